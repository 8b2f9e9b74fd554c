namespace Engine;

/// <summary>Buttons of the first gamepad.</summary>
public enum GamepadButton
{
    South, East, West, North, LeftBumper, RightBumper, Select, Start, DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}
