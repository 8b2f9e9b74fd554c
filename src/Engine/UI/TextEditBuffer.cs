namespace Engine.UI;

/// <summary>The editing state of a one-line text field: text, caret and selection, and the edits on them.</summary>
/// <remarks>Positions are character indexes between 0 and the text's length. The selection runs between
/// <see cref="Anchor"/> and <see cref="Caret"/>; with both equal nothing is selected. Edits return whether the
/// text changed, so the field raises its value-changed event exactly once per real edit.</remarks>
public sealed class TextEditBuffer : ICopiedWithComponent
{
    private string _text = "";

    /// <summary>The text being edited.</summary>
    public string Text => _text;

    /// <summary>Where typing goes in.</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection.</summary>
    public int Anchor { get; private set; }

    /// <summary>Most characters the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Start of the selection.</summary>
    public int SelectionStart => Math.Min(Caret, Anchor);

    /// <summary>End of the selection (exclusive).</summary>
    public int SelectionEnd => Math.Max(Caret, Anchor);

    /// <summary>True when some text is selected.</summary>
    public bool HasSelection => Caret != Anchor;

    /// <summary>The selected text.</summary>
    public string SelectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>Replaces the whole text (clipped to the limit), keeping the caret in range and dropping the selection.</summary>
    public void SetText(string text)
    {
        text ??= "";
        if (CharacterLimit > 0 && text.Length > CharacterLimit) text = text[..CharacterLimit];
        _text = text;
        Caret = Math.Min(Caret, text.Length);
        Anchor = Caret;
    }

    /// <summary>Puts the caret at <paramref name="index"/>; with <paramref name="extend"/> the selection follows it.</summary>
    public void MoveTo(int index, bool extend = false)
    {
        Caret = Math.Clamp(index, 0, _text.Length);
        if (!extend) Anchor = Caret;
    }

    /// <summary>One character left, or to the selection's start when collapsing it.</summary>
    public void Left(bool extend) => MoveTo(HasSelection && !extend ? SelectionStart : Caret - 1, extend);

    /// <summary>One character right, or to the selection's end when collapsing it.</summary>
    public void Right(bool extend) => MoveTo(HasSelection && !extend ? SelectionEnd : Caret + 1, extend);

    /// <summary>To the start of the text.</summary>
    public void Home(bool extend) => MoveTo(0, extend);

    /// <summary>To the end of the text.</summary>
    public void End(bool extend) => MoveTo(_text.Length, extend);

    /// <summary>Selects everything.</summary>
    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    /// <summary>Types <paramref name="input"/> over the selection; control characters are dropped, the limit cuts the rest.</summary>
    public bool Insert(string input)
    {
        if (string.IsNullOrEmpty(input)) return false;
        Span<char> kept = input.Length <= 256 ? stackalloc char[input.Length] : new char[input.Length];
        int n = 0;
        foreach (char c in input)
            if (!char.IsControl(c)) kept[n++] = c;
        int removed = SelectionEnd - SelectionStart;
        int room = CharacterLimit > 0 ? CharacterLimit - (_text.Length - removed) : int.MaxValue;
        n = Math.Min(n, Math.Max(0, room));
        if (n == 0 && removed == 0) return false;
        if (n == 0) return DeleteSelection();
        int start = SelectionStart;
        _text = string.Concat(_text.AsSpan(0, start), kept[..n], _text.AsSpan(SelectionEnd));
        MoveTo(start + n);
        return true;
    }

    /// <summary>Deletes the selection, or the character before the caret.</summary>
    public bool Backspace()
    {
        if (HasSelection) return DeleteSelection();
        if (Caret == 0) return false;
        _text = _text.Remove(Caret - 1, 1);
        MoveTo(Caret - 1);
        return true;
    }

    /// <summary>Deletes the selection, or the character after the caret.</summary>
    public bool Delete()
    {
        if (HasSelection) return DeleteSelection();
        if (Caret >= _text.Length) return false;
        _text = _text.Remove(Caret, 1);
        return true;
    }

    /// <summary>A copied field starts with the same text and limit, caret at the start.</summary>
    public object CopyFor(ObjectRemap remap) => new TextEditBuffer { _text = _text, CharacterLimit = CharacterLimit };

    /// <summary>Removes the selected text; false when nothing was selected.</summary>
    public bool DeleteSelection()
    {
        if (!HasSelection) return false;
        int start = SelectionStart;
        _text = _text.Remove(start, SelectionEnd - start);
        MoveTo(start);
        return true;
    }
}
