using System.Net;
using Net.Protocol;
using Net.Server.Logging;

namespace Net.Server.Admission;

/// <summary>
/// Decides on connection requests before the transport gives out a slot. A request must carry a
/// cookie proving that its sender receives at its address (<see cref="CookieMinter"/>); one
/// without gets the cookie in a refusal smaller than itself, sent once. Only a proven address
/// is told why it is refused, and each address gets a fair share of the slots and of the
/// connection attempts. Under the server's lock.
/// </summary>
internal sealed class ConnectionAdmission(ServerSettings settings, IReadOnlyDictionary<string, RegionState> regions, AddressLedger ledger)
{
    private readonly CookieMinter _cookies = new(settings.CookieWindowMs);

    /// <summary>The verdict on a request from <paramref name="from"/> carrying <paramref name="data"/>, with <paramref name="sessions"/> connections held now.</summary>
    public Verdict Decide(IPEndPoint from, byte[]? data, int offset, int count, int sessions)
    {
        Handshake handshake;
        try
        {
            handshake = Handshake.Parse(data, offset, count);
        }
        catch (ProtocolException e)
        {
            return Verdict.Ignore($"connection request from {from} ignored: {e.Message}");
        }
        if (!_cookies.IsValid(handshake.Cookie, from))
        {
            // The reply is never larger than what was received: a forged sender gains nothing.
            return count >= AdmissionCookie.ReplySize ? Verdict.Answer(AdmissionCookie.Reply(_cookies.Mint(from))) : Verdict.Ignore();
        }
        var address = ledger.Of(from.Address);
        if (!address.Connects.TryTake()) return Verdict.Ignore($"connection requests from {from.Address} over {settings.Limits.MaxConnectsPerSecondPerAddress} per second ignored");
        var limits = settings.Limits;
        if (handshake.AppId != settings.AppId || handshake.AppVersion != settings.AppVersion)
            return Refuse(from, DisconnectCause.InvalidAuthentication,
                $"This server runs {settings.AppId} {settings.AppVersion}; the client is {LogText.Quote(handshake.AppId)} {LogText.Quote(handshake.AppVersion)}.");
        if (!regions.TryGetValue(handshake.Region, out var region))
            return Refuse(from, DisconnectCause.InvalidRegion, $"The region {LogText.Quote(handshake.Region)} is not served here.");
        if (sessions >= settings.MaxConnections)
            return Refuse(from, DisconnectCause.MaxCcuReached, $"The server holds its maximum of {settings.MaxConnections} players.");
        if (address.Sessions >= limits.MaxConnectionsPerAddress)
            return Refuse(from, DisconnectCause.MaxCcuReached, $"The address holds its share of {limits.MaxConnectionsPerAddress} connections.");
        if (handshake.Nickname.Length > limits.MaxNameLength)
            return Refuse(from, DisconnectCause.DisconnectByServerLogic, "The nickname is too long.");
        return Verdict.Accept(handshake, region);
    }

    private static Verdict Refuse(IPEndPoint from, DisconnectCause cause, string reason) =>
        Verdict.Answer(new DisconnectNotice(cause, reason).ToBytes(), $"connection from {from} refused ({cause}): {reason}");
}
