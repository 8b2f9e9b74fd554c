/*
 * Drives a TextEditBuffer directly, with no world or widget around it, and checks text, caret and
 * selection after each edit. Every test builds its own buffer and fills it through Insert, which
 * leaves the caret behind the typed text. Insert, Backspace and Delete return whether the text
 * changed.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextEditBufferTests
{
    [Fact]
    public void Typing_over_a_selection_replaces_it()
    {
        var buffer = new TextEditBuffer();
        buffer.Insert("Room 42");
        buffer.Home(extend: false);
        // Four extending steps from index 0 select "Room"; the space stays outside the selection
        // and so survives the replacement.
        buffer.Right(extend: true);
        buffer.Right(extend: true);
        buffer.Right(extend: true);
        buffer.Right(extend: true);
        Assert.Equal("Room", buffer.SelectedText);
        Assert.True(buffer.Insert("Комната"));
        Assert.Equal("Комната 42", buffer.Text);
        Assert.Equal(7, buffer.Caret);
        Assert.False(buffer.HasSelection);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("\t\u0001", false)]
    [InlineData("a\tb", true)]
    public void Control_characters_are_not_typed(string input, bool changes)
    {
        var buffer = new TextEditBuffer();
        Assert.Equal(changes, buffer.Insert(input));
        Assert.Equal(changes ? "ab" : "", buffer.Text);
    }

    [Fact]
    public void Edits_that_change_nothing_say_so()
    {
        var buffer = new TextEditBuffer();
        Assert.False(buffer.Backspace());
        Assert.False(buffer.Delete());
        buffer.Insert("x");
        // The caret stands after "x", so there is nothing ahead to delete, while Backspace still
        // has a character behind it.
        Assert.False(buffer.Delete());
        Assert.True(buffer.Backspace());
        Assert.Equal("", buffer.Text);
    }

    [Fact]
    public void Arrow_keys_collapse_a_selection_to_its_near_edge()
    {
        var buffer = new TextEditBuffer();
        buffer.Insert("abcdef");
        buffer.MoveTo(2);
        buffer.MoveTo(5, extend: true);
        // The selection runs from 2 to 5, so Left lands on 2, not 4, and Right below lands on 5,
        // not 6.
        buffer.Left(extend: false);
        Assert.Equal((2, false), (buffer.Caret, buffer.HasSelection));
        buffer.MoveTo(5, extend: true);
        buffer.Right(extend: false);
        Assert.Equal(5, buffer.Caret);
    }
}
