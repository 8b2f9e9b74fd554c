/*
 * Drives the online menu of separate games against one running server, from the lobby through a
 * room and back. The tests click the menu's own buttons, wait with RunUntil until the answer has
 * come over the network, and then check the views, the status line, the log and the client's
 * state. Since each game learns of a change in its own time, a test waits on the game whose view
 * it is about to check. The other cases cover a server that stops and a room that is played in
 * another map.
 */
using Engine;
using Net.Protocol;
using Nerka;
using static Game.Tests.Multiplayer.OnlineTestbed;

namespace Game.Tests.Multiplayer;

/// <summary>Two games on one real server: one creates a room from its lobby, the other finds it and joins it.</summary>
public sealed class TwoGamesTests
{
    [Fact]
    public void A_room_made_in_one_lobby_is_listed_in_the_other_joined_through_its_row_and_left_again()
    {
        using var bed = new OnlineTestbed();

        // Ann types her nickname and creates a room.
        var ann = bed.InLobby();
        var annMenu = Menu(ann);
        annMenu.TypeNickname(ann, "Ann");
        Assert.Equal("Ann", ann.World.Prefs.GetString(Kavo_LobbyManager.NicknameKey));
        annMenu.Lobby.CreateRoomButton!.Click();
        bed.RunUntil(() => annMenu.RoomShown);
        Assert.False(annMenu.LobbyShown);
        string roomName = Client(ann).CurrentRoom!.Name;
        // No room name was typed, so the menu makes one: the word Room and a number. The test
        // reads the name from the client because it cannot know the number beforehand.
        Assert.Matches(@"^Room \d+$", roomName);
        Assert.True(ann.World.Log.Contains(LogLevel.Info, "Room is created"));
        Assert.True(ann.World.Log.Contains(LogLevel.Info, "On joined room"));

        // Each game has its own manager in charge: Bob's game starting does not end Ann's.
        var annManager = Kavo_NetworkManager.InChargeOf(ann.World)!;

        var bob = bed.InLobby();
        var bobMenu = Menu(bob);
        Assert.True(annManager.IsAlive());
        Assert.NotSame(annManager, Kavo_NetworkManager.InChargeOf(bob.World));
        bed.RunUntil(() => bobMenu.RowOf(roomName) is not null);
        var row = bobMenu.RowOf(roomName)!;
        Assert.Equal("Ann", row.nameLabel!.Text);
        // The row shows players present over the room's limit: Ann alone, out of 20.
        Assert.Equal("1/20", row.playerCountLabel!.Text);

        row.joinButton!.Click();
        bed.RunUntil(() => bobMenu.RoomShown);
        Assert.False(bobMenu.LobbyShown);
        Assert.Equal(roomName, Client(bob).CurrentRoom!.Name);
        Assert.Equal(roomName, bobMenu.Room.RoomNameText!.Text);
        Assert.Equal(OnlineMenuSceneName, bob.World.Scenes.ActiveSceneName);
        // Bob's view can be ready before Ann's client hears of him, so her count is waited for
        // separately.
        bed.RunUntil(() => Client(ann).CurrentRoom!.PlayerCount == 2);

        // Bob had a car in the room; leaving must not carry it into the next room.
        var bobInAnnsRoom = Client(bob).LocalPlayer.ActorNumber;
        Client(bob).SetPlayerProperties(new PropertyTable
        {
            ["PlayerCar"] = "Sedan", ["SpawnPos"] = new System.Numerics.Vector3(1, 2, 3), ["SpawnRot"] = System.Numerics.Quaternion.Identity,
        });
        // Ann must hold all three properties before Bob leaves. Otherwise the later check could
        // pass just because the old car had never reached her.
        bed.RunUntil(() => Client(ann).CurrentRoom!.GetPlayer(bobInAnnsRoom)?.CustomProperties.Count == 3);

        bobMenu.Room.LeaveRoomButton!.Click();
        bed.RunUntil(() => bobMenu.LobbyShown);
        Assert.False(bobMenu.RoomShown);
        Assert.True(bob.World.Log.Contains(LogLevel.Info, "On left room"));
        // Only the keys in RoomPlayerKeys have to be gone; other properties of the player may
        // stay.
        Assert.Empty(Client(bob).LocalPlayer.CustomProperties.Keys.Intersect(Kavo_NetworkManager.RoomPlayerKeys));
        // Still connected: the lobby is joined again without a new connection.
        Assert.Equal("Connected ", bobMenu.Status);
        Assert.Equal(1, bob.World.Log.Count("Connected to server"));

        // Joining again shows Ann a player without the old car.
        bed.RunUntil(() => bobMenu.RowOf(roomName) is not null);
        bobMenu.RowOf(roomName)!.joinButton!.Click();
        bed.RunUntil(() => bobMenu.RoomShown && Client(ann).CurrentRoom!.PlayerCount == 2);
        // Bob's number is read again after the second join, since a player who comes back may be
        // given a different one.
        var bobAgain = Client(ann).CurrentRoom!.GetPlayer(Client(bob).LocalPlayer.ActorNumber)!;
        Assert.Empty(bobAgain.CustomProperties.Keys.Intersect(Kavo_NetworkManager.RoomPlayerKeys));
    }

