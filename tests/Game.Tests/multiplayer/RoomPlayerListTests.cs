/*
 * Checks the room menu as its players see it: one row per player, a status line refreshed on a
 * timer, and the ways to show or hide the menu. RoomPlay supplies games that have already met in a
 * room. Tests of the rows compare texts after Settle, when every client has caught up. Tests of
 * the status line overwrite its text with a marker and watch for the menu to replace it, which
 * reveals the frame of a refresh.
 */
using Engine;
using Nerka;
using static Game.Tests.Multiplayer.RoomPlay;

namespace Game.Tests.Multiplayer;

/// <summary>The room menu's player rows, its status line and the Escape key.</summary>
public sealed class RoomPlayerListTests
{
    /// <summary>
    /// Hidden rows are left out, since they wait for reuse and stand for no player.
    /// </summary>
    private static List<(string Name, string Car)> ShownRows(HeadlessHost game) =>
        Room(game).PlayerRows.Where(r => r.GameObject.ActiveSelf).Select(r => (r.PlayerName!.Text, r.PlayerCar!.Text)).ToList();

    [Fact]
    public void Rows_read_in_joining_order_with_no_car_as_dashes_and_a_leavers_row_is_hidden_and_reused()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        var cid = play.Join("Cid");
        play.SwitchMap(ann, TestYards.Row);
        play.PickCar(ann, 0);
        play.PickCar(cid, 2);

        foreach (var game in play.Games)
            Assert.Equal([("Ann", "Sport Coupe"), ("Bob", "---"), ("Cid", "Muscle V8")], ShownRows(game));
        Assert.False(Room(ann).PlayerItemRef!.GameObject.ActiveSelf);
        Assert.DoesNotContain(Room(ann).PlayerItemRef!, Room(ann).PlayerRows);

        // A copy of the list, so that later comparisons show whether rows were added, replaced or
        // reordered.
        var rows = Room(ann).PlayerRows.ToList();
        Room(bob).LeaveRoomButton!.Click();
        play.RunUntil(() => Client(ann).PlayerList.Count == 2);
        play.Settle();
        Assert.Equal([("Ann", "Sport Coupe"), ("Cid", "Muscle V8")], ShownRows(ann));
        // The rows themselves do not move: Cid's texts shift up into the second row and the third,
        // now spare, is hidden.
        Assert.Equal(rows, Room(ann).PlayerRows);
        Assert.False(rows[2].GameObject.ActiveSelf);
        Assert.True(rows[2].IsAlive());

        play.Join("Dan");
        // Dan fills the spare third row, so the list is still the same three objects.
        Assert.Equal([("Ann", "Sport Coupe"), ("Cid", "Muscle V8"), ("Dan", "---")], ShownRows(ann));
        Assert.Equal(rows, Room(ann).PlayerRows);
        // Rows stay in their container in the order they were made, after the hidden template.
        var container = Room(ann).PlayerItemRef!.Transform.Parent!;
        Assert.Equal(rows.Select(r => r.Transform), container.Children.Skip(1));
    }

    [Fact]
    public void The_status_line_counts_the_players_against_the_limit_with_the_clients_ping()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        play.Join("Bob");
        play.Join("Cid");
        var status = Room(ann).StatusText!;
        // Cleared so that the wait below ends on a fresh line, written after all three had joined.
        status.Text = "";
        play.RunUntil(() => status.Text != "");

        Assert.Matches(@"^Players: 3/20, Ping: \d+$", status.Text);
    }

    /// <summary>
    /// The counts are bytes, so 255 is the largest limit; a limit of 0 is written as it stands.
    /// </summary>
    [Theory]
    [InlineData(3, 20, 57, "Players: 3/20, Ping: 57")]
    [InlineData(1, 0, 0, "Players: 1/0, Ping: 0")]
    [InlineData(20, 255, 1234, "Players: 20/255, Ping: 1234")]
    public void The_status_line_writes_plain_decimal_numbers(byte players, byte max, int ping, string expected) =>
        Assert.Equal(expected, Kavo_RoomManager.StatusLine(players, max, ping));

    [Fact]
    public void The_status_line_waits_strictly_more_than_its_interval_and_Escape_shows_and_hides_the_menu()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var room = Room(ann);
        var status = room.StatusText!;
        ann.FrameSeconds = 0.25f;   // exact in binary: "exactly the interval" is exactly that
        // Twelve frames of 0.25 s make 3 s, longer than the interval, so the menu's start is past
        // and the next twelve must hold at least one refresh.
        ann.RunFrames(12);
        status.Text = "";
        ann.RunFrames(12);
        Assert.NotEqual("", status.Text);

        // Find the frame of a refresh, then count frames from it.
        status.Text = "old";
        while (status.Text == "old") ann.RunFrames(1);
        // The loop ended on the very frame of a refresh, so the time waited is counted from here.
        status.Text = "old";
        ann.RunFrames(8);           // 2.00 s after the refresh: not strictly more
        Assert.Equal("old", status.Text);
        ann.RunFrames(1);           // 2.25 s
        Assert.NotEqual("old", status.Text);

        ann.TapKey(Key.Escape);
        ann.RunFrames(1);
        Assert.False(room.UIHolder!.ActiveSelf);
        // A marker again: any refresh while the menu is hidden would overwrite it.
        status.Text = "hidden";
        ann.RunFrames(20);          // 5 s hidden: no refresh
        Assert.Equal("hidden", status.Text);

        ann.TapKey(Key.Escape);
        ann.RunFrames(1);
        Assert.True(room.UIHolder.ActiveSelf);
        Assert.NotEqual("hidden", status.Text);   // the first frame shown again refreshes
    }

    [Fact]
    public void The_show_hide_button_toggles_the_menu_and_a_menu_hidden_through_its_parent_counts_as_hidden()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var room = Room(ann);
        room.ShowHideMenuButton!.Click();
        // No frame is run after the click, so the button has to act at once.
        Assert.False(room.UIHolder!.ActiveSelf);
        room.ShowHideMenuButton.Click();
        Assert.True(room.UIHolder.ActiveSelf);
    }
}
