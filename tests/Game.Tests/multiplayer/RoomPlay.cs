using Engine;
using Game.Scenes;
using Net.Client;
using Net.Protocol;
using Nerka;
using Testing.Online;
using Vehicles;
using Vehicles.Multiplayer;

namespace Game.Tests.Multiplayer;

/// <summary>
/// Games that meet in one room on a real server, each through its own online menu: the first
/// creates the room from its lobby, the others join it from their room lists. Every game runs
/// one frame per tick of the shared test service; <see cref="Settle"/> waits until every
/// client's ping has come back after everything it sent and was sent.
/// </summary>
internal sealed class RoomPlay : IDisposable
{
    private readonly OnlineTestbed _bed = new();
    private readonly List<HeadlessHost> _games = new();

    public string? RoomName { get; private set; }

    public IReadOnlyList<HeadlessHost> Games => _games;

    /// <summary>A new game named <paramref name="nickname"/> in the room, its room view shown.</summary>
    public HeadlessHost Join(string nickname)
    {
        var game = _bed.NewGame(nickname);
        TestYards.Register(game.World);
        game.World.Scenes.LoadNow(OnlineMenuScene.Name);
        _games.Add(game);
        var menu = OnlineTestbed.Menu(game);
        RunUntil(() => Client(game).InLobby);
        if (RoomName is null)
        {
            menu.Lobby.CreateRoomButton!.Click();
            RunUntil(() => menu.RoomShown);
            RoomName = Client(game).CurrentRoom!.Name;
        }
        else
        {
            RunUntil(() => menu.RowOf(RoomName) is not null);
            menu.RowOf(RoomName)!.joinButton!.Click();
            RunUntil(() => menu.RoomShown);
        }
        Settle();
        return game;
    }

    public static NetworkClient Client(HeadlessHost game) => OnlineTestbed.Client(game);

    public static Kavo_RoomManager Room(HeadlessHost game) => OnlineTestbed.Menu(game).Room;

    /// <summary>This game's networked car components, its own and the others', by owner's actor number.</summary>
    public static List<NetworkedCar> NetworkCars(HeadlessHost game) =>
        game.World.FindObjectsOfType<NetworkedCar>().OrderBy(c => c.Owner?.ActorNumber).ToList();

    /// <summary>The car this game shows for <paramref name="owner"/>'s player, or null.</summary>
    public static CarController? CarOf(HeadlessHost game, HeadlessHost owner) =>
        NetworkCars(game).FirstOrDefault(c => c.Owner?.ActorNumber == Client(owner).LocalPlayer.ActorNumber)?.Car;

    /// <summary>The master client (the room's master) switches every client to <paramref name="scene"/> through the room property.</summary>
    public void SwitchMap(HeadlessHost master, string scene)
    {
        Client(master).SetRoomProperties(new PropertyTable { [Kavo_RoomManager.SceneKey] = scene });
        var inRoom = _games.Where(g => Client(g).InRoom).ToList();
        RunUntil(() => inRoom.All(g => g.World.Scenes.ActiveSceneName == scene));
        Settle();
    }

    /// <summary>
    /// Opens the room menu with Escape when it is hidden, clicks car button <paramref name="carIndex"/>
    /// of <paramref name="game"/> and waits until every game shows the new car.
    /// </summary>
    public CarController PickCar(HeadlessHost game, int carIndex = 0)
    {
        var inRoom = _games.Where(g => Client(g).InRoom).ToList();
        var before = inRoom.ToDictionary(g => g, g => CarOf(g, game));
        OpenMenu(game);
        Room(game).CarButtons![carIndex].Click();
        RunUntil(() => inRoom.All(g => CarOf(g, game) is { } car && car != before[g]));
        Settle();
        return CarOf(game, game)!;
    }

    /// <summary>Opens the room menu with Escape, as a player does, when it is hidden (a car pick hides it).</summary>
    public static void OpenMenu(HeadlessHost game)
    {
        if (Room(game).UIHolder!.ActiveInHierarchy) return;
        game.TapKey(Key.Escape);
        game.RunFrames(1);
    }

    /// <summary>Runs ticks until <paramref name="condition"/> holds; fails, with every game's log, after <paramref name="maxTicks"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxTicks = TestService.DefaultMaxTicks) => _bed.RunUntil(condition, maxTicks);

    /// <summary>Runs ticks until every game has heard back from the server after all that was sent and was sent to it.</summary>
    public void Settle() => _bed.Settle();

    /// <summary>Whether <paramref name="game"/> logged a line at <paramref name="level"/> holding <paramref name="fragment"/>.</summary>
    public static bool Logged(HeadlessHost game, LogLevel level, string fragment) =>
        game.World.Log.Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _bed.Dispose();
}
