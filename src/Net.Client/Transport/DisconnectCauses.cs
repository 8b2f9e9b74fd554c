using LiteNetLib;
using Net.Protocol;

namespace Net.Client;

/// <summary>Maps what the transport reports to the cause a player is shown.</summary>
internal static class DisconnectCauses
{
    /// <summary>The cause of <paramref name="info"/>; <paramref name="wasConnected"/> tells a lost connection from one never made.</summary>
    public static (DisconnectCause Cause, string Reason) From(DisconnectInfo info, bool wasConnected)
    {
        DisconnectNotice? notice = null;
        if (info.AdditionalData is { AvailableBytes: > 0 } data)
            notice = DisconnectNotice.TryParse(data.RawData, data.Position, data.AvailableBytes);
        if (notice is not null && info.Reason is DisconnectReason.ConnectionRejected or DisconnectReason.RemoteConnectionClose)
            return (notice.Cause, notice.Reason);
        return info.Reason switch
        {
            DisconnectReason.ConnectionRejected => (DisconnectCause.ExceptionOnConnect, "The server refused the connection."),
            DisconnectReason.RemoteConnectionClose => (DisconnectCause.DisconnectByServerReasonUnknown, "The server closed the connection."),
            DisconnectReason.Timeout when wasConnected => (DisconnectCause.ClientTimeout, "The server stopped answering."),
            // The server no longer knows this connection: it heard nothing from the client for its
            // whole time-out (a long hitch, a suspended laptop) and let it go.
            DisconnectReason.PeerNotFound when wasConnected => (DisconnectCause.ServerTimeout, "The server had timed this client out."),
            DisconnectReason.Timeout or DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable
                or DisconnectReason.NetworkUnreachable or DisconnectReason.InvalidProtocol
                => (DisconnectCause.ExceptionOnConnect, $"The server could not be reached ({info.Reason})."),
            DisconnectReason.UnknownHost => (DisconnectCause.DnsExceptionOnConnect, "The server's host name is unknown."),
            DisconnectReason.DisconnectPeerCalled => (DisconnectCause.DisconnectByClientLogic, "Disconnected by this client."),
            _ => (DisconnectCause.Exception, $"Transport failure: {info.Reason} {info.SocketErrorCode}."),
        };
    }
}
