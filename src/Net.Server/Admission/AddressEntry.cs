namespace Net.Server.Admission;

/// <summary>
/// What the server keeps per client address: its live sessions and its budgets, which outlast a
/// reconnect so that a fresh connection does not bring a fresh allowance.
/// </summary>
internal sealed class AddressEntry(ServerLimits limits)
{
    /// <summary>Sessions of this address right now.</summary>
    public int Sessions { get; set; }

    /// <summary>Operations of every session of this address together.</summary>
    public OperationRateLimiter Operations { get; } = new(limits.MaxOperationsPerSecondPerAddress);

    /// <summary>Connection requests of this address.</summary>
    public OperationRateLimiter Connects { get; } = new(limits.MaxConnectsPerSecondPerAddress);

    /// <summary>Whether forgetting the entry loses nothing: no session, and both budgets full again.</summary>
    public bool IsIdle => Sessions == 0 && Operations.IsFull && Connects.IsFull;
}
