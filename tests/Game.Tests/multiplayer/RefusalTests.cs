/*
 * Checks what a player sees when a nickname, a full room or a join is turned down, using real game
 * clients on a test service. Each test builds its own OnlineTestbed, brings games into the lobby
 * with a stored nickname, then acts either through the menu's room rows or straight through the
 * network client. RunUntil ticks until a condition holds, so whatever comes back from the service
 * is waited for before it is asserted. Checks that no join began read the client's state right
 * after the action.
 */
using Net.Client;
using Net.Protocol;
using Vehicles.Multiplayer;

namespace Game.Tests.Multiplayer;

/// <summary>What a player is told, and kept from, when the service says no.</summary>
public sealed class RefusalTests
{
    [Fact]
    public void A_stored_nickname_over_the_services_limit_is_cut_to_it_and_the_player_still_connects()
    {
        using var bed = new OnlineTestbed();
        // The assertions compare string lengths, so the limit counts characters. A Cyrillic letter
        // takes two bytes in UTF-8, and a cut by bytes would leave a shorter name.
        var game = bed.InLobby(storedNickname: new string('н', 200));

        var menu = OnlineTestbed.Menu(game);
        Assert.Equal(NameLimits.MaxLength, menu.Lobby.PlayerNickName!.Text.Length);
        Assert.Equal(NameLimits.MaxLength, OnlineTestbed.Client(game).NickName.Length);
        Assert.Equal(NameLimits.MaxLength, menu.Lobby.PlayerNickName.CharacterLimit);
    }

    [Fact]
    public void A_full_rooms_row_cannot_be_joined_and_a_refused_join_reaches_the_screen_in_words()
    {
        using var bed = new OnlineTestbed();
        var host = bed.InLobby(storedNickname: "Хозяин");
        var guest = bed.InLobby(storedNickname: "Гость");
        OnlineTestbed.Client(host).CreateRoom("Tiny", new RoomOptions { MaxPlayers = 1 });
        // Two separate events: the host has entered, which fills its one-player room, and the
        // guest's list has caught up and shows a row for it.
        bed.RunUntil(() => OnlineTestbed.Client(host).InRoom && OnlineTestbed.Menu(guest).RowOf("Tiny") is not null);

        var row = OnlineTestbed.Menu(guest).RowOf("Tiny")!;
        Assert.False(row.joinButton!.Interactable);
        Assert.Equal(RoomItem.FullCaption, row.joinButton.Text);
        // Calling Join directly goes past the disabled button, so the row itself has to refuse a
        // full room.
        row.Join();
        Assert.False(OnlineTestbed.Client(guest).State == ClientState.Joining);

        // Asked for anyway (a list a moment old), the service's refusal is shown, not only logged.
        OnlineTestbed.Client(guest).JoinRoom("Tiny");
        var notice = guest.World.FindObjectOfType<Nerka.ServiceRefusalNotice>()!;
        bed.RunUntil(() => notice.Text.Length > 0);
        Assert.StartsWith("The room could not be joined:", notice.Text);
    }

    [Fact]
    public void A_row_that_changes_room_under_a_held_button_does_not_join_the_new_room()
    {
        using var bed = new OnlineTestbed();
        var host = bed.InLobby(storedNickname: "A");
        var guest = bed.InLobby(storedNickname: "B");
        OnlineTestbed.Client(host).CreateRoom("First", new RoomOptions { MaxPlayers = 20 });
        bed.RunUntil(() => OnlineTestbed.Menu(guest).RowOf("First") is not null);
        var row = OnlineTestbed.Menu(guest).RowOf("First")!;
        var first = row.BoundRoom!;

        guest.MovePointer(row.joinButton!.Rect.Rect.Center);
        guest.PointerDown();
        // The press must be handled in a frame of its own while the row still shows First;
        // otherwise the rebinding below would come before it.
        guest.RunFrames(1);
        Assert.True(row.joinButton.IsPressed);
        // The room went away and the next one moved up into this row before the release.
        var other = new RoomInfo(new RoomListEntry("Other", 1, 20, true, true, false, new PropertyTable()));
        row.Bind(other);
        guest.PointerUp();
        guest.RunFrames(1);

        // Joining would betray a request under way, InRoom one already completed.
        Assert.NotEqual(ClientState.Joining, OnlineTestbed.Client(guest).State);
        Assert.False(OnlineTestbed.Client(guest).InRoom);
        row.Bind(first);
    }
}
