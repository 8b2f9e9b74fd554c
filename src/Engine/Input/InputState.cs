using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>What the player did this frame: keys, typed characters, the pointer and the first gamepad.</summary>
/// <remarks>
/// The host (window or test) queues events at any time; <see cref="Latch"/> turns them into this frame's state at
/// the frame's start, so a key pressed and released between two frames is still seen going down and up.
/// While a text field holds the keyboard, game queries report no keys; the field reads <see cref="Raw"/>.
/// </remarks>
public sealed class InputState : IInputQueries
{
    private const int KeyCount = (int)Key.Count;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _repeat = new bool[KeyCount];
    private readonly int[] _presses = new int[KeyCount];
    private readonly bool[] _pointerHeld = new bool[3];
    private readonly bool[] _pointerDown = new bool[3];
    private readonly bool[] _pointerUp = new bool[3];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly bool[] _padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padDown = new bool[(int)GamepadButton.Count];
    private readonly Queue<(int Kind, int Code, bool Down)> _pending = new();
    private readonly StringBuilder _pendingText = new();
    private readonly object _gate = new();
    private string _typed = "";
    private object? _captureOwner;
    private bool _capturedThisFrame;
    private Vector2 _pendingScroll;

    public InputState() => Raw = new RawKeyboard(this);

    /// <summary>The unfiltered keyboard, for the widget that holds the focus.</summary>
    public RawKeyboard Raw { get; }

    /// <summary>Pointer position in window pixels, top-left origin.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame (y: up is positive).</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>The window's drawable size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>True while a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>True while some widget holds the keyboard, or held it earlier in this frame.</summary>
    public bool KeyboardCaptured => _captureOwner is not null || _capturedThisFrame;

    /// <summary>The current holder of the keyboard, if any.</summary>
    public object? KeyboardOwner => _captureOwner;

    public bool GetKeyDown(Key key) => !KeyboardCaptured && RawDown(key);
    public bool GetKey(Key key) => !KeyboardCaptured && RawHeld(key);
    public bool GetKeyUp(Key key) => !KeyboardCaptured && RawUp(key);

    /// <summary>Characters typed this frame (Unicode, any layout); empty for the game while a field holds the keyboard.</summary>
    public string TypedText => KeyboardCaptured ? "" : _typed;

    public bool GetPointerDown(PointerButton button) => _pointerDown[(int)button];
    public bool GetPointer(PointerButton button) => _pointerHeld[(int)button];
    public bool GetPointerUp(PointerButton button) => _pointerUp[(int)button];

    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];
    public bool GetGamepadButton(GamepadButton button) => _padHeld[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => _padDown[(int)button];

    /// <summary>Gives the keyboard to <paramref name="owner"/> (a focused text field).</summary>
    public void CaptureKeyboard(object owner)
    {
        _captureOwner = owner;
        _capturedThisFrame = true;
    }

    /// <summary>Takes the keyboard back from <paramref name="owner"/>; game queries stay quiet until the next frame.</summary>
    public void ReleaseKeyboard(object owner)
    {
        if (ReferenceEquals(_captureOwner, owner)) _captureOwner = null;
    }

    internal bool RawDown(Key key) => _down[(int)key];
    internal bool RawHeld(Key key) => _held[(int)key];
    internal bool RawUp(Key key) => _up[(int)key];
    internal bool RawRepeat(Key key) => _down[(int)key] || _repeat[(int)key];
    internal int RawPresses(Key key) => _presses[(int)key];
    internal string RawTyped => _typed;

    // ---- feeding, by the host ----

    public void QueueKey(Key key, bool down) { lock (_gate) _pending.Enqueue((0, (int)key, down)); }
    /// <summary>The key is still held and the system's auto-repeat fired (text editing keys).</summary>
    public void QueueKeyRepeat(Key key) { lock (_gate) _pending.Enqueue((3, (int)key, true)); }
    public void QueuePointerButton(PointerButton button, bool down) { lock (_gate) _pending.Enqueue((1, (int)button, down)); }
    public void QueueGamepadButton(GamepadButton button, bool down) { lock (_gate) _pending.Enqueue((2, (int)button, down)); }
    public void QueueText(string text) { lock (_gate) _pendingText.Append(text); }
    public void QueueScroll(Vector2 delta) { lock (_gate) _pendingScroll += delta; }
    public void SetPointerPosition(Vector2 position) => PointerPosition = position;
    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;

    /// <summary>Turns the queued events into this frame's state; called by the world at the frame's start.</summary>
    internal void Latch()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_repeat);
        Array.Clear(_presses);
        Array.Clear(_pointerDown);
        Array.Clear(_pointerUp);
        Array.Clear(_padDown);
        _capturedThisFrame = _captureOwner is not null;
        lock (_gate)
        {
            while (_pending.Count > 0)
            {
                var (kind, code, isDown) = _pending.Dequeue();
                switch (kind)
                {
                    case 0:
                        if (isDown && !_held[code]) _presses[code]++;
                        Apply(_held, _down, _up, code, isDown);
                        break;
                    case 1: Apply(_pointerHeld, _pointerDown, _pointerUp, code, isDown); break;
                    case 3: _repeat[code] = true; _presses[code]++; break;
                    default:
                        if (isDown && !_padHeld[code]) _padDown[code] = true;
                        _padHeld[code] = isDown;
                        break;
                }
            }
            _typed = _pendingText.Length == 0 ? "" : _pendingText.ToString();
            _pendingText.Clear();
            ScrollDelta = _pendingScroll;
            _pendingScroll = Vector2.Zero;
        }
    }

    private static void Apply(bool[] held, bool[] down, bool[] up, int code, bool isDown)
    {
        if (isDown && !held[code]) down[code] = true;
        if (!isDown && held[code]) up[code] = true;
        held[code] = isDown;
    }
}
