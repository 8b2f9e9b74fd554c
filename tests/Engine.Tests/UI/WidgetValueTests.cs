/*
 * Builds widgets with UiFactory on a headless screen and changes them from code without running a
 * frame, so the results must be there as soon as a setter returns. Where events are recorded, the
 * listener is added after the starting state is set, and the list holds only what the later steps
 * raise. The last two tests copy objects with World.Instantiate and check which state the copy
 * takes over and which it holds apart.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Values set from code: held in range, an event only when the held value changes, and a quiet setter.</summary>
public class WidgetValueTests
{
    /// <summary>
    /// The cases cover a value inside the range, clamping at both ends, and whole numbers, where
    /// 4.6 rounds to 5 and 12 is clamped to 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.5f, 0.5f)]
    [InlineData(0f, 1f, false, 3f, 1f)]
    [InlineData(0.1f, 3f, false, -2f, 0.1f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    public void Slider_holds_its_value_within_its_range(float min, float max, bool whole, float set, float expected)
    {
        using var screen = new UiScreen();
        var slider = UiFactory.CreateSlider(screen.Root, "s", min, max);
        slider.WholeNumbers = whole;
        var raised = new List<float>();
        slider.OnValueChanged.AddListener(raised.Add);
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 5);
        // A new slider stands at its minimum, so a value that ends there is no change and raises
        // nothing: -2 is clamped to 0.1, where the slider already was.
        float[] wanted = expected == min ? [] : [expected];
        Assert.Equal(wanted, raised);
    }

    [Fact]
    public void Slider_raises_only_for_a_changed_value_and_not_for_set_without_notify()
    {
        using var screen = new UiScreen();
        var slider = UiFactory.CreateSlider(screen.Root, "s", 0, 1);
        slider.Value = 0.25f;
        var raised = new List<float>();
        slider.OnValueChanged.AddListener(raised.Add);
        // This repeats the held value and raises nothing. The quiet setter then moves the value to
        // 0.75, so 0.5 is a real change and gives the single event.
        slider.Value = 0.25f;
        slider.SetValueWithoutNotify(0.75f);
        slider.Value = 0.5f;
        Assert.Equal([0.5f], raised);
    }

    [Fact]
    public void Narrowing_the_range_moves_the_value_and_raises_the_event()
    {
        using var screen = new UiScreen();
        var slider = UiFactory.CreateSlider(screen.Root, "s", 0, 10, 8);
        var raised = new List<float>();
        slider.OnValueChanged.AddListener(raised.Add);
        // The value starts at 8, outside the new range of 0 to 5, so changing the limit alone
        // moves it to 5 and raises the event with the new value.
        slider.MaxValue = 5;
        Assert.Equal(5, slider.Value);
        Assert.Equal([5f], raised);
    }

    [Fact]
    public void Toggle_raises_on_change_from_code_and_stays_quiet_without_notify()
    {
        using var screen = new UiScreen();
        var toggle = UiFactory.CreateToggle(screen.Root, "t", "Wind");
        var raised = new List<bool>();
        toggle.OnValueChanged.AddListener(raised.Add);
        toggle.IsOn = true;
        toggle.IsOn = true;
        // Turning the toggle off quietly makes the next assignment a real change. The events come
        // from the first and the last assignment; the repeated one in between raises nothing.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = true;
        Assert.Equal([true, true], raised);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(7f, 1f)]
    public void Scrollbar_value_is_held_between_0_and_1(float set, float expected)
    {
        using var screen = new UiScreen();
        var bar = UiFactory.CreateScrollbar(screen.Root, "bar");
        // Starting from the middle makes every case a real move, so the case that expects 0 can't
        // pass just because the bar already stood there.
        bar.SetValueWithoutNotify(0.5f);
        bar.Value = set;
        Assert.Equal(expected, bar.Value, 5);
    }

    [Fact]
    public void Dropdown_keeps_its_index_in_range_after_a_refill_with_fewer_entries()
    {
        using var screen = new UiScreen();
        var dropdown = UiFactory.CreateDropdown(screen.Root, "d", ["(Auto)", "Asia", "Europe", "Japan"]);
        dropdown.Value = 3;
        int kept = dropdown.Value;
        var raised = new List<int>();
        dropdown.OnValueChanged.AddListener(raised.Add);

        // Clearing drops the index from 3 to 0 without an event: the listener is already bound,
        // yet the list ends up holding only the 1 from the later assignment.
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.Value);
        dropdown.AddOptions(["(Auto)", "Asia"]);
        // The remembered index 3 is past the end of the two new entries, so it is clamped to the
        // last one, index 1, and the caption follows.
        dropdown.Value = kept;

        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Asia", dropdown.CaptionText);
        Assert.Equal([1], raised);
    }

    [Fact]
    public void Dropdown_caption_follows_direct_option_edits_only_after_a_refresh()
    {
        using var screen = new UiScreen();
        var dropdown = UiFactory.CreateDropdown(screen.Root, "d", ["(Auto)", "Asia"]);
        // The entry is replaced in the list itself, which the dropdown does not notice; the
        // caption keeps its old text until RefreshShownValue reads the options again.
        dropdown.Options[0] = new DropdownOption("(Auto)Europe");
        Assert.Equal("(Auto)", dropdown.CaptionText);
        dropdown.RefreshShownValue();
        Assert.Equal("(Auto)Europe", dropdown.CaptionText);
    }

    [Fact]
    public void Input_field_text_set_from_code_raises_only_when_different()
    {
        using var screen = new UiScreen();
        var field = UiFactory.CreateInputField(screen.Root, "nick");
        field.Text = "Kavo";
        var raised = new List<string>();
        field.OnValueChanged.AddListener(raised.Add);
        // Assigning the text already held raises nothing, and neither does the quiet setter. Only
        // the last assignment both differs from the held text and goes through the raising setter.
        field.Text = "Kavo";
        field.SetTextWithoutNotify("quiet");
        field.Text = "";
        Assert.Equal([""], raised);
    }

    [Fact]
    public void A_copied_widget_gets_its_own_event_that_starts_with_the_original_bindings()
    {
        using var screen = new UiScreen();
        var template = UiFactory.CreateButton(screen.Root, "Row", "Join");
        int original = 0, copy = 0;
        // Bound before the copy is made, so the copy starts with this listener too. The one added
        // to the copy afterwards must not reach the template.
        template.OnClick.AddListener(() => original++);
        var copied = screen.World.Instantiate(template.GameObject, screen.Root).GetComponent<Button>()!;
        copied.OnClick.AddListener(() => copy++);

        copied.Click();
        template.Click();

        // The copy's click runs both listeners and the template's click runs only its own, so
        // original counts 2 and copy counts 1.
        Assert.Equal((2, 1), (original, copy));
        Assert.NotSame(template.Rect, copied.Rect);
    }

    [Fact]
    public void A_copied_row_keeps_its_texts_values_and_options_apart_from_the_original()
    {
        using var screen = new UiScreen();
        var row = UiFactory.CreatePanel(screen.Root, "RoomItemRef");
        var name = UiFactory.CreateLabel(row.Transform, "Name", "template");
        var field = UiFactory.CreateInputField(row.Transform, "Field");
        field.Text = "Kavo";
        field.CharacterLimit = 8;
        var dropdown = UiFactory.CreateDropdown(row.Transform, "Cars", ["A", "B"]);

        var copy = screen.World.Instantiate(row.GameObject, screen.Root);
        var copiedField = copy.GetComponentInChildren<InputField>()!;
        var copiedDropdown = copy.GetComponentInChildren<Dropdown>()!;
        // From here only the copy is changed. The checks below then show that the template's label
        // and its two options stay as they were, while the copied dropdown has three.
        copy.GetComponentInChildren<Label>()!.Text = "Room 7";
        copiedDropdown.AddOptions(["C"]);

        Assert.Equal(("Kavo", 8), (copiedField.Text, copiedField.CharacterLimit));
        Assert.Equal("template", name.Text);
        Assert.Equal((2, 3), (dropdown.Options.Count, copiedDropdown.Options.Count));
        // References between components must be redirected to the copy's own components; one
        // carried over as it was would tie the copied image to the rectangle of the original row.
        Assert.Same(copy.GetComponent<UiRect>(), copy.GetComponent<Image>()!.Rect);
    }
}
