using Engine;
using Game;
using Net.Client;
using Net.Protocol;

namespace Nerka;

/// <summary>
/// Gets a client whose connection dropped back by itself: it tries again after 0.5, 1, 2, 4 and
/// then every 8 seconds of game time and, once connected, leaves the room the drop took away, so
/// the player lands in the lobby. When the game plays on the built-in service, each try first
/// makes sure that service runs (the first client to notice that it went away starts it again).
/// </summary>
/// <remarks>
/// It answers only drops: the player's own disconnect ("Change server") ends a recovery, and
/// refusals (a wrong address, version or region, a kick) are not tried again, since trying
/// again would only be refused again. What the lobby's status line shows stays the network
/// manager's business; this only says, for the room view, that the connection was lost.
/// </remarks>
public sealed class ConnectionRecovery : NetworkCallbackBehaviour
{
    /// <summary>Seconds before each try; the last one repeats.</summary>
    public static readonly IReadOnlyList<double> Backoff = [0.5, 1, 2, 4, 8];

    private int _failedTries;
    private double? _nextTryAt;
    private Task<bool>? _serviceStarting;

    /// <summary>The cause of the drop being recovered from; None while the connection stands or nothing is tried.</summary>
    public DisconnectCause LostCause { get; private set; }

    /// <summary>Whether a drop is being recovered from.</summary>
    public bool Recovering => LostCause != DisconnectCause.None;

    /// <summary>What the room view shows while recovering, empty otherwise.</summary>
    public string LostLine => Recovering ? $"Connection lost: {LostCause}. Reconnecting…" : "";

    /// <summary>Whether a drop of this cause is worth trying again: the service went away, or never answered.</summary>
    public static bool IsWorthRetrying(DisconnectCause cause) => cause is DisconnectCause.ClientTimeout or DisconnectCause.ServerTimeout
        or DisconnectCause.ExceptionOnConnect or DisconnectCause.DnsExceptionOnConnect or DisconnectCause.Exception
        or DisconnectCause.DisconnectByDisconnectMessage or DisconnectCause.DisconnectByServerReasonUnknown or DisconnectCause.MaxCcuReached;

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause)
    {
        if (!IsWorthRetrying(cause))
        {
            if (Recovering) World.Log.Info($"Reconnecting stopped: {cause}");
            Stop();
            return;
        }
        if (!Recovering)
        {
            LostCause = cause;
            _failedTries = 0;
            World.Log.Warning($"Connection lost ({cause}); reconnecting by itself");
        }
        else _failedTries++;
        double wait = Backoff[Math.Min(_failedTries, Backoff.Count - 1)];
        _nextTryAt = World.Time.TimeAsDouble + wait;
    }

    /// <inheritdoc />
    public override void OnConnected()
    {
        if (!Recovering) return;
        World.Log.Info($"Reconnected after {_failedTries + 1} tries");
        Stop();
        // The room went with the old connection: leaving it brings the lobby back on the new one.
        if (Client.RoomLostToDisconnect) Client.LeaveRoom();
    }

    protected override void OnUpdate()
    {
        if (_serviceStarting is { } starting)
        {
            if (!starting.IsCompleted) return;
            _serviceStarting = null;
            if (Recovering) TryNow();
            return;
        }
        if (_nextTryAt is not { } due || World.Time.TimeAsDouble < due) return;
        _nextTryAt = null;
        if (BuiltInService.Of(World) is { } builtIn) _serviceStarting = builtIn.EnsureRunningAsync();
        else TryNow();
    }

    private void TryNow()
    {
        // The player may have connected meanwhile ("Change server"): that connection decides.
        if (Client.State != ClientState.Disconnected) return;
        World.Log.Info($"Reconnecting (try {_failedTries + 1})");
        Client.ConnectUsingSettings();
    }

    private void Stop()
    {
        LostCause = DisconnectCause.None;
        _nextTryAt = null;
        _failedTries = 0;
    }
}
