namespace Engine.UI;

/// <summary>The text clipboard that input fields copy to and paste from.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or the empty text.</summary>
    string GetText();

    /// <summary>Replaces the clipboard's text.</summary>
    void SetText(string text);
}
