/*
 * Checks how pointer presses, releases, drags and wheel turns reach widgets and which events they
 * raise. Each test places widgets at fixed canvas positions, attaches a listener that counts or
 * collects events, and runs a frame so the widgets have rectangles to be hit. Click and Drag then
 * play a whole gesture, while the tap and wheel tests queue raw input and run the frame
 * themselves. Positions in the window equal canvas positions here, so expected hits can be worked
 * out from the numbers passed to At.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void Clicking_a_button_raises_its_click_once()
    {
        using var screen = new UiScreen();
        var button = UiScreen.At(UiFactory.CreateButton(screen.Root, "DriftToggleButton", "DRIFT"), 100, 100, 160, 40);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        screen.Frame();
        screen.Click(new Vector2(150, 120));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_whose_press_and_release_land_in_one_frame_is_a_click()
    {
        using var screen = new UiScreen();
        var button = UiScreen.At(UiFactory.CreateButton(screen.Root, "tap", "TAP"), 100, 100, 160, 40);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        screen.Frame();
        // No frame runs between press and release, so by the time the UI looks, the pointer is
        // already up. A check of the current button state alone would miss this click.
        screen.Host.MovePointer(new Vector2(150, 120));
        screen.Host.PointerDown();
        screen.Host.PointerUp();
        screen.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_outside_the_button_is_no_click()
    {
        using var screen = new UiScreen();
        var button = UiScreen.At(UiFactory.CreateButton(screen.Root, "b", "OK"), 100, 100, 160, 40);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        screen.Frame();
        // The press lands on the button and the release far outside it; a click needs both on the
        // button.
        screen.Drag(new Vector2(150, 120), new Vector2(600, 500));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_no_click_and_still_shields_what_is_behind_it()
    {
        using var screen = new UiScreen();
        var behind = UiScreen.At(UiFactory.CreateButton(screen.Root, "behind", "behind"), 100, 100, 160, 40);
        // Both buttons have the same rectangle, and the one created later lies in front.
        var create = UiScreen.At(UiFactory.CreateButton(screen.Root, "CreateRoomButton", "Create"), 100, 100, 160, 40);
        int behindClicks = 0, createClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        create.OnClick.AddListener(() => createClicks++);
        create.Interactable = false;
        screen.Frame();

        // The front button swallows the press although it cannot be used, so the one behind must
        // not get it.
        screen.Click(new Vector2(150, 120));
        Assert.Equal((0, 0), (behindClicks, createClicks));

        create.Interactable = true;
        // The same point now clicks the front button, which shows that it was Interactable that
        // held the click back before.
        screen.Click(new Vector2(150, 120));
        Assert.Equal((0, 1), (behindClicks, createClicks));
    }

    [Fact]
    public void A_label_on_a_button_passes_the_click_to_the_button()
    {
        using var screen = new UiScreen();
        var button = UiScreen.At(UiFactory.CreateButton(screen.Root, "b", ""), 0, 0, 200, 50);
        var caption = UiFactory.CreateLabel(button.Transform, "caption", "Подключиться");
        caption.Rect.Stretch();
        // This makes the label itself the thing the pointer hits. It covers the whole button, so
        // the click has to pass from the label up to its parent.
        caption.RaycastTarget = true;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        screen.Frame();
        screen.Click(new Vector2(100, 25));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_hidden_button_cannot_be_clicked()
    {
        using var screen = new UiScreen();
        var button = UiScreen.At(UiFactory.CreateButton(screen.Root, "b", "OK"), 0, 0, 200, 50);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.GameObject.SetActive(false);
        screen.Frame();
        screen.Click(new Vector2(100, 25));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Dragging_a_slider_moves_its_value_and_raises_the_event_on_each_change()
    {
        using var screen = new UiScreen();
        // Handle is 22 px, so the handle's centre travels from x = 111 to x = 311.
        var slider = UiScreen.At(UiFactory.CreateSlider(screen.Root, "driftSlider", 0, 2, 0.5f), 100, 100, 222, 28);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        screen.Frame();

        // Four steps of 50 px cover the 200 px travel, each worth 0.5 of the range 0 to 2. The
        // press at x = 111 already moves the value from 0.5 to 0, which makes five events in all.
        screen.Drag(new Vector2(111, 114), new Vector2(311, 114), steps: 4);

        Assert.Equal(2f, slider.Value, 4);
        // Values derived from pixels can be slightly off, so they are rounded before being
        // compared exactly.
        Assert.Equal([0f, 0.5f, 1f, 1.5f, 2f], seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Clicking_a_slider_track_jumps_to_that_point_and_whole_numbers_round()
    {
        using var screen = new UiScreen();
        var slider = UiScreen.At(UiFactory.CreateSlider(screen.Root, "s", 0, 10), 100, 100, 222, 28);
        slider.WholeNumbers = true;
        screen.Frame();
        // A third of the way along the 200 px travel gives 3.3 on the range 0 to 10, which rounds
        // to 3.
        screen.Click(new Vector2(111 + 200 * 0.33f, 114));
        Assert.Equal(3, slider.Value);
    }

    [Fact]
    public void Picking_an_entry_from_an_open_dropdown_selects_it_and_raises_the_event()
    {
        using var screen = new UiScreen();
        var dropdown = UiScreen.At(UiFactory.CreateDropdown(screen.Root, "ServerList", ["(Auto)", "Asia", "Europe"]), 50, 50, 240, 36);
        // A fixed row height lets the click position below be worked out.
        dropdown.ItemHeight = 30;
        var seen = new List<int>();
        dropdown.OnValueChanged.AddListener(seen.Add);
        screen.Frame();

        screen.Click(new Vector2(100, 60));
        Assert.True(dropdown.IsExpanded);
        // The list starts under the dropdown at 50 + 36 = 86. Two rows of 30 and half of the third
        // lead to y = 161, the middle of entry 2.
        screen.Click(new Vector2(100, 86 + 2 * 30 + 15));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Europe", dropdown.CaptionText);
        Assert.Equal([2], seen);
    }

    [Fact]
    public void Clicking_outside_an_open_dropdown_closes_it_without_a_change()
    {
        using var screen = new UiScreen();
        var dropdown = UiScreen.At(UiFactory.CreateDropdown(screen.Root, "d", ["a", "b"]), 50, 50, 240, 36);
        int events = 0;
        dropdown.OnValueChanged.AddListener(_ => events++);
        screen.Frame();
        screen.Click(new Vector2(100, 60));
        // This point lies outside both the dropdown and its list, so the click only closes the
        // list and picks nothing.
        screen.Click(new Vector2(900, 600));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, events);
    }

    [Fact]
    public void The_wheel_over_a_scroll_view_scrolls_its_content()
    {
        using var screen = new UiScreen();
        var view = UiScreen.At(UiFactory.CreateScrollView(screen.Root, "chat"), 0, 0, 300, 200);
        // Twenty rows make the content taller than the 200 px view; otherwise there would be
        // nothing to scroll.
        for (int i = 0; i < 20; i++) UiFactory.CreateLabel(view.Content!.Transform, $"l{i}", $"line {i}");
        screen.Frame();
        float before = view.Content!.Rect.Y;
        screen.Host.MovePointer(new Vector2(100, 100));
        // A negative wheel step scrolls towards the end: the content moves up, so its y falls, and
        // the bar drops below 1, its value at the top.
        screen.World.Input.QueueScroll(new Vector2(0, -2));
        screen.Frame();
        Assert.True(view.Content.Rect.Y < before);
        Assert.True(view.VerticalScrollbar!.Value < 1);
    }

    [Fact]
    public void Toggles_flip_on_click_and_raise_their_event()
    {
        using var screen = new UiScreen();
        var toggle = UiScreen.At(UiFactory.CreateToggle(screen.Root, "hasWindSound", "Wind"), 0, 0, 200, 30);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        screen.Frame();
        screen.Click(new Vector2(10, 15));
        // Both clicks hit the same spot, so the second must undo the first: on, then off, with one
        // event each.
        screen.Click(new Vector2(10, 15));
        Assert.Equal([true, false], seen);
    }
}
