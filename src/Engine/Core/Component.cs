namespace Engine;

/// <summary>A piece of behaviour or data attached to one <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;
    internal bool DestroyedFlag;
    internal bool DestroyPending;

    /// <summary>The object this component lives on.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the owning object belongs to.</summary>
    public World World => GameObject.World;

    /// <summary>True once the component, or its object, has been destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed => DestroyedFlag || _gameObject is null || _gameObject.IsDestroyed;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>The component's object name, handy in logs.</summary>
    public string Name => _gameObject?.Name ?? "(detached)";

    /// <summary>First component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>First <typeparamref name="T"/> on this object or its descendants, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>All <typeparamref name="T"/> on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>First <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called when the owning object is first active (creation step); base types of the engine hook here.</summary>
    internal virtual void RunCreate() { }

    internal virtual void RunActivated() { }

    internal virtual void RunDeactivated() { }

    internal virtual void RunDestroy() { }

    /// <summary>Called on the copy after an object template was copied, with a map from originals to copies.</summary>
    protected internal virtual void OnCopied(ObjectRemap remap) { }

    public override string ToString() => $"{GetType().Name} on {Name}";
}
