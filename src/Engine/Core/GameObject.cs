namespace Engine;

/// <summary>An object of the hierarchy: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    /// <summary>The scene name under which objects kept across scene loads are listed.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyCache;
    internal bool DestroyPending;
    internal string RootSceneName = "";

    internal GameObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        ActiveInHierarchyCache = !isTemplate;
    }

    /// <summary>The object's name, used by look-ups by name and path.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" when none was given).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The object's place in the hierarchy and its pose.</summary>
    public Transform Transform { get; }

    /// <summary>True for the objects of a template: never active, never found by scene look-ups.</summary>
    public bool IsTemplate { get; }

    /// <summary>True once the object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    /// <summary>The scene the object's root belongs to.</summary>
    public string SceneName => Transform.Root.GameObject.RootSceneName;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Shows or hides the object; enable and disable steps run synchronously inside this call.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        var parent = Transform.Parent;
        RefreshActiveInHierarchy(parent is null ? !IsTemplate : parent.GameObject.ActiveInHierarchyCache);
    }

    internal void RefreshActiveInHierarchy(bool parentActive)
    {
        bool now = _activeSelf && parentActive && !IsTemplate;
        if (now == ActiveInHierarchyCache) return;
        ActiveInHierarchyCache = now;
        if (!World.LifecycleDeferred)
        {
            if (now) RunActivationSteps();
            else RunDeactivationSteps();
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            child.RefreshActiveInHierarchy(ActiveInHierarchyCache);
        }
    }

    internal void RunActivationSteps()
    {
        foreach (var component in _components.ToArray())
        {
            if (!ActiveInHierarchyCache || IsDestroyed) return;
            if (component.DestroyedFlag) continue;
            component.RunCreate();
            if (ActiveInHierarchyCache) component.RunActivated();
        }
    }

    private void RunDeactivationSteps()
    {
        foreach (var component in _components.ToArray())
        {
            if (!component.DestroyedFlag) component.RunDeactivated();
        }
    }

    /// <summary>Adds a new component; on an active object its creation and enable steps run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a type known only at run time (used when copying templates).</summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchyCache && !World.LifecycleDeferred)
        {
            component.RunCreate();
            if (ActiveInHierarchyCache && !component.DestroyedFlag) component.RunActivated();
        }
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>First live component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.DestroyedFlag) return t;
        return null;
    }

    /// <summary>All live components of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.DestroyedFlag) list.Add(t);
        return list;
    }

    /// <summary>First <typeparamref name="T"/> on this object or its descendants, depth first, parent before children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All <typeparamref name="T"/> on this object and its descendants, depth first, parent before children.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in _components)
            if (c is T t && !c.DestroyedFlag) into.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>First <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Compares the tag.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;
}
