/*
 * Checks rooms made with the lobby's create button, mostly from the side of a second client that
 * reads the room list. The creator goes through its menu, while the observer connects by hand and
 * records list entries in a ListWatcher. The other tests read the room from the creator's own
 * client, or ask for a room that does not exist and look at the log and the views.
 */
using Engine;
using Game.Scenes;
using Net.Client;
using Nerka;
using static Game.Tests.Multiplayer.OnlineTestbed;

namespace Game.Tests.Multiplayer;

/// <summary>Rooms made by the lobby's create button, as another client of the lobby sees them.</summary>
public sealed class RoomCreationTests
{
    /// <summary>
    /// The limit ends up in a byte, which keeps the remainder after 256: 276 - 256 = 20 and 300 -
    /// 256 = 44, while 20 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(20, 20)]
    [InlineData(276, 20)]
    [InlineData(300, 44)]
    public void A_created_room_is_listed_with_its_creator_its_scene_and_the_low_byte_of_the_limit(int limit, int listedMax)
    {
        using var bed = new OnlineTestbed();
        var watcher = new ListWatcher();
        var game = bed.InLobby("Ann");
        var lobby = Menu(game).Lobby;
        lobby.MaxPlayersInRoom = limit;
        var other = bed.NewGame();
        var otherClient = Client(other);
        // Registered before connecting, so that no list update can arrive unrecorded.
        otherClient.AddCallbackTarget(watcher);
        otherClient.ConnectUsingSettings();
        bed.RunUntil(() => otherClient.IsConnectedAndReady);
        // The order matters: the lobby is asked for only once the connection is ready, and the
        // room is created only once this client is in the lobby to hear of it.
        otherClient.JoinLobby();
        bed.RunUntil(() => otherClient.InLobby);

        lobby.CreateRoomButton!.Click();
        // Updates also carry entries for rooms that have gone, so those are skipped here and
        // below.
        bed.RunUntil(() => watcher.Rooms.Any(r => !r.RemovedFromList));

        var room = watcher.Rooms.First(r => !r.RemovedFromList);
        Assert.Matches(@"^Room \d+$", room.Name);
        Assert.Equal((1, (byte)listedMax), (room.PlayerCount, room.MaxPlayers));
        Assert.Equal(["RoomCreator", "SceneName"], room.CustomProperties.Keys);
        Assert.Equal("Ann", room.CustomProperties["RoomCreator"]);
        // No map has been chosen yet, so the room carries the scene of the online menu itself.
        Assert.Equal(OnlineMenuScene.Name, room.CustomProperties["SceneName"]);
        Assert.True(room.IsOpen && room.IsVisible);
    }

    [Fact]
    public void An_empty_nickname_is_published_as_an_empty_creator()
    {
        using var bed = new OnlineTestbed();
        var game = bed.InLobby();
        Menu(game).Lobby.CreateRoomButton!.Click();
        // CurrentRoom can be read only after the creator has entered its room.
        bed.RunUntil(() => Client(game).InRoom);
        Assert.Equal("", Client(game).CurrentRoom!.CustomProperties["RoomCreator"]);
    }

    [Fact]
    public void A_failed_join_is_logged_as_an_error_and_the_lobby_stays()
    {
        using var bed = new OnlineTestbed();
        var game = bed.InLobby();
        var menu = Menu(game);
        // Asked for by name through the client, since an unknown room has no row to click.
        Client(game).JoinRoom("No Such Room");
        bed.RunUntil(() => game.World.Log.Entries.Any(e => e.Level == LogLevel.Error));

        // Single also fails on a second error, so the refusal must be logged exactly once.
        var error = game.World.Log.Entries.Single(e => e.Level == LogLevel.Error);
        Assert.StartsWith("Join room failed, error message: ", error.Message);
        // Something must follow the prefix, so the reason is really passed on.
        Assert.True(error.Message.Length > "Join room failed, error message: ".Length);
        Assert.True(menu.LobbyShown);
        Assert.False(menu.RoomShown);
    }

    /// <summary>Collects every room list entry a client receives.</summary>
    private sealed class ListWatcher : ILobbyCallbacks
    {
        public List<RoomInfo> Rooms { get; } = new();
        public void OnJoinedLobby() { }
        public void OnLeftLobby() { }
        /// <summary>
        /// Entries are appended and not merged: a room updated twice appears twice, and First finds
        /// its earliest entry.
        /// </summary>
        public void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) => Rooms.AddRange(roomList);
        public void OnLobbyStatisticsUpdate(IReadOnlyList<LobbyStatistics> statistics) { }
    }
}
