namespace Engine.UI;

/// <summary>What one draw command paints.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A filled rectangle, corners rounded by <see cref="UiDrawCommand.Radius"/>.</summary>
    Fill,
    /// <summary>A rectangle's border, <see cref="UiDrawCommand.Size"/> pixels thick.</summary>
    Outline,
    /// <summary>A slice of text whose top-left corner is the rectangle's position, at <see cref="UiDrawCommand.Size"/> pixels.</summary>
    Text,
    /// <summary>A texture stretched over the rectangle, tinted.</summary>
    Texture,
    /// <summary>Later commands are clipped to the rectangle.</summary>
    Clip,
    /// <summary>Later commands are no longer clipped.</summary>
    Unclip,
}
