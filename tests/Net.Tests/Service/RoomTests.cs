/*
 * Checks what clients in a room see of each other: actor numbers, the ordered player list,
 * properties, the change of master, leaving and nicknames. Each test runs its own TestService, and
 * InRoom returns a client with a recorder of its callbacks, whose events read like "Left:2" or
 * "Master:2". An action on one client is followed by RunUntil, which pumps the service until the
 * effect shows on another client or recorder, and the asserts come after that. The room's creator
 * is actor 1 and the first master.
 */
using Net.Protocol;
using Testing.Online;

namespace Net.Tests.Service;

public class RoomTests
{
    [Fact]
    public void Actor_numbers_ascend_from_one_and_are_never_reused_and_the_list_is_ordered()
    {
        using var service = new TestService();
        var (host, hostSeen) = service.InRoom("R", "A", create: true);
        var (b, _) = service.InRoom("R", "B");
        var (c, _) = service.InRoom("R", "C");
        b.LeaveRoom();
        // D joins after the host has seen actor 2 go, so number 2 is free by then and D getting 4
        // shows that it is not handed out again.
        service.RunUntil(() => hostSeen.Saw("Left:2"));
        var (d, _) = service.InRoom("R", "D");
        // The host's list is down to A and C after B left, and reaches three when D's entry
        // arrives.
        service.RunUntil(() => host.PlayerList.Count == 3);

        Assert.Equal([1, 3, 4], host.PlayerList.Select(p => p.ActorNumber));
        Assert.Equal(["A", "C", "D"], host.PlayerList.Select(p => p.NickName));
        Assert.Equal(4, d.LocalPlayer.ActorNumber);
        // The local player is the same object as its list entry, and D comes last because the list
        // runs by actor number.
        Assert.Same(d.LocalPlayer, d.PlayerList[^1]);
        // The colon in "Left:" keeps the filter on other players leaving and apart from the
        // "LeftRoom" event.
        Assert.Equal(["Entered:2", "Entered:3", "Left:2", "Entered:4"], hostSeen.Events.Where(e => e.StartsWith("Entered") || e.StartsWith("Left:")));
    }

    [Fact]
    public void Properties_reach_everyone_including_the_setter_and_null_removes_a_key()
    {
        using var service = new TestService();
        var (a, seenA) = service.InRoom("R", create: true);
        var (b, seenB) = service.InRoom("R");

        // Two keys are set together so that the later removal of one can be seen to leave the
        // other alone.
        a.SetPlayerProperties(new PropertyTable { ["PlayerCar"] = "Drifter", ["SpawnPos"] = new System.Numerics.Vector3(1, 2, 3) });
        // Waits on a's recorder as well, because the setter gets the callback for its own change.
        service.RunUntil(() => seenA.PlayerChanges.Count == 1 && seenB.PlayerChanges.Count == 1);
        Assert.Equal("Drifter", b.PlayerList[0].CustomProperties["PlayerCar"]);
        Assert.Same(a.LocalPlayer, seenA.PlayerChanges[0].Player);

        // A null value removes the key from the player's table, while the change table passed to
        // the callback still yields null for it.
        a.SetPlayerProperties(new PropertyTable { ["PlayerCar"] = null });
        service.RunUntil(() => seenB.PlayerChanges.Count == 2);
        Assert.False(b.PlayerList[0].CustomProperties.ContainsKey("PlayerCar"));
        Assert.True(b.PlayerList[0].CustomProperties.ContainsKey("SpawnPos"));
        Assert.Null(seenB.PlayerChanges[1].Changes["PlayerCar"]);

        // Set by b, which is not the master, and read back on a.
        b.SetRoomProperties(new PropertyTable { ["SceneName"] = "Harbour" });
        service.RunUntil(() => seenA.RoomChanges.Count == 1 && seenB.RoomChanges.Count == 1);
        Assert.Equal("Harbour", a.CurrentRoom!.CustomProperties["SceneName"]);
    }

    [Fact]
    public void Player_properties_set_outside_a_room_apply_at_once_and_travel_with_the_join()
    {
        using var service = new TestService();
        var (host, _) = service.InRoom("R", create: true);
        var (b, _) = service.Connected();
        // With no room to tell, the value is applied locally, so the assert follows without
        // pumping the service. The join then carries it to the host, where b is entry 1 behind the
        // host itself.
        b.SetPlayerProperties(new PropertyTable { ["PlayerCar"] = "Grip" });
        Assert.Equal("Grip", b.LocalPlayer.CustomProperties["PlayerCar"]);
        b.JoinRoom("R");
        service.RunUntil(() => host.PlayerList.Count == 2);
        Assert.Equal("Grip", host.PlayerList[1].CustomProperties["PlayerCar"]);
    }

    [Fact]
    public void When_the_master_leaves_the_next_player_becomes_master_and_everyone_is_told()
    {
        using var service = new TestService();
        var (a, _) = service.InRoom("R", create: true);
        var (b, seenB) = service.InRoom("R");
        var (c, seenC) = service.InRoom("R");
        a.LeaveRoom();
        // Waits for both remaining clients: the role goes to 2, the lowest number left, and c must
        // hear of it as well as b.
        service.RunUntil(() => seenB.Saw("Master:2") && seenC.Saw("Master:2"));
        Assert.True(b.IsMasterClient);
        Assert.False(c.IsMasterClient);
        Assert.Same(b.LocalPlayer, b.MasterClient);
    }

    [Fact]
    public void Leaving_reports_left_room_and_the_client_is_back_on_the_master_outside_the_lobby()
    {
        using var service = new TestService();
        var (a, seen) = service.InRoom("R", create: true);
        a.LeaveRoom();
        service.RunUntil(() => seen.Saw("LeftRoom"));
        Assert.True(a.IsConnectedAndReady);
        Assert.False(a.InLobby);
        Assert.Null(a.CurrentRoom);
        Assert.Empty(a.PlayerList);
        // The client is usable after leaving: a lobby request is accepted without connecting
        // again.
        Assert.True(a.JoinLobby());
    }

    [Fact]
    public void A_nickname_change_in_a_room_reaches_the_others()
    {
        using var service = new TestService();
        var (a, _) = service.InRoom("R", "old", create: true);
        var (b, _) = service.InRoom("R");
        a.NickName = "new";
        // This wait is the whole check, so the test relies on RunUntil failing when its condition
        // does not come true.
        service.RunUntil(() => b.PlayerList[0].NickName == "new");
    }
}
