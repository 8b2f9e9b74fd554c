using System.Diagnostics;
using Engine;
using Game.Scenes;
using Net.Client;
using Net.Server;
using Nerka;

namespace Game.Tests.Multiplayer;

/// <summary>
/// A real multiplayer server on a free loopback port and games (headless worlds) that talk to
/// it. Waits step every game until a condition holds and fail after a bound, so a broken test
/// never hangs. Disposing destroys every network manager first, so the class-wide one in charge
/// counts as absent for the next test.
/// </summary>
internal sealed class OnlineTestbed : IDisposable
{
    private readonly List<HeadlessHost> _games = new();
    private int _nextSeed = 1;

    /// <summary>A server for every region, or only for <paramref name="regions"/>; its lines go to <paramref name="serverLog"/> when given.</summary>
    public OnlineTestbed(IReadOnlyList<string>? regions = null, IServerLog? serverLog = null)
    {
        Server = new GameServer(new ServerSettings
        {
            Port = 0, BindAddress = "127.0.0.1", PeerTimeoutMs = 3000, StatusIntervalSeconds = 0,
            Regions = regions ?? Net.Protocol.Regions.All,
        }, serverLog ?? new QuietServerLog());
        Server.Start();
    }

    public GameServer Server { get; }

    /// <summary>A game pointed at this server with <paramref name="storedNickname"/> in its settings; no scene loaded yet.</summary>
    public HeadlessHost NewGame(string? storedNickname = null)
    {
        var world = new World(WorldOptions.ForTests(_nextSeed++));
        GameBootstrap.Install(world);
        var client = world.Network().Client;
        client.Settings.Server = "127.0.0.1";
        client.Settings.Port = Server.Port;
        client.Settings.TimeoutMs = 3000;
        if (storedNickname is not null) world.Prefs.SetString(Kavo_LobbyManager.NicknameKey, storedNickname);
        var game = new HeadlessHost(world);
        _games.Add(game);
        return game;
    }

    /// <summary>A game showing the online menu, its lobby joined.</summary>
    public HeadlessHost InLobby(string? storedNickname = null)
    {
        var game = NewGame(storedNickname);
        game.World.Scenes.LoadNow(OnlineMenuScene.Name);
        WaitUntil(() => Client(game).InLobby);
        return game;
    }

    public static NetworkClient Client(HeadlessHost game) => game.World.Network().Client;

    public static OnlineMenu Menu(HeadlessHost game) => new(game.World);

    /// <summary>Steps every game until <paramref name="condition"/> holds; fails after a few seconds of real time.</summary>
    public void WaitUntil(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail("The expected state was not reached in time. Logs:\n" + Logs());
            StepAll();
        }
    }

    /// <summary>Steps every game for a while, for checks that something does NOT happen.</summary>
    public void Settle(double seconds = 0.3)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) StepAll();
    }

    private string Logs() => string.Join("\n", _games.Select((g, i) =>
        $"game {i}: " + string.Join(" | ", g.World.Log.Entries.Select(e => $"{e.Level}: {e.Message}"))));

    private void StepAll()
    {
        foreach (var game in _games) game.RunFrames(1);
        Thread.Sleep(2);
    }

    /// <summary>Ends this game's network manager (and its views) at the end of a frame; its client stays as it is.</summary>
    public static void DestroyManagers(HeadlessHost game)
    {
        foreach (var manager in game.World.FindObjectsOfType<Kavo_NetworkManager>(includeInactive: true))
            game.World.Destroy(manager.GameObject);
        game.RunFrames(1);
    }

    public void Dispose()
    {
        foreach (var game in _games)
        {
            DestroyManagers(game);
            game.Dispose();
        }
        Server.Dispose();
    }

    private sealed class QuietServerLog : IServerLog
    {
        public void Info(string line) { }
        public void Warning(string line) { }
    }
}
