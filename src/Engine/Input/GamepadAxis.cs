namespace Engine;

/// <summary>Axes of the first gamepad: sticks in [-1, 1], triggers in [0, 1].</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}

/// <summary>Buttons of the first gamepad.</summary>
public enum GamepadButton
{
    South, East, West, North, LeftBumper, RightBumper, Select, Start, DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}
