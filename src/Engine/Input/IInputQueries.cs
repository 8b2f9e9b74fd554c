namespace Engine;

/// <summary>Read-only queries of the keyboard, pointer and gamepad for one frame.</summary>
public interface IInputQueries
{
    bool GetKeyDown(Key key);
    bool GetKey(Key key);
    bool GetKeyUp(Key key);
    string TypedText { get; }
}
