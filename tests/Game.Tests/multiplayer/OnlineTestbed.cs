using Engine;
using Game.Scenes;
using Net.Client;
using Net.Server;
using Nerka;
using Testing.Online;

namespace Game.Tests.Multiplayer;

/// <summary>
/// Games (headless worlds with the whole game installed) on a real multiplayer server, advanced
/// together by the ticks of the shared <see cref="TestService"/>: every game runs one frame per
/// tick, and the network is locked to the ticks by answered pings.
/// </summary>
internal sealed class OnlineTestbed : IDisposable
{
    private readonly List<HeadlessHost> _games = new();
    private int _nextSeed = 1;

    /// <summary>A server for every region, or only for <paramref name="regions"/>, with the default bounds or <paramref name="limits"/>.</summary>
    public OnlineTestbed(IReadOnlyList<string>? regions = null, ServerLimits? limits = null) => Service = new TestService(limits, regions: regions);

    public TestService Service { get; }

    public GameServer Server => Service.Server;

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
        Service.AddGame(game, client);
        return game;
    }

    /// <summary>A game showing the online menu, its lobby joined.</summary>
    public HeadlessHost InLobby(string? storedNickname = null)
    {
        var game = NewGame(storedNickname);
        game.World.Scenes.LoadNow(OnlineMenuScene.Name);
        RunUntil(() => Client(game).InLobby);
        return game;
    }

    public static NetworkClient Client(HeadlessHost game) => game.World.Network().Client;

    public static OnlineMenu Menu(HeadlessHost game) => new(game.World);

    /// <summary>Runs ticks until <paramref name="condition"/> holds; fails, with every game's log, after <paramref name="maxTicks"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxTicks = TestService.DefaultMaxTicks) => Service.RunUntil(condition, maxTicks);

    /// <summary>Runs ticks until every game has heard back from the server after all that was sent; see <see cref="TestService.Settle"/>.</summary>
    public void Settle() => Service.Settle();

    public void Dispose()
    {
        foreach (var game in _games) game.Dispose();
        Service.Dispose();
    }
}
