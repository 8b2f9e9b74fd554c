namespace Engine.UI;

/// <summary>A widget event without an argument (a click): listeners run in the order they were added.</summary>
/// <remarks>
/// Listeners live in an array that is replaced on every change, so a listener may add or remove listeners while the
/// event runs (the change applies from the next invocation) and invoking never allocates.
/// </remarks>
public sealed class UiEvent : ICopiedWithComponent
{
    private Action[] _listeners = [];

    /// <summary>Number of listeners currently bound.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Binds <paramref name="listener"/>; it sees only invocations that happen after this call.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Unbinds the first binding of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int index = Array.IndexOf(_listeners, listener);
        if (index < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    /// <summary>Unbinds every listener.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Runs every listener bound at the moment of the call.</summary>
    public void Invoke()
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++) listeners[i]();
    }

    /// <summary>A new event holding the same listeners (a copied widget keeps its original's bindings).</summary>
    public object CopyFor(ObjectRemap remap) => new UiEvent { _listeners = _listeners };
}
