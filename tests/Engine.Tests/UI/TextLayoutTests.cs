/*
 * Checks how TextLayout cuts a string into lines, and that a label passes its text to the draw
 * list with markup tags untouched. The first test lays text out directly; the second runs a whole
 * frame through UiScreen.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    // The approximate measurer gives 11 px per character at size 20.
    [Theory]
    [InlineData("short", 200f, true, new[] { "short" })]
    [InlineData("a\nb\n\nc", 200f, true, new[] { "a", "b", "", "c" })]
    [InlineData("Игрок: привет всем", 88f, true, new[] { "Игрок:", "привет", "всем" })]
    [InlineData("abcdefghijkl", 55f, true, new[] { "abcde", "fghij", "kl" })]
    [InlineData("no wrap at all here", 55f, false, new[] { "no wrap at all here" })]
    public void Text_breaks_at_line_feeds_and_at_spaces_before_the_width_runs_out(string text, float width, bool wrap, string[] lines)
    {
        // A width of 88 holds 8 characters: "Игрок:" takes 6, and adding " привет" would make 13,
        // so the line breaks at the space. A width of 55 holds 5, so a word of 12 letters is cut
        // into 5, 5 and 2.
        var layout = new TextLayout();
        layout.Update(ApproximateTextMeasurer.Instance, UiFont.Default, text, 20, width, wrap);
        Assert.Equal(lines, layout.Lines.Select(l => text.Substring(l.Start, l.Length)));
        // A line of one character may be wider than the limit, because it can't be cut any
        // further.
        Assert.All(layout.Lines, l => Assert.True(!wrap || l.Width <= width || l.Length == 1));
    }

    [Fact]
    public void Markup_is_drawn_as_it_stands()
    {
        using var screen = new UiScreen();
        var label = UiScreen.At(UiFactory.CreateLabel(screen.Root, "chatLog", "<b>Kavo</b>: <color=red>hi</color>"), 0, 0, 1000, 30);
        screen.Frame();
        var list = screen.Ui.DrawList;
        var drawn = Enumerable.Range(0, list.Count).Where(i => list[i].Kind == UiDrawKind.Text).Select(i => list[i].TextSpan.ToString());
        Assert.Equal(["<b>Kavo</b>: <color=red>hi</color>"], drawn);
    }
}
