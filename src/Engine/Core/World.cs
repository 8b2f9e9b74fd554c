using System.Numerics;

namespace Engine;

/// <summary>One running game: its objects, scenes, systems, clock, input, log and stored settings.</summary>
/// <remarks>
/// A frame (<see cref="Step"/>): input, work handed over from other threads (<see cref="MainThread"/>), systems' early update (network dispatch), the fixed steps the world's one
/// fixed-step clock grants, systems' after-fixed-steps (interpolated poses), start and frame steps, due routines
/// and delayed calls, after-frame steps, systems' post-late update, then destruction and scene loads. Drawing is
/// the host's, after the frame. Systems run in the order their declarations resolve to (<see cref="SystemOrder"/>).
/// </remarks>
public sealed class World : IDisposable
{
    private List<IWorldSystem> _systems = new();
    private bool _systemsResolved;
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(double At, object Target)> _delayedDestroys = new();
    private int _deferDepth;
    private readonly FixedStepClock _fixedClock = new();
    private readonly Dictionary<Type, object> _state = new();
    private bool _disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Paths = options.Paths;
        Log = new Log(options.LogToConsole, options.LogToFile ? Paths.LogFile : null);
        Prefs = new KeyValueStore(Paths.SettingsFile, Log);
        Random = new RandomSource(options.RandomSeed);
        Runner = new BehaviourRunner(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateLibrary(this);
        MainThread = new MainThreadQueue(Time, e => Log.Exception(e, nameof(MainThread)));
        InstallEngineSystems();
    }

    // The engine's own systems are part of every world; the projects above add theirs while setting the world up.
    private void InstallEngineSystems()
    {
        var volume = AddSystem(new Platform.AudioListenerVolume());
        AddSystem(new AudioSystem(this, volume));
        AddSystem(new UI.UiSystem(this));
        AddSystem(new Web.WebRequestSystem(this));
    }

    public AppPaths Paths { get; }
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Log Log { get; }
    public KeyValueStore Prefs { get; }
    public RandomSource Random { get; }
    public SceneManager Scenes { get; }
    public TemplateLibrary Templates { get; }

    /// <summary>Where other threads hand work to the main thread (web replies, decoder events), and work timed on game
    /// time; its turn comes each frame after input, before the systems' early update.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host closes the window at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    internal BehaviourRunner Runner { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCallScheduler DelayedCalls { get; }
    internal List<Transform> RootList { get; } = new();
    internal List<MeshRenderer> RendererList { get; } = new();
    internal List<LensFlare> FlareList { get; } = new();
    internal List<ParticleEmitter> ParticleEmitterList { get; } = new();
    internal List<MarkTrail> MarkTrailList { get; } = new();

    /// <summary>Every particle emitter that is active and enabled, for the renderer to draw.</summary>
    public IReadOnlyList<ParticleEmitter> ParticleEmitters => ParticleEmitterList;

    /// <summary>Every mark trail (skid marks and the like) that is active and enabled, for the renderer to draw.</summary>
    public IReadOnlyList<MarkTrail> MarkTrails => MarkTrailList;

    /// <summary>Every lens flare that is active and enabled, for the renderer to draw.</summary>
    public IReadOnlyList<LensFlare> Flares => FlareList;

    /// <summary>Every mesh renderer that is active and enabled, for the renderer to draw.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => RendererList;
    internal bool LifecycleDeferred => _deferDepth > 0;

