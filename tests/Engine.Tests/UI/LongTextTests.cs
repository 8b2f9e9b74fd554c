using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A text that keeps growing at its end (a chat log): laid out line by line as it grows, drawn a screenful at a time.</summary>
public class LongTextTests
{
    // The approximate measurer gives 11 px per character at size 20: 60 px hold five characters.
    [Theory]
    // Pieces are split at '|'.
    [InlineData("Ann: hi\n|Bob: hello there\n|Ann: ok\n")]
    [InlineData("first| part of one paragraph| and more\n|next")]
    [InlineData("Иван: привет\n||Kate: hi Иван\n\n|end")]
    [InlineData("abcdefghijkl|mnop\nqr|stuvwxyz")]
    public void A_text_grown_piece_by_piece_breaks_into_the_same_lines_as_the_whole_text(string joined)
    {
        var pieces = joined.Split('|');
        var grown = new TextLayout();
        string text = "";
        foreach (var piece in pieces)
        {
            text += piece;
            grown.Update(ApproximateTextMeasurer.Instance, UiFont.Default, text, 20, 60, wrap: true);
        }
        var whole = new TextLayout();
        whole.Update(ApproximateTextMeasurer.Instance, UiFont.Default, string.Concat(pieces), 20, 60, wrap: true);

        Assert.Equal(whole.Lines, grown.Lines);
        Assert.Equal(whole.Width, grown.Width);
        Assert.Equal(whole.Height, grown.Height);
    }

    [Fact]
    public void A_replaced_text_that_does_not_begin_with_the_old_one_is_laid_out_afresh()
    {
        var layout = new TextLayout();
        layout.Update(ApproximateTextMeasurer.Instance, UiFont.Default, "a very long first line\nb\n", 20, 1000, wrap: true);
        layout.Update(ApproximateTextMeasurer.Instance, UiFont.Default, "c\nd", 20, 1000, wrap: true);
        Assert.Equal([new TextLine(0, 1, 11), new TextLine(2, 1, 11)], layout.Lines);
        Assert.Equal(11, layout.Width);
    }

    [Theory]
    [InlineData(0f, 9_999, 9_980)]
    [InlineData(1f, 0, 20)]
    [InlineData(0.5f, 5_000, 4_980)]
    public void A_log_of_ten_thousand_lines_in_a_scroll_view_draws_only_the_lines_in_view(float position, int shown, int notShown)
    {
        using var screen = new UiScreen();
        var view = UiScreen.At(UiFactory.CreateScrollView(screen.Root, "Chat View", spacing: 0), 0, 0, 600, 300);
        var log = UiFactory.CreateLabel(view.Content!.Transform, "Chat Log", "", 20);
        log.Rect.FitHeight = true;
        log.Text = string.Concat(Enumerable.Range(0, 10_000).Select(i => $"player {i}: line {i}\n"));
        view.VerticalScrollbar!.Value = position;
        screen.Frame();

        var list = screen.Ui.DrawList;
        var drawn = Enumerable.Range(0, list.Count).Where(i => list[i].Kind == UiDrawKind.Text).Select(i => list[i].TextSpan.ToString()).ToList();
        // A 300 px view shows about 12 lines of 24 px; a line of margin each way may be drawn, no more.
        Assert.InRange(drawn.Count, 12, 16);
        Assert.Contains($"player {shown}: line {shown}", drawn);
        Assert.DoesNotContain($"player {notShown}: line {notShown}", drawn);
        Assert.Equal(10_001, log.Lines.Count);
    }
}
