using Net.Protocol;

namespace Net.Client;

/// <summary>Notifications about the connection to the service.</summary>
public interface IConnectionCallbacks
{
    /// <summary>The transport connection stands (before the client can send operations).</summary>
    void OnConnected();

    /// <summary>Connected to the master server and ready for matchmaking.</summary>
    void OnConnectedToMaster();

    /// <summary>The connection ended, or could not be made, for <paramref name="cause"/>.</summary>
    void OnDisconnected(DisconnectCause cause);

    /// <summary>The server's regions with their measured round-trip times (only when no fixed region is set).</summary>
    void OnRegionListReceived(IReadOnlyList<RegionPing> regions);

    /// <summary>A custom authentication service answered (this service has none configured; kept for clients that use one).</summary>
    void OnCustomAuthenticationResponse(IReadOnlyDictionary<string, object?> data);

    /// <summary>Custom authentication failed with <paramref name="debugMessage"/>.</summary>
    void OnCustomAuthenticationFailed(string debugMessage);
}