    /// <summary>The root objects of every loaded scene, in order.</summary>
    public IEnumerable<GameObject> RootObjects
    {
        get
        {
            foreach (var t in RootList.ToArray())
                if (!t.GameObject.IsDestroyed) yield return t.GameObject;
        }
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    // ---- systems ----

    /// <summary>The installed systems, in the order they run once the first frame has started.</summary>
    public IReadOnlyList<IWorldSystem> Systems => _systems;

    /// <summary>True once the world has closed: nothing of it runs again.</summary>
    public bool IsClosed => _disposed;

    /// <summary>Installs a world-wide system; only while the world is set up, before its first frame.</summary>
    /// <exception cref="InvalidOperationException">The world has started its first frame.</exception>
    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        if (_systemsResolved)
            throw new InvalidOperationException(
                $"{system.GetType().Name} came after the world's first frame: systems are installed while the world is set up.");
        _systems.Add(system);
        return system;
    }

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The system of type <typeparamref name="T"/> that the world was set up with.</summary>
    /// <exception cref="InvalidOperationException">It was not installed; the message names it.</exception>
    public T RequireSystem<T>() where T : class =>
        GetSystem<T>() ?? throw new InvalidOperationException(
            $"This world has no {typeof(T).Name}: install it while setting the world up, before its first frame.");

    /// <summary>This world's one <typeparamref name="T"/>, made on first use: for what belongs to a world (who is in charge
    /// of it, say) but takes no part in its frame, so it is no system and may come at any time.</summary>
    public T State<T>() where T : class, new()
    {
        if (!_state.TryGetValue(typeof(T), out var state)) _state[typeof(T)] = state = new T();
        return (T)state;
    }

    /// <summary>Fixes the order the systems run in (done by the first frame at the latest); missing ones fail here by name.</summary>
    public void ResolveSystems()
    {
        if (_systemsResolved) return;
        _systems = SystemOrder.Resolve(_systems);
        _systemsResolved = true;
    }

    // ---- objects ----

    /// <summary>Creates an active object, a root of the active scene or the last child of <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, isTemplate: false);
        if (parent is null)
        {
            go.RootSceneName = Scenes.SceneBeingBuilt ?? Scenes.ActiveSceneName;
            RootList.Add(go.Transform);
        }
        else
        {
            go.RootSceneName = "";
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        return go;
    }