    [Fact]
    public void A_lost_connection_turns_the_status_red_with_its_cause_while_the_room_view_stays()
    {
        using var bed = new OnlineTestbed();
        var game = bed.InLobby("Ann");
        var menu = Menu(game);
        menu.Lobby.CreateRoomButton!.Click();
        bed.RunUntil(() => menu.RoomShown);

        bed.Server.Stop();
        // Waiting for any status other than the connected one, whose text ends in a space, leaves
        // the exact cause to be checked by the assertion below.
        bed.RunUntil(() => menu.Status != "Connected ");

        Assert.Equal("Disconnected DisconnectByDisconnectMessage", menu.Status);
        Assert.Equal(Color.Red, menu.StatusColor);
        Assert.False(menu.CanCreate);
        // Losing the connection must not switch views by itself: the room stays until the player
        // leaves it, and creating a room is not possible meanwhile.
        Assert.True(menu.RoomShown);
        Assert.False(menu.LobbyShown);
        Assert.True(game.World.Log.Contains(LogLevel.Info, "On disconnected, cause: DisconnectByDisconnectMessage"));

        // The player is not stuck there: leaving the lost room brings the lobby back.
        menu.Room.LeaveRoomButton!.Click();
        bed.RunUntil(() => menu.LobbyShown);
        Assert.False(menu.RoomShown);
        Assert.True(game.World.Log.Contains(LogLevel.Info, "On left room"));
    }

    [Fact]
    public void Joining_a_room_played_in_another_map_loads_that_map_and_the_menu_comes_along()
    {
        using var bed = new OnlineTestbed();
        var host = bed.NewGame();
        var hostClient = Client(host);
        hostClient.ConnectUsingSettings();
        bed.RunUntil(() => hostClient.IsConnectedAndReady);
        // The host makes the room through its client and not through the menu, so that the test
        // can set SceneName itself. The second list names the properties that are also sent to
        // lobbies, where Bob's menu sees the room before joining.
        hostClient.CreateRoom("City Room", new Net.Client.RoomOptions
        {
            MaxPlayers = 20,
            CustomRoomProperties = new PropertyTable { ["RoomCreator"] = "Ann", ["SceneName"] = Game.Scenes.StartScene.Name },
            CustomRoomPropertiesForLobby = ["RoomCreator", "SceneName"],
        });
        bed.RunUntil(() => hostClient.InRoom);

        var bob = bed.InLobby();
        var menu = Menu(bob);
        bed.RunUntil(() => menu.RowOf("City Room") is not null);
        menu.RowOf("City Room")!.joinButton!.Click();
        bed.RunUntil(() => menu.RoomShown);

        Assert.Equal(Game.Scenes.StartScene.Name, bob.World.Scenes.ActiveSceneName);
        // Loading a scene normally removes the objects of the old one. The same manager must still
        // be in charge afterwards, because it holds the connection and the menu.
        Assert.Same(menu.Manager, Kavo_NetworkManager.InChargeOf(bob.World));
        Assert.Equal("City Room", Client(bob).CurrentRoom!.Name);
    }

    private const string OnlineMenuSceneName = Game.Scenes.OnlineMenuScene.Name;
}
