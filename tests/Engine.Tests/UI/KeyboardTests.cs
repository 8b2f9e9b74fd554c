/*
 * Checks how keyboard input is shared between the UI and game code, and how text fields, buttons
 * and dropdowns react to it. Most tests start from ChatScreen, which pairs an input field with a
 * KeyRecorder standing for the game. While a field has the focus, its keys must not show up in the
 * recorder; once the focus is gone they must. Keys and text sent through Host wait for the next
 * Frame, while the tests use Tap, Type and Click where one call is enough.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class KeyboardTests
{
    /// <summary>
    /// Builds a world with one field and one game object that records keys. The frame at the end
    /// gives the field its rectangle, so callers can click it at once. The caller owns the returned
    /// screen and has to dispose it.
    /// </summary>
    private static (UiScreen Screen, InputField Field, KeyRecorder Game) ChatScreen()
    {
        var screen = new UiScreen();
        var field = UiScreen.At(UiFactory.CreateInputField(screen.Root, "chatText", "Сообщение"), 10, 10, 400, 36);
        var game = screen.World.CreateObject("Car").AddComponent<KeyRecorder>();
        screen.Frame();
        return (screen, field, game);
    }

    [Fact]
    public void Clicking_a_field_and_typing_Cyrillic_puts_the_letters_in_and_raises_the_event_per_edit()
    {
        var (screen, field, _) = ChatScreen();
        // A deconstructed tuple cannot be declared with using, so a second variable takes on the
        // disposal of the screen.
        using var _s = screen;
        var seen = new List<string>();
        field.OnValueChanged.AddListener(seen.Add);

        screen.Click(field);
        screen.Type("При");
        screen.Type("вет, гонщик");

        Assert.True(field.IsFocused);
        Assert.Equal("Привет, гонщик", field.Text);
        // Each Type call counts as one edit, however many letters it holds: two calls give two
        // events, each carrying the full text so far.
        Assert.Equal(["При", "Привет, гонщик"], seen);
    }

    [Fact]
    public void Keys_typed_into_a_focused_field_do_not_reach_the_game()
    {
        var (screen, field, game) = ChatScreen();
        using var _s = screen;
        screen.Click(field);

        // On a Russian layout "г" is typed with the U key and "т" with N.
        screen.Host.PressKey(Key.U);
        screen.Host.TypeText("г");
        screen.Frame();
        // The release of U, the tap of N and the second letter all fall into one frame, as they
        // can in fast typing.
        screen.Host.ReleaseKey(Key.U);
        screen.Host.TapKey(Key.N);
        screen.Host.TypeText("т");
        screen.Frame();

        Assert.Equal("гт", field.Text);
        Assert.Empty(game.Seen);
        // The field has used up the typed text, so game code reading the world's input finds none
        // left.
        Assert.Equal("", screen.World.Input.TypedText);
    }

    [Fact]
    public void Escape_leaves_the_field_unseen_by_the_game_and_keys_reach_the_game_again_afterwards()
    {
        var (screen, field, game) = ChatScreen();
        using var _s = screen;
        screen.Click(field);
        // The Escape that ends the editing belongs to the field, so the recorder must not see it
        // in that frame either.
        screen.Tap(Key.Escape);
        Assert.False(field.IsFocused);
        Assert.Empty(game.Seen);

        // With no field focused, the same two keys go to the game, in the order they were tapped.
        screen.Tap(Key.U);
        screen.Tap(Key.Escape);
        Assert.Equal([Key.U, Key.Escape], game.Seen);
    }

    [Fact]
    public void Enter_submits_the_text_and_leaves_the_field_unless_it_keeps_the_focus()
    {
        var (screen, field, game) = ChatScreen();
        using var _s = screen;
        var submitted = new List<string>();
        // The listener empties the field itself, as a chat would after sending. The empty text
        // asserted below comes from here, and it is why the second submission is "wp" and not
        // "ggwp".
        field.OnSubmit.AddListener(text => { submitted.Add(text); field.Text = ""; });

        screen.Click(field);
        screen.Type("gg");
        screen.Tap(Key.Enter);
        Assert.Equal(["gg"], submitted);
        Assert.Equal("", field.Text);
        Assert.False(field.IsFocused);

        // With this flag set Enter still submits, but the field remains focused for the next
        // message.
        field.KeepFocusOnSubmit = true;
        screen.Click(field);
        screen.Type("wp");
        screen.Tap(Key.Enter);
        Assert.Equal(["gg", "wp"], submitted);
        Assert.True(field.IsFocused);
        // Covers both Enter taps: neither the one that left the field nor the one that kept it
        // reached the game.
        Assert.Empty(game.Seen);
    }

    [Fact]
    public void Caret_keys_backspace_and_delete_edit_where_the_caret_is()
    {
        var (screen, field, _) = ChatScreen();
        using var _s = screen;
        screen.Click(field);
        screen.Type("abcd");
        screen.Tap(Key.Home);
        screen.Tap(Key.Delete);      // bcd
        screen.Tap(Key.Right);
        screen.Type("X");            // bXcd
        screen.Tap(Key.End);
        screen.Tap(Key.Backspace);   // bXc
        screen.Tap(Key.Left);
        screen.Tap(Key.Backspace);   // bc
        Assert.Equal("bc", field.Text);
        // The caret runs 0 after Home, 1 after Right, 2 after "X", 4 after End, 3 after the first
        // Backspace and 2 after Left. The last Backspace removes the "X" before it and leaves the
        // caret at 1.
        Assert.Equal(1, field.CaretPosition);
    }

    [Fact]
    public void Every_backspace_between_two_frames_counts_like_every_typed_letter()
    {
        var (screen, field, _) = ChatScreen();
        using var _s = screen;
        screen.Click(field);
        screen.Type("гонщик");
        for (int i = 0; i < 3; i++) screen.Host.TapKey(Key.Backspace);   // three quick taps, one frame
        screen.Frame();
        // Six letters less three taps leaves three. If key presses were only noted as down or not
        // down per frame, just one letter would go.
        Assert.Equal("гон", field.Text);
        screen.Type("ок");
        Assert.Equal("гонок", field.Text);
    }

    [Fact]
    public void Copy_and_paste_go_through_the_clipboard()
    {
        var (screen, field, _) = ChatScreen();
        using var _s = screen;
        screen.Click(field);
        screen.Type("ник");
        // Control is held across the next four taps, so A, C and V act as select all, copy and
        // paste and type no letters.
        screen.Host.PressKey(Key.LeftControl);
        screen.Tap(Key.A);
        screen.Tap(Key.C);
        // End moves the caret behind the text and drops the selection. Otherwise the paste would
        // replace the selected "ник" with itself and the field would not grow.
        screen.Tap(Key.End);
        screen.Tap(Key.V);
        screen.Host.ReleaseKey(Key.LeftControl);
        screen.Frame();
        Assert.Equal("ник", screen.Ui.Clipboard.GetText());
        Assert.Equal("никник", field.Text);
    }

    [Fact]
    public void The_character_limit_cuts_typing()
    {
        var (screen, field, _) = ChatScreen();
        using var _s = screen;
        field.CharacterLimit = 4;
        screen.Click(field);
        // All six letters arrive in one go, so the limit has to cut inside a single edit: the
        // first four stay and the rest is dropped.
        screen.Type("abcdef");
        Assert.Equal("abcd", field.Text);
    }

    [Fact]
    public void Tab_moves_the_focus_in_drawing_order_and_Enter_clicks_the_focused_button()
    {
        var (screen, field, game) = ChatScreen();
        using var _s = screen;
        // Created after the field under the same root, the button is drawn later and so comes next
        // in Tab order.
        var send = UiScreen.At(UiFactory.CreateButton(screen.Root, "Send", "Отправить"), 420, 10, 150, 36);
        int clicks = 0;
        send.OnClick.AddListener(() => clicks++);
        screen.Frame();

        screen.Click(field);
        screen.Tap(Key.Tab);
        Assert.True(send.IsFocused);
        Assert.False(field.IsFocused);
        screen.Tap(Key.Enter);
        Assert.Equal(1, clicks);

        // The button is the last of the two focusable widgets, so Tab wraps round to the field.
        screen.Tap(Key.Tab);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void Clicking_empty_space_takes_the_focus_away()
    {
        var (screen, field, _) = ChatScreen();
        using var _s = screen;
        screen.Click(field);
        // The field covers x 10 to 410 and y 10 to 46, so this point hits no widget.
        screen.Click(new Vector2(900, 600));
        Assert.False(field.IsFocused);
        Assert.False(screen.World.Input.KeyboardCaptured);
    }

    [Fact]
    public void Hiding_a_focused_field_gives_the_keyboard_back()
    {
        var (screen, field, game) = ChatScreen();
        using var _s = screen;
        screen.Click(field);
        // The field is hidden while it still has the focus. A frame passes before U is tapped, and
        // that key has to reach the game.
        field.GameObject.SetActive(false);
        screen.Frame();
        screen.Tap(Key.U);
        Assert.Equal([Key.U], game.Seen);
    }

    [Fact]
    public void An_open_dropdown_takes_arrows_enter_and_escape()
    {
        using var screen = new UiScreen();
        var dropdown = UiScreen.At(UiFactory.CreateDropdown(screen.Root, "ServerList", ["(Auto)", "Asia", "Europe", "Japan"]), 50, 50, 240, 36);
        var seen = new List<int>();
        dropdown.OnValueChanged.AddListener(seen.Add);
        screen.Frame();

        // The click opens the list at entry 0; two Downs move to entry 2, "Europe", and Enter
        // picks it and closes the list.
        screen.Click(dropdown);
        screen.Tap(Key.Down);
        screen.Tap(Key.Down);
        screen.Tap(Key.Enter);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("Europe", dropdown.CaptionText);

        // Enter on the focused, closed list opens it again at the chosen entry; Escape leaves it as it was.
        screen.Tap(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        // Up only moves the highlight to "Asia". Escape drops that move, so the value stays 2 and
        // no second event is raised.
        screen.Tap(Key.Up);
        screen.Tap(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2], seen);
    }

    [Fact]
    public void Arrowing_past_the_shown_entries_scrolls_the_list_and_stops_at_its_ends()
    {
        using var screen = new UiScreen();
        var names = Enumerable.Range(0, 12).Select(i => $"car {i}").ToArray();
        var dropdown = UiScreen.At(UiFactory.CreateDropdown(screen.Root, "Cars", names), 50, 50, 240, 36);
        // Only four of the twelve entries fit, so reaching the others takes scrolling.
        dropdown.MaxVisibleItems = 4;
        screen.Frame();

        screen.Click(dropdown);
        // Eleven steps lead from entry 0 to entry 11; the four taps beyond that must neither wrap
        // round nor run past the end.
        for (int i = 0; i < 15; i++) screen.Tap(Key.Down);
        screen.Tap(Key.Enter);
        Assert.Equal(11, dropdown.Value);

        // Reopened, the list shows entries 8 to 11; arrowing up past 8 scrolls it so 7 is the top row.
        screen.Click(dropdown);
        for (int i = 0; i < 4; i++) screen.Tap(Key.Up);
        // The list hangs below the dropdown, whose bottom is at 50 + 36 = 86. Half an item further
        // down is the middle of the top row, so the picked value tells which entry was scrolled
        // there.
        screen.Click(new Vector2(100, 86 + dropdown.ItemHeight / 2));
        Assert.Equal(7, dropdown.Value);
    }
}
