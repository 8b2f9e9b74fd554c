using System.Diagnostics;
using Net.Client;
using Net.Server;

namespace Net.Tests.Support;

/// <summary>
/// A real server on a free loopback port and real clients connected to it. Waits pump every
/// client until a condition holds, and fail after a bound so a broken test never hangs.
/// </summary>
internal sealed class TestService : IDisposable
{
    private readonly List<NetworkClient> _clients = new();
    private readonly List<IDisposable> _others = new();

    public TestService(ServerLimits? limits = null, int peerTimeoutMs = 3000, int maxConnections = 100, Func<ServerSettings, ServerSettings>? configure = null, IServerLog? log = null)
    {
        var settings = new ServerSettings
        {
            Port = 0, BindAddress = "127.0.0.1", PeerTimeoutMs = peerTimeoutMs, MaxConnections = maxConnections,
            Limits = limits ?? new ServerLimits(),
        };
        Server = new GameServer(configure?.Invoke(settings) ?? settings, log ?? Log);
        Server.Start();
    }

    public GameServer Server { get; }

    public RecordingServerLog Log { get; } = new();

    public System.Collections.Concurrent.ConcurrentQueue<string> ClientWarnings { get; } = new();

    /// <summary>A client with settings for this server, not yet connected, with a recorder registered.</summary>
    public (NetworkClient Client, Recorder Recorder) NewClient(string nick = "", string? region = "eu")
    {
        var client = new NetworkClient();
        client.Settings.Server = "127.0.0.1";
        client.Settings.Port = Server.Port;
        client.Settings.FixedRegion = region;
        client.Settings.TimeoutMs = 3000;
        client.NickName = nick;
        client.Warn = ClientWarnings.Enqueue;
        var recorder = new Recorder();
        client.AddCallbackTarget(recorder);
        _clients.Add(client);
        return (client, recorder);
    }

    /// <summary>A client connected to the master server.</summary>
    public (NetworkClient Client, Recorder Recorder) Connected(string nick = "")
    {
        var (client, recorder) = NewClient(nick);
        Assert.True(client.ConnectUsingSettings());
        WaitUntil(() => client.IsConnectedAndReady);
        return (client, recorder);
    }

    /// <summary>A client in the room <paramref name="room"/>, creating it when <paramref name="create"/>.</summary>
    public (NetworkClient Client, Recorder Recorder) InRoom(string room, string nick = "", bool create = false, RoomOptions? options = null)
    {
        var (client, recorder) = Connected(nick);
        Assert.True(create ? client.CreateRoom(room, options) : client.JoinRoom(room));
        WaitUntil(() => client.InRoom);
        return (client, recorder);
    }

    public void Track(IDisposable other) => _others.Add(other);

    /// <summary>Players connected to the server right now, over every region.</summary>
    public int ConnectedPlayers => Server.GetStatus().Regions.Sum(r => r.Players);

    /// <summary>Rooms open on the server right now, over every region.</summary>
    public int OpenRooms => Server.GetStatus().Regions.Sum(r => r.Rooms);

    /// <summary>Pumps every client until <paramref name="condition"/> holds; fails after a few seconds.</summary>
    public void WaitUntil(Func<bool> condition, double seconds = 8)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail("The expected state was not reached in time. Server log:\n" + string.Join("\n", Log.Infos.Concat(Log.Warnings)) + "\nClient warnings:\n" + string.Join("\n", ClientWarnings));
            Pump();
            Thread.Sleep(2);
        }
    }

    /// <summary>Pumps every client for a while, for checks that something does NOT arrive.</summary>
    public void Settle(double seconds = 0.3)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Pump();
            Thread.Sleep(2);
        }
    }

    public void Pump()
    {
        foreach (var client in _clients) client.Service();
    }

    public void Dispose()
    {
        foreach (var client in _clients) client.Dispose();
        foreach (var other in _others) other.Dispose();
        Server.Dispose();
    }
}
