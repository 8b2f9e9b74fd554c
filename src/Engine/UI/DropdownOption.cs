namespace Engine.UI;

/// <summary>One entry of a <see cref="Dropdown"/>: its text and an optional picture.</summary>
public sealed record DropdownOption(string Text, Texture2D? Image = null);
