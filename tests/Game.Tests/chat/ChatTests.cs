/*
 * Plays chat sessions between several game hosts joined to one QuickJoinBed and reads the results
 * from their widgets through ChatScreen. A test says a line in one game, calls Acknowledge for the
 * games involved, and only then checks what they show. Games join in the order of the JoinChat
 * calls, and the expected rosters rely on that order. Notification timing is checked by running a
 * single game for a set time.
 */
using Game.Scenes;
using static Game.Tests.Chat.QuickJoinBed;

namespace Game.Tests.Chat;

/// <summary>The chat of a room, between games on a real server: lines, senders, notifications and the roster.</summary>
public sealed class ChatTests
{
    private static string Notice(string nickname) => nickname + ChatManager.NotificationSuffix;

    [Theory]
    [InlineData("Привет всем! Ёжик, щи и съешь же ещё этих мягких французских булок")]
    [InlineData("hello, who's up for a drift?")]
    public void A_line_reaches_every_player_with_its_sender_and_the_others_see_a_notification_for_four_seconds(string message)
    {
        using var bed = new QuickJoinBed();
        var ann = bed.JoinChat("Ann");
        var boris = bed.JoinChat("Борис");
        var annScreen = Screen(ann);
        var borisScreen = Screen(boris);

        // The receiver's clock stands still during the exchange, so the four seconds are counted
        // from the RunFor calls below: still shown at 3.95 s, gone at 4.05 s.
        WithClockStopped(boris, () =>
        {
            annScreen.Say(ann, "");
            annScreen.Say(ann, message);
            bed.Acknowledge(ann, boris);
        });

        // The empty submission sent nothing; the line came once, letter for letter, with the sender the server named.
        Assert.Equal(["Ann: " + message], annScreen.Lines);
        Assert.Equal("Ann: " + message + "\n", borisScreen.Log);
        Assert.Equal("", annScreen.Field.Text);
        Assert.Equal("", annScreen.Notification);
        Assert.Equal(0, borisScreen.Scrollbar.Value);
        Assert.Equal(Notice("Ann"), borisScreen.Notification);

        boris.RunFor(3.95f);
        Assert.Equal(Notice("Ann"), borisScreen.Notification);
        boris.RunFor(0.1f);
        Assert.Equal("", borisScreen.Notification);
    }

    [Fact]
    public void A_player_who_joins_later_reads_the_three_earlier_lines_in_order_with_their_senders()
    {
        using var bed = new QuickJoinBed();
        var ann = bed.JoinChat("Ann");
        var bob = bed.JoinChat("Bob");
        Screen(ann).Say(ann, "first");
        bed.Acknowledge(ann);
        Screen(bob).Say(bob, "второй");
        bed.Acknowledge(bob);
        Screen(ann).Say(ann, "third");
        bed.Acknowledge(ann);

        var cara = bed.JoinChat("Cara");
        bed.Acknowledge(cara, ann, bob);

        Assert.Equal(["Ann: first", "Bob: второй", "Ann: third"], Screen(cara).Lines);
        // The earlier lines raise notifications for a late joiner as well, and the last of them,
        // from Ann, is the one left showing.
        Assert.Equal(Notice("Ann"), Screen(cara).Notification);
        Assert.Equal(["Ann: first", "Bob: второй", "Ann: third"], Screen(ann).Lines);
        foreach (var game in new[] { ann, bob, cara }) Assert.Equal(["Ann", "Bob", "Cara"], Screen(game).Roster);
    }

    [Fact]
    public void Of_two_notifications_three_seconds_apart_the_first_clearing_empties_the_line_a_second_after_the_second_came()
    {
        using var bed = new QuickJoinBed();
        var ann = bed.JoinChat("Ann");
        var bob = bed.JoinChat("Bob");
        var cara = bed.JoinChat("Cara");
        var screen = Screen(bob);

        WithClockStopped(bob, () =>
        {
            Screen(ann).Say(ann, "one");
            bed.Acknowledge(ann, bob);
        });
        Assert.Equal(Notice("Ann"), screen.Notification);
        bob.RunFor(3f);
        WithClockStopped(bob, () =>
        {
            Screen(cara).Say(cara, "two");
            bed.Acknowledge(cara, bob);
        });
        Assert.Equal(Notice("Cara"), screen.Notification);

        // Counted from the first notice, this is 3.95 s and the next check is at 4.05 s. The first
        // notice's timer empties the line although the second is then only about 1 s old.
        bob.RunFor(0.95f);
        Assert.Equal(Notice("Cara"), screen.Notification);
        bob.RunFor(0.1f);
        Assert.Equal("", screen.Notification);
        // This runs to 7.55 s, past the second notice's own end at 7 s, to show that its later
        // clearing leaves the line empty.
        bob.RunFor(3.5f);
        Assert.Equal("", screen.Notification);
    }

