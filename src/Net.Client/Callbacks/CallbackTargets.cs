namespace Net.Client;

/// <summary>
/// The registered notification targets, one list per interface. Dispatch walks a snapshot,
/// so a handler may register or unregister targets (its own included) while it runs.
/// </summary>
internal sealed class CallbackTargets
{
    private readonly List<object> _targets = new();
    private object[] _snapshot = [];
    private bool _dirty;

    /// <summary>Adds a target once; it receives every interface it implements.</summary>
    public void Add(object target)
    {
        if (_targets.Contains(target)) return;
        _targets.Add(target);
        _dirty = true;
    }

    /// <summary>Removes a target; it receives nothing more, even in the dispatch running now.</summary>
    public void Remove(object target)
    {
        if (_targets.Remove(target)) _dirty = true;
    }

    /// <summary>Whether <paramref name="target"/> is registered.</summary>
    public bool Contains(object target) => _targets.Contains(target);

    /// <summary>Calls <paramref name="call"/> on every registered target implementing <typeparamref name="T"/>.</summary>
    public void Invoke<T>(Action<T> call, Action<Exception> onError) where T : class
    {
        if (_dirty)
        {
            _snapshot = _targets.ToArray();
            _dirty = false;
        }
        foreach (var target in _snapshot)
        {
            if (target is not T typed || !_targets.Contains(target)) continue;
            try
            {
                call(typed);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
