/*
 * Copies one frame of window input into an InputState: keys first, then typed text, pointer,
 * wheel, screen size and gamepad. Pump is the entry point and drains the window's key and
 * character queues each time it runs. Key releases are worked out by comparing the keys remembered
 * from earlier calls with what is down now, so the same instance has to be used from frame to
 * frame. Mouse buttons come from recorded events when those are installed and from polling
 * otherwise.
 */
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Moves the window's keyboard, mouse and gamepad events into the engine's input once per frame.</summary>
internal sealed class InputPump
{
    /// <summary>
    /// Reused across frames, so collecting typed text needs no new builder each time.
    /// </summary>
    private readonly StringBuilder _typed = new();
    /// <summary>
    /// Keys whose press has been queued but whose release has not; this is what lets a release be
    /// sent once per press.
    /// </summary>
    private readonly HashSet<Key> _held = new();

    public void Pump(InputState input)
    {
        // Presses come from the window's key queue, so a key tapped and let go between two frames still
        // arrives as a press and a release; releases are whatever is no longer down.
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            // A key without a mapping is dropped, but the loop goes on so the keys queued behind
            // it still arrive.
            if (!KeyMap.ByCode.TryGetValue((KeyboardKey)code, out var key)) continue;
            // A second press while the key still counts as held means it was let go in between.
            // Two taps within one frame therefore give press, release, press here, and the loop
            // below adds the last release.
            if (_held.Contains(key)) input.QueueKey(key, false);
            input.QueueKey(key, true);
            _held.Add(key);
        }
        foreach (var (key, code) in KeyMap.All)
        {
            // Repeats go out separately from presses and leave the held set alone.
            if (Rl.IsKeyPressedRepeat(code)) input.QueueKeyRepeat(key);
            if (_held.Contains(key) && !Rl.IsKeyDown(code))
            {
                // The loop walks KeyMap.All rather than the held set, so removing from the set
                // here does not disturb the enumeration.
                input.QueueKey(key, false);
                _held.Remove(key);
            }
        }
        _typed.Clear();
        // The queue yields Unicode code points; one above U+FFFF becomes two chars, which is why
        // the text is built from strings.
        for (int cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(cp));
        if (_typed.Length > 0) input.QueueText(_typed.ToString());

        input.SetPointerPosition(Rl.GetMousePosition());
        if (MouseButtonEvents.Installed)
        {
            // Each press and release in the order it happened: a tap within one frame is still a click.
            while (MouseButtonEvents.TryTake(out int button, out bool down))
                if (button is >= 0 and <= 2) input.QueuePointerButton((PointerButton)button, down);
        }
        else
        {
            // Polling sees only the change since the last frame, so a tap that starts and ends
            // between two frames is missed on this path.
            Pointer(input, PointerButton.Left, MouseButton.Left);
            Pointer(input, PointerButton.Right, MouseButton.Right);
            Pointer(input, PointerButton.Middle, MouseButton.Middle);
        }
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) input.QueueScroll(wheel);
        input.ScreenSize = new System.Numerics.Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        PumpGamepad(input);
    }

    private static void Pointer(InputState input, PointerButton button, MouseButton code)
    {
        if (Rl.IsMouseButtonPressed(code)) input.QueuePointerButton(button, true);
        if (Rl.IsMouseButtonReleased(code)) input.QueuePointerButton(button, false);
    }

    private static void PumpGamepad(InputState input)
    {
        bool connected = Rl.IsGamepadAvailable(0);
        // Set before the early return, so a pad that is unplugged is reported as gone.
        input.GamepadConnected = connected;
        if (!connected) return;
        input.SetAxis(GamepadAxis.LeftX, Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        input.SetAxis(GamepadAxis.LeftY, Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        input.SetAxis(GamepadAxis.RightX, Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        input.SetAxis(GamepadAxis.RightY, Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        // Triggers report -1 released .. 1 pressed; the engine's triggers are 0..1.
        input.SetAxis(GamepadAxis.LeftTrigger, (Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1) / 2);
        // Shifts and halves the range: -1 becomes 0, 0 becomes 0.5 and 1 stays 1.
        input.SetAxis(GamepadAxis.RightTrigger, (Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1) / 2);
        // Face buttons are matched by position on the pad, not by the letter printed on them.
        Pad(input, Engine.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown);
        Pad(input, Engine.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight);
        Pad(input, Engine.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft);
        Pad(input, Engine.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp);
        Pad(input, Engine.GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1);
        Pad(input, Engine.GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1);
        Pad(input, Engine.GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft);
        Pad(input, Engine.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight);
        Pad(input, Engine.GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp);
        Pad(input, Engine.GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown);
        Pad(input, Engine.GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft);
        Pad(input, Engine.GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight);
    }

    /// <summary>
    /// Queues changes only, for pad 0; a button simply held down adds nothing.
    /// </summary>
    private static void Pad(InputState input, Engine.GamepadButton button, Raylib_cs.GamepadButton code)
    {
        if (Rl.IsGamepadButtonPressed(0, code)) input.QueueGamepadButton(button, true);
        if (Rl.IsGamepadButtonReleased(0, code)) input.QueueGamepadButton(button, false);
    }
}
