/*
 * Covers what a client in the lobby learns about rooms. Joining brings one full list, and later
 * lists carry only the rooms that changed, with RemovedFromList set on one that has gone or been
 * hidden. Each test sets up rooms, lets a watcher join the lobby, waits for its first list, and
 * then changes something. The lists received pile up in seen.RoomLists, so index 0 is the full
 * list and index 1 the first change.
 */
using Net.Client;
using Net.Protocol;
using Testing.Online;

namespace Net.Tests.Service;

public class LobbyTests
{
    /// <summary>
    /// Three properties are set but only two are named for the lobby; Secret is the one that must
    /// never show up in a list.
    /// </summary>
    private static RoomOptions Listed(byte max = 20) => new()
    {
        MaxPlayers = max,
        CustomRoomProperties = new PropertyTable { ["RoomCreator"] = "Ann", ["SceneName"] = "City", ["Secret"] = 42 },
        CustomRoomPropertiesForLobby = ["RoomCreator", "SceneName"],
    };

    [Fact]
    public void The_lobby_sends_the_full_list_then_changes_and_removals_with_listed_properties_only()
    {
        using var service = new TestService();
        // Ann is alone in Room 1, which gives the player count of 1 in the full list and lets the
        // room end once she and the joiner have left.
        var (creator, _) = service.InRoom("Room 1", "Ann", create: true, Listed());
        service.InRoom("Room 2", "Bob", create: true);

        var (watcher, seen) = service.Connected("Watcher");
        Assert.True(watcher.JoinLobby());
        service.RunUntil(() => seen.RoomLists.Count == 1);
        Assert.True(watcher.InLobby);
        var full = seen.RoomLists[0];
        Assert.Equal(["Room 1", "Room 2"], full.Select(r => r.Name));
        var first = full[0];
        Assert.Equal((1, (byte)20, true, true, false), (first.PlayerCount, first.MaxPlayers, first.IsOpen, first.IsVisible, first.RemovedFromList));
        Assert.Equal(["RoomCreator", "SceneName"], first.CustomProperties.Keys);

        var (joiner, _) = service.Connected("Cid");
        joiner.JoinRoom("Room 1");
        service.RunUntil(() => seen.RoomLists.Count == 2);
        // Room 2 did not change, so the second list holds Room 1 alone, now with two players.
        var changed = Assert.Single(seen.RoomLists[1]);
        Assert.Equal(("Room 1", 2, false), (changed.Name, changed.PlayerCount, changed.RemovedFromList));

        creator.LeaveRoom();
        joiner.LeaveRoom();
        // The two departures may be reported in one list or in several, for instance a count of 1
        // first, so the test waits for a removal instead of a fixed number of lists.
        service.RunUntil(() => seen.RoomLists.Any(l => l.Any(r => r.RemovedFromList)));
        var removed = seen.RoomLists.SelectMany(l => l).Last();
        Assert.Equal(("Room 1", true), (removed.Name, removed.RemovedFromList));
    }

    [Fact]
    public void Hidden_rooms_are_not_listed_and_hiding_a_room_reports_it_removed()
    {
        using var service = new TestService();
        // The hidden room exists before the watcher arrives, so its absence from the first list is
        // due to IsVisible and not to timing.
        service.InRoom("Hidden", create: true, options: new RoomOptions { IsVisible = false });
        var (host, _) = service.InRoom("Shown", create: true);
        var (watcher, seen) = service.Connected();
        watcher.JoinLobby();
        service.RunUntil(() => seen.RoomLists.Count == 1);
        Assert.Equal(["Shown"], seen.RoomLists[0].Select(r => r.Name));

        // The host is still inside, yet the lobby reports the room just as it reports one that has
        // ended.
        host.CurrentRoom!.SetVisible(false);
        service.RunUntil(() => seen.RoomLists.Count == 2);
        Assert.True(Assert.Single(seen.RoomLists[1]).RemovedFromList);
    }

    [Fact]
    public void Changing_a_listed_property_updates_the_lobby_but_an_unlisted_one_does_not()
    {
        using var service = new TestService();
        var (host, _) = service.InRoom("R", create: true, options: Listed());
        var (watcher, seen) = service.Connected();
        watcher.JoinLobby();
        service.RunUntil(() => seen.RoomLists.Count == 1);

        // The unlisted change goes first and the listed one after it, so once the second list is
        // in, the server has already dealt with Secret.
        host.SetRoomProperties(new PropertyTable { ["Secret"] = 7 });
        host.SetRoomProperties(new PropertyTable { ["SceneName"] = "Harbour" });
        service.RunUntil(() => seen.RoomLists.Count == 2);
        // Settling gives a further list time to arrive; one sent for Secret alone would make the
        // count three.
        service.Settle();
        Assert.Equal(2, seen.RoomLists.Count);
        Assert.Equal("Harbour", Assert.Single(seen.RoomLists[1]).CustomProperties["SceneName"]);
    }
}
