namespace Engine.UI;

/// <summary>A widget event with one argument (the new value, the submitted text).</summary>
/// <remarks>Same rules as <see cref="UiEvent"/>: invocation order is binding order, and invoking never allocates.</remarks>
public sealed class UiEvent<T> : ICopiedWithComponent
{
    private Action<T>[] _listeners = [];

    /// <summary>Number of listeners currently bound.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Binds <paramref name="listener"/>; it sees only invocations that happen after this call.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Unbinds the first binding of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int index = Array.IndexOf(_listeners, listener);
        if (index < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    /// <summary>Unbinds every listener.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Runs every listener bound at the moment of the call with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++) listeners[i](value);
    }

    /// <summary>A new event holding the same listeners (a copied widget keeps its original's bindings).</summary>
    public object CopyFor(ObjectRemap remap) => new UiEvent<T> { _listeners = _listeners };
}
