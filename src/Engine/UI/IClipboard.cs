namespace Engine.UI;

/// <summary>The text clipboard that input fields copy to and paste from.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or the empty text.</summary>
    string GetText();

    /// <summary>Replaces the clipboard's text.</summary>
    void SetText(string text);
}

/// <summary>A clipboard inside the process, used when no window provides the system one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
