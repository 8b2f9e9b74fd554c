/*
 * Checks which widget holds the keyboard focus and what happens to widgets that are switched off
 * or hidden, plus a chat log that stays scrolled to its end. Each test places widgets on its own
 * UiScreen and runs a frame so they have rectangles before input is sent. It then simulates keys
 * or pointer moves and reads the focus, value or layout that results.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class FocusTests
{
    [Fact]
    public void Tab_skips_widgets_that_are_not_interactable_or_hidden_and_wraps_round()
    {
        using var screen = new UiScreen();
        var first = UiScreen.At(UiFactory.CreateButton(screen.Root, "first", "1"), 0, 0, 100, 30);
        var disabled = UiScreen.At(UiFactory.CreateButton(screen.Root, "disabled", "2"), 0, 40, 100, 30);
        var hidden = UiScreen.At(UiFactory.CreateButton(screen.Root, "hidden", "3"), 0, 80, 100, 30);
        var last = UiScreen.At(UiFactory.CreateSlider(screen.Root, "last"), 0, 120, 100, 30);
        disabled.Interactable = false;
        hidden.GameObject.SetActive(false);
        screen.Frame();

        // Only two of the four widgets can take the focus, so the third Tab has to come back to
        // the first.
        var order = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            screen.Tap(Key.Tab);
            order.Add(screen.Ui.Focused!.Name);
        }
        Assert.Equal(["first", "last", "first"], order);

        // Shift stays held during the tap, which turns Tab backwards: from "first" the focus wraps
        // to "last".
        screen.Host.PressKey(Key.LeftShift);
        screen.Tap(Key.Tab);
        Assert.Same(last, screen.Ui.Focused);
    }

    [Fact]
    public void Making_the_focused_widget_not_interactable_drops_the_focus()
    {
        using var screen = new UiScreen();
        var field = UiScreen.At(UiFactory.CreateInputField(screen.Root, "nick"), 0, 0, 200, 30);
        screen.Frame();
        screen.Click(field);
        Assert.True(screen.World.Input.KeyboardCaptured);
        field.Interactable = false;
        screen.Frame();
        Assert.Null(screen.Ui.Focused);
        Assert.False(screen.World.Input.KeyboardCaptured);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_dragging()
    {
        using var screen = new UiScreen();
        var slider = UiScreen.At(UiFactory.CreateSlider(screen.Root, "raceSlider", 0, 3, 2), 100, 100, 222, 28);
        slider.Interactable = false;
        int events = 0;
        slider.OnValueChanged.AddListener(_ => events++);
        screen.Frame();
        // The drag covers the handle's whole travel, so a working slider would end at 3; this one
        // keeps its 2 and raises nothing.
        screen.Drag(new Vector2(111, 114), new Vector2(311, 114));
        Assert.Equal((2f, 0), (slider.Value, events));
    }

    [Fact]
    public void A_chat_log_scrolled_to_0_keeps_its_newest_line_at_the_bottom_of_the_view()
    {
        using var screen = new UiScreen();
        var view = UiScreen.At(UiFactory.CreateScrollView(screen.Root, "Chat", spacing: 0), 0, 0, 300, 100);
        // Without padding the label's bottom edge can be compared directly with the view's bottom
        // at 100.
        view.Content!.GetComponent<VerticalLayout>()!.Padding = default;
        var log = UiFactory.CreateLabel(view.Content.Transform, "chatLog", "");
        log.Rect.FitHeight = true;
        for (int i = 0; i < 12; i++)
        {
            log.Text += $"Игрок {i}: привет\n";
            // The bar is set to 0 before the frame that lays out the new line, so the content has
            // to be placed by its grown height, not the earlier one.
            view.VerticalScrollbar!.Value = 0;
            screen.Frame();
        }
        // The text ends with a line feed, so the last laid-out line is the empty one after the newest message.
        Assert.Equal(100, log.Rect.Rect.Bottom, 3);
        // A size below 1 shows that the log is taller than the view, so its bottom edge meets 100
        // through scrolling.
        Assert.True(view.VerticalScrollbar!.Size < 1);
    }
}
