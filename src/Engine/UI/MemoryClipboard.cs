namespace Engine.UI;

/// <summary>A clipboard inside the process, used when no window provides the system one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
