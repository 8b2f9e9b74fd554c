using System.Numerics;

namespace Engine;

/// <summary>The keyboard as it really was this frame, whoever holds the focus; for the widget that holds it.</summary>
public sealed class RawKeyboard : IInputQueries
{
    private readonly InputState _state;
    internal RawKeyboard(InputState state) => _state = state;
    public bool GetKeyDown(Key key) => _state.RawDown(key);
    public bool GetKey(Key key) => _state.RawHeld(key);
    public bool GetKeyUp(Key key) => _state.RawUp(key);
    /// <summary>Went down this frame or auto-repeated while held: what a text field acts on.</summary>
    public bool GetKeyDownOrRepeat(Key key) => _state.RawRepeat(key);
    /// <summary>How many times the key went down or auto-repeated this frame: a quick typist's three Backspaces
    /// between two frames delete three characters.</summary>
    public int PressesOrRepeats(Key key) => _state.RawPresses(key);
    public string TypedText => _state.RawTyped;
    public Vector2 PointerPosition => _state.PointerPosition;
}
