/*
 * Follows clients through creating, joining and finding rooms, both when it works and when it is
 * refused. A request returns a bool at once that tells whether the client accepted it in its
 * present state; the server's verdict comes later, as events and a Failure in the recorder, so the
 * tests pump with RunUntil before they check. After a refusal they look at the client's state too,
 * since it must be able to go on and try something else.
 */
using Net.Client;
using Net.Protocol;
using Testing.Online;

namespace Net.Tests.Service;

public class MatchmakingTests
{
    [Fact]
    public void Creating_a_room_reports_created_then_joined_and_makes_the_creator_actor_one_and_master()
    {
        using var service = new TestService();
        var (client, seen) = service.InRoom("Room 5", "Ann", create: true, new RoomOptions { MaxPlayers = 20 });
        // The whole sequence is compared, so an extra event or a changed order fails: the creator
        // gets CreatedRoom before JoinedRoom.
        Assert.Equal(["Connected", "ConnectedToMaster", "CreatedRoom", "JoinedRoom"], seen.Events);
        Assert.Equal(("Room 5", (byte)1, (byte)20), (client.CurrentRoom!.Name, client.CurrentRoom.PlayerCount, client.CurrentRoom.MaxPlayers));
        Assert.Equal(1, client.LocalPlayer.ActorNumber);
        Assert.True(client.IsMasterClient);
        Assert.Equal("eu", client.CloudRegion);
    }

    /// <summary>
    /// What stands in the way of the request; the theory below turns each value into a room setup,
    /// a request and an expected code.
    /// </summary>
    public enum Obstacle { NameTaken, Full, Closed, Missing }

    [Theory]
    [InlineData(Obstacle.NameTaken, ReturnCode.RoomNameTaken)]
    [InlineData(Obstacle.Full, ReturnCode.RoomFull)]
    [InlineData(Obstacle.Closed, ReturnCode.RoomClosed)]
    [InlineData(Obstacle.Missing, ReturnCode.RoomNotFound)]
    public void A_refused_create_or_join_reports_its_code_and_message_and_leaves_the_client_ready(Obstacle obstacle, ReturnCode expected)
    {
        using var service = new TestService();
        // One room serves all four cases. With MaxPlayers 1 its creator already fills it, so a
        // plain join meets RoomFull. In the Closed case it is both full and closed, and the
        // expected RoomClosed shows that being closed is what gets reported.
        service.InRoom("R", create: true, options: new RoomOptions { MaxPlayers = 1, IsOpen = obstacle != Obstacle.Closed });
        var (client, seen) = service.Connected();
        // The client enters the lobby first so that the end of the test can tell whether a failed
        // request threw it out.
        client.JoinLobby();
        service.RunUntil(() => client.InLobby);

        if (obstacle == Obstacle.NameTaken) client.CreateRoom("R");
        else client.JoinRoom(obstacle == Obstacle.Missing ? "Nowhere" : "R");
        service.RunUntil(() => seen.Failure is not null);

        Assert.Equal((short)expected, seen.Failure!.Value.Code);
        Assert.False(string.IsNullOrEmpty(seen.Failure.Value.Message));
        Assert.Contains(obstacle == Obstacle.NameTaken ? "CreateRoomFailed" : "JoinRoomFailed", seen.Events);
        Assert.True(client.InLobby);
        Assert.True(client.IsConnectedAndReady);
    }

    [Fact]
    public void A_random_join_with_no_room_fails_and_the_client_can_then_create_the_room()
    {
        using var service = new TestService();
        var (client, seen) = service.Connected();
        // No room exists yet, so there is nothing to match, and the answer is NoMatchFound rather
        // than a wait.
        client.JoinRandomRoom();
        service.RunUntil(() => seen.Saw("JoinRandomFailed"));
        Assert.Equal((short)ReturnCode.NoMatchFound, seen.Failure!.Value.Code);

        Assert.True(client.CreateRoom("Open Room"));
        service.RunUntil(() => client.InRoom);

        // The same call from a second client now succeeds, which shows that the room made after
        // the failure is open to random joins.
        var (other, otherSeen) = service.Connected();
        other.JoinRandomRoom();
        service.RunUntil(() => other.InRoom);
        Assert.Equal("Open Room", other.CurrentRoom!.Name);
        Assert.DoesNotContain("JoinRandomFailed", otherSeen.Events);
    }

    [Fact]
    public void Two_clients_creating_the_same_name_at_once_get_one_room_and_one_failure()
    {
        using var service = new TestService();
        var (a, seenA) = service.Connected();
        var (b, seenB) = service.Connected();
        // Both requests are sent before the service is pumped for either answer, so the server has
        // to settle the clash. Which client wins is left open.
        a.CreateRoom("Open Room");
        b.CreateRoom("Open Room");
        // Waits until each client has one outcome or the other; stopping at the first success
        // would leave the loser's state undecided.
        service.RunUntil(() => (a.InRoom || seenA.Saw("CreateRoomFailed")) && (b.InRoom || seenB.Saw("CreateRoomFailed")));
        // Exclusive or: it fails if both got in and also if neither did.
        Assert.True(a.InRoom ^ b.InRoom);
        Assert.True((a.InRoom ? b : a).IsConnectedAndReady);
    }

    [Fact]
    public void Requests_that_do_not_fit_the_state_are_refused_by_the_client()
    {
        using var service = new TestService();
        // NewClient gives a client that has not connected, unlike Connected, so the lobby and room
        // requests are refused on the spot.
        var (client, _) = service.NewClient();
        Assert.False(client.JoinLobby());
        Assert.False(client.CreateRoom("x"));
        Assert.True(client.ConnectUsingSettings());
        // Refused while the first attempt is still under way, and again below once it has
        // succeeded.
        Assert.False(client.ConnectUsingSettings());
        service.RunUntil(() => client.IsConnectedAndReady);
        Assert.False(client.ConnectUsingSettings());
        // The client is connected but in no room, so there is nothing to leave.
        Assert.False(client.LeaveRoom());
    }

    [Fact]
    public void Friends_are_found_online_with_their_room()
    {
        using var service = new TestService();
        service.InRoom("Den", "Ann", create: true);
        var (client, seen) = service.Connected("Bob");
        client.FindFriends("Ann", "Zed");
        service.RunUntil(() => seen.Saw("FriendList"));
        // Answers come in the order asked. Ann is online in Den; Zed never connected and is still
        // listed, as offline with an empty room name, instead of being left out.
        Assert.Equal([new FriendInfo("Ann", true, "Den"), new FriendInfo("Zed", false, "")], seen.Friends);
    }
}
