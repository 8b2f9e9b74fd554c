namespace Engine;

/// <summary>Axes of the first gamepad: sticks in [-1, 1], triggers in [0, 1].</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}
