/*
 * Checks that a label without wrapping shows a short name whole and shortens a long one to its 160
 * px cell, measuring with the UI's own text measurer.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class LabelEllipsisTests
{
    [Theory]
    [InlineData("Гонщик", false)]
    [InlineData("Очень длинное имя создателя комнаты, которое не помещается", true)]
    public void A_name_too_wide_for_its_cell_ends_in_an_ellipsis_and_fits(string name, bool shortened)
    {
        using var screen = new UiScreen();
        var label = UiScreen.At(UiFactory.CreateLabel(screen.Root, "Room Name", name), 0, 0, 160, 30);
        label.Wrap = false;
        label.Ellipsis = true;
        screen.Frame();

        float width = screen.Ui.TextMeasurer.Measure(label.Font, label.ShownText, label.FontSize);
        Assert.True(width <= 160, $"'{label.ShownText}' is {width} wide");
        Assert.Equal(shortened, label.ShownText.EndsWith('…'));
        // Dropping the one-character ellipsis must leave an unchanged beginning of the name.
        if (shortened) Assert.StartsWith(label.ShownText[..^1], name);
        else Assert.Equal(name, label.ShownText);
    }
}