    /// <summary>Creates an object stored outside every scene, from which copies are made.</summary>
    public GameObject CreateTemplateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name, isTemplate: true);
        if (parent is not null) go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }

    /// <summary>Runs <paramref name="build"/> with lifecycle steps held back, then runs creation and enable steps of
    /// every active object it made, in hierarchy order, as a scene load does once all fields are set.</summary>
    public void BuildDeferred(Action build)
    {
        _deferDepth++;
        try { build(); }
        finally { _deferDepth--; }
        if (_deferDepth > 0) return;
        foreach (var root in RootList.ToArray())
            ActivateTree(root.GameObject);
    }

    internal void ActivateTree(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchyCache) return;
        go.RunActivationSteps();
        foreach (var child in go.Transform.Children.ToArray())
            ActivateTree(child.GameObject);
    }

    /// <summary>Copies an object or template with its whole hierarchy under <paramref name="parent"/> (last child).</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) =>
        ObjectCopier.Copy(this, original, parent, null);

    /// <summary>Copies an object or template and places the copy at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(this, original, parent, (position, rotation));

    /// <summary>Destroys an object with its children at the end of the frame (or after <paramref name="delay"/> seconds).</summary>
    public void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending) return;
        if (delay > 0) { _delayedDestroys.Add((Time.TimeAsDouble + delay, obj)); return; }
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? component, float delay = 0)
    {
        if (component is null || component.IsDestroyed || component.DestroyPending) return;
        if (delay > 0) { _delayedDestroys.Add((Time.TimeAsDouble + delay, component)); return; }
        component.DestroyPending = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Keeps a root object (and everything under it) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.RootSceneName = GameObject.PersistentSceneName;
    }

    // ---- look-ups ----

    /// <summary>The first active object with this name in the loaded scenes, in hierarchy order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in RootList)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(Transform t, string name)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in t.Children)
        {
            var found = FindActive(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this tag, in hierarchy order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Every active object with this tag, in hierarchy order (a stable order).</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in RootList) CollectTagged(root, tag, list);
        return list;
    }

    private static void CollectTagged(Transform t, string tag, List<GameObject> into)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.CompareTag(tag)) into.Add(t.GameObject);
        foreach (var child in t.Children) CollectTagged(child, tag, into);
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in RootList)
        {
            var found = root.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in RootList) root.GameObject.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The camera the scene is seen through: the first enabled camera tagged "MainCamera", else the first one.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var cam in FindObjectsOfType<Camera>())
            {
                if (!cam.Enabled) continue;
                if (cam.GameObject.CompareTag(Camera.MainCameraTag)) return cam;
                first ??= cam;
            }
            return first;
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> of game time.</summary>
    public void Step(float deltaSeconds)
    {
        ResolveSystems();
        Time.Advance(deltaSeconds);
        _fixedClock.Advance(Time.DeltaTime, Time.FixedDeltaTime, Time.MaxFixedStepsPerFrame);
        Time.SetFixedSteps(_fixedClock);
        Input.Latch();
        MainThread.RunPending();
        for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], static x => x.EarlyUpdate());

        Runner.RunPendingStarts();
        RunFixedSteps(_fixedClock.Steps, Time.FixedDeltaTime);
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].AfterFixedSteps(_fixedClock.Steps, _fixedClock.Alpha); }
            catch (Exception e) { Log.Exception(e, _systems[i]); }
        }

        Runner.RunPendingStarts();
        Runner.RunUpdate();
        Routines.RunDue();
        DelayedCalls.RunDue();
        Runner.RunLateUpdate();
        for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], static x => x.PostLateUpdate());

        EndOfFrame();
    }

    private void RunFixedSteps(int steps, float fixedDt)
    {
        for (int step = 0; step < steps; step++)
        {
            Runner.RunFixedUpdate();
            for (int i = 0; i < _systems.Count; i++)
            {
                try { _systems[i].FixedStep(fixedDt); }
                catch (Exception e) { Log.Exception(e, _systems[i]); }
            }
        }
    }

    private void SafeSystem(IWorldSystem system, Action<IWorldSystem> call)
    {
        try { call(system); }
        catch (Exception e) { Log.Exception(e, system); }
    }

    private void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0) QueueDueDelayedDestroys();
        ProcessDestroyQueue();
        Scenes.ProcessPendingLoad();
        ProcessDestroyQueue();
        Runner.Compact();
        Routines.Compact();
        Prefs.FlushIfDirty(Time.TimeAsDouble);
    }

    private void QueueDueDelayedDestroys()
    {
        double now = Time.TimeAsDouble;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (at, target) = _delayedDestroys[i];
            if (at > now) continue;
            _delayedDestroys.RemoveAt(i);
            if (target is GameObject go) Destroy(go);
            else if (target is Component c) Destroy(c);
        }
    }

    private void ProcessDestroyQueue()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in components) DestroyComponentNow(c);
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in objects) DestroyObjectNow(go);
        }
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.DestroyedFlag) return;
        if (c is Behaviour b) Runner.Destroy(b);
        else { c.RunDestroy(); c.DestroyedFlag = true; }
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>Destroys an object and its subtree now: disable steps while it is still whole, then destroy steps.</summary>
    internal void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var subtree = new List<GameObject>();
        Collect(go.Transform, subtree);
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
                if (c is Behaviour b) Runner.Disable(b);
        foreach (var o in subtree)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour b) Runner.Destroy(b);
                else if (!c.DestroyedFlag) { c.RunDestroy(); c.DestroyedFlag = true; }
            }
        }
        go.Transform.DetachForDestroy();
        foreach (var o in subtree)
        {
            o.IsDestroyed = true;
            o.ActiveInHierarchyCache = false;
        }
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        foreach (var child in t.Children) Collect(child, into);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Closing the world ends every object's life as a destruction would, so nothing outlives it
        // (class-wide references to a component then count it as absent) and destroy steps can let go.
        foreach (var root in RootList.ToArray()) DestroyObjectNow(root.GameObject);
        // Closed in reverse order, so a system still finds what it runs after while it lets go.
        for (int i = _systems.Count - 1; i >= 0; i--) SafeSystem(_systems[i], static x => x.Shutdown());
        Prefs.FlushIfDirty(double.PositiveInfinity);
        Log.Dispose();
    }
}
