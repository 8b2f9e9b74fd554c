namespace Net.Server;

/// <summary>The outcome of <see cref="DetachedService.EnsureRunning"/>, with the reason of a failure.</summary>
public readonly record struct BuiltInServiceStart(BuiltInServiceOutcome Outcome, string? Error)
{
    /// <summary>Whether a service answers now.</summary>
    public bool Answers => Outcome != BuiltInServiceOutcome.Failed;
}