    [Fact]
    public void A_player_leaving_a_room_of_four_leaves_three_names_on_every_roster()
    {
        using var bed = new QuickJoinBed();
        // ToArray makes the four joins happen here, one after another, which fixes the roster
        // order checked below.
        var games = new[] { "Ann", "Bob", "Cara", "Dan" }.Select(bed.JoinChat).ToArray();
        bed.Acknowledge(games);
        foreach (var game in games) Assert.Equal(["Ann", "Bob", "Cara", "Dan"], Screen(game).Roster);

        var dan = games[3];
        dan.World.Find("Leave Button")!.GetComponent<Engine.UI.Button>()!.Click();
        dan.RunFrames(1);
        Assert.Equal(MainMenuScene.Name, dan.World.Scenes.ActiveSceneName);
        Assert.False(Client(dan).IsConnected);

        var stayed = games[..3];
        // The server's news of the departure has to reach all three clients before their answers
        // are worth waiting for.
        bed.RunUntil(() => stayed.All(g => Client(g).PlayerList.Count == 3));
        // Each of the three rebuilds everyone's roster when it sees Dan go: two rounds of answers cover all of them.
        bed.Acknowledge(stayed);
        bed.Acknowledge(stayed);
        foreach (var game in stayed)
        {
            // Roster still lists entries that are due to go at the end of the current frame, so
            // one frame has to pass before reading it.
            game.RunFrames(1);
            Assert.Equal(["Ann", "Bob", "Cara"], Screen(game).Roster);
        }
    }

    [Fact]
    public void A_line_too_large_for_one_message_stays_in_the_field_with_a_hint_and_reaches_nobody()
    {
        using var bed = new QuickJoinBed();
        var ann = bed.JoinChat("Ann");
        var bob = bed.JoinChat("Bob");
        var screen = Screen(ann);
        // Cyrillic letters take two bytes each: 9000 of them pass the service's 16 KiB, 8000 do not.
        var tooLong = new string('я', 9000);

        screen.Say(ann, tooLong);
        bed.Acknowledge(ann, bob);
        Assert.Equal(ChatManager.LineRefusedHint, screen.Hint);
        Assert.Equal(tooLong, screen.Field.Text);
        Assert.Equal("", screen.Log);
        Assert.Equal("", Screen(bob).Log);
        Assert.True(Client(ann).InRoom);

        // Shortened, the line goes out whole and the hint goes away.
        var fits = new string('я', 8000);
        screen.Field.Text = fits;
        // No frame runs between the edit and this check, so the hint has to clear on the text
        // change itself.
        Assert.Equal("", screen.Hint);
        // Typing nothing and pressing Enter submits what is already in the field.
        screen.Say(ann, "");
        bed.Acknowledge(ann, bob);
        Assert.Equal("Ann: " + fits + "\n", Screen(bob).Log);
        Assert.Equal("", screen.Field.Text);
    }

    [Fact]
    public void A_line_the_service_will_not_keep_for_the_room_is_shown_to_its_sender_as_not_delivered()
    {
        // Two kept events are the whole allowance, so "one" and "two" fill it and "three" is the
        // first line over it. This also relies on joining the room using up none of the allowance.
        using var bed = new QuickJoinBed(new Net.Server.ServerLimits { MaxCachedEventsPerRoom = 2 });
        var ann = bed.JoinChat("Ann");
        var bob = bed.JoinChat("Bob");
        var screen = Screen(ann);

        screen.Say(ann, "one");
        screen.Say(ann, "two");
        bed.Acknowledge(ann, bob);
        Assert.Equal("", screen.Hint);
        screen.Say(ann, "three");
        bed.Acknowledge(ann, bob);

        Assert.Equal(ChatManager.LineNotKeptHint, screen.Hint);
        // The refused line reaches the other player neither, so both sides agree on what was said,
        // and the sender stays in the room.
        Assert.Equal(["Ann: one", "Ann: two"], Screen(bob).Lines);
        Assert.True(Client(ann).InRoom);
    }
}
