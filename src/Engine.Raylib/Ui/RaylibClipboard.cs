using Engine.UI;

namespace Engine.Raylib;

/// <summary>The desktop's clipboard, through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}
