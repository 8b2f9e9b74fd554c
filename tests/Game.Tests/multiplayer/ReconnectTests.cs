using System.Text.RegularExpressions;
using Engine;
using Game;
using Nerka;
using static Game.Tests.Multiplayer.OnlineTestbed;

namespace Game.Tests.Multiplayer;

/// <summary>When the service goes away under a room, the games get back by themselves and land in the lobby.</summary>
public sealed class ReconnectTests
{
    [Fact]
    public void When_the_built_in_service_goes_away_the_first_game_to_notice_starts_it_again_and_both_land_in_the_lobby()
    {
        using var bed = new OnlineTestbed();
        var starter = new TestbedServiceStarter(bed);
        var ann = bed.InLobby("Ann");
        var bob = bed.InLobby("Bob");
        BuiltInService.Provide(ann.World, starter);
        BuiltInService.Provide(bob.World, starter);
        var annMenu = Menu(ann);
        var bobMenu = Menu(bob);
        MeetInANewRoom(bed, ann, bob);
        Assert.False(annMenu.Room.ConnectionLostText!.GameObject.ActiveInHierarchy);
        bed.RunUntil(() => annMenu.Room.StatusText!.Text.Length > 0);

        // The service goes away and, while nothing answers, the room views say so in plain words.
        bed.Server.Stop();
        bed.RunUntil(() => annMenu.Room.ConnectionLostText!.GameObject.ActiveInHierarchy
                            && bobMenu.Room.ConnectionLostText!.GameObject.ActiveInHierarchy);
        Assert.Equal("Connection lost: DisconnectByDisconnectMessage. Reconnecting…", annMenu.Room.ConnectionLostText!.Text);
        Assert.True(annMenu.RoomShown);
        // The lobby's status line still tells the cause, in red, as on any disconnection.
        Assert.Equal("Disconnected DisconnectByDisconnectMessage", annMenu.Status);
        Assert.Equal(Color.Red, annMenu.StatusColor);
        // The room's status line keeps its form.
        Assert.Matches(new Regex(@"^Players: \d+/\d+, Ping: \d+$"), annMenu.Room.StatusText!.Text);

        // Both try again by themselves; one starts the service again, and both land in its lobby.
        bed.RunUntil(() => annMenu.LobbyShown && bobMenu.LobbyShown && Client(ann).InLobby && Client(bob).InLobby);
        Assert.Equal(1, bed.Service.Restarts);
        Assert.True(starter.Calls >= 1);
        Assert.False(annMenu.RoomShown);
        Assert.Equal("Connected ", annMenu.Status);
        Assert.Equal("Connected ", bobMenu.Status);
        Assert.False(annMenu.Manager.GetComponent<ConnectionRecovery>()!.Recovering);
        Assert.True(ann.World.Log.Contains(LogLevel.Info, "On left room"));

        // And they play on: a new room of Ann's is listed for Bob and joined.
        MeetInANewRoom(bed, ann, bob);
        Assert.False(annMenu.Room.ConnectionLostText!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_named_server_that_comes_back_is_joined_again_after_tries_spaced_on_the_game_clock()
    {
        using var bed = new OnlineTestbed();
        var game = bed.InLobby("Ann");
        var menu = Menu(game);
        var recovery = menu.Manager.GetComponent<ConnectionRecovery>()!;

        bed.Server.Stop();
        bed.RunUntil(() => recovery.Recovering);
        // The first try waits half a second of game time (30 ticks): none after 24, one after 33.
        bed.Service.RunTicks(24);
        Assert.Equal(0, game.World.Log.Count("Reconnecting (try 1)"));
        bed.Service.RunTicks(9);
        Assert.Equal(1, game.World.Log.Count("Reconnecting (try 1)"));

        // With nothing to start (a named server), the game only tries until the server is back.
        bed.RunUntil(() => game.World.Log.Count("Reconnecting (try 2)") == 1);
        bed.Service.StartServerAgain();
        bed.RunUntil(() => Client(game).InLobby && !recovery.Recovering, maxTicks: 3000);
        Assert.True(menu.LobbyShown);
        Assert.Equal("Connected ", menu.Status);
    }

    [Fact]
    public void The_players_own_disconnect_is_not_tried_again()
    {
        using var bed = new OnlineTestbed();
        var game = bed.InLobby("Ann");
        var recovery = Menu(game).Manager.GetComponent<ConnectionRecovery>()!;

        Client(game).Disconnect();
        // Nothing is on the network any more: the game's own frames are all there is to wait through.
        game.RunFor(10f);

        Assert.False(recovery.Recovering);
        Assert.Equal(0, game.World.Log.Count("Reconnecting (try 1)"));
        Assert.False(Client(game).IsConnected);
    }

    /// <summary>The first game creates a room from its lobby; the second joins it through its row.</summary>
    private static void MeetInANewRoom(OnlineTestbed bed, HeadlessHost creator, HeadlessHost joiner)
    {
        var creatorMenu = Menu(creator);
        var joinerMenu = Menu(joiner);
        creatorMenu.Lobby.CreateRoomButton!.Click();
        bed.RunUntil(() => creatorMenu.RoomShown);
        string room = Client(creator).CurrentRoom!.Name;
        bed.RunUntil(() => joinerMenu.RowOf(room) is not null);
        joinerMenu.RowOf(room)!.joinButton!.Click();
        bed.RunUntil(() => joinerMenu.RoomShown && Client(creator).CurrentRoom?.PlayerCount == 2);
    }

    /// <summary>Stands in for the game host's starter: brings the testbed's server back on its port unless it runs.</summary>
    private sealed class TestbedServiceStarter(OnlineTestbed bed) : IBuiltInServiceStarter
    {
        private int _calls;

        public int Calls => _calls;

        public Task<bool> EnsureRunningAsync() => Task.Run(() =>
        {
            Interlocked.Increment(ref _calls);
            bed.Service.StartServerAgain();
            return true;
        });
    }
}
