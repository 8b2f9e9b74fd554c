using Net.Protocol;

namespace Net.Server.Admission;

/// <summary>
/// What to do with one connection request. <see cref="Reply"/> goes out once, never resent:
/// null sends nothing at all (an address that has not proved itself gets no refusal text).
/// </summary>
internal sealed record Verdict(Handshake? Handshake, RegionState? Region, byte[]? Reply, string? LogLine)
{
    /// <summary>Whether the connection is to be accepted.</summary>
    public bool Accepts => Region is not null && Handshake is not null;

    public static Verdict Accept(Handshake handshake, RegionState region) => new(handshake, region, null, null);

    public static Verdict Ignore(string? logLine = null) => new(null, null, null, logLine);

    public static Verdict Answer(byte[] reply, string? logLine = null) => new(null, null, reply, logLine);
}
