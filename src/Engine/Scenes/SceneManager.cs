namespace Engine;

/// <summary>The scenes of the game by name and build index, built by code, loaded one at a time.</summary>
/// <remarks>
/// A load replaces every root object except those kept across loads. It is carried out at the end of the frame in
/// which it was asked for; the builder runs with lifecycle steps held back, so every field is set before any
/// creation step runs, as when a scene file is read.
/// </remarks>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _scenes = new();
    private SceneDefinition? _pending;
    private SceneLoadOperation? _pendingOperation;

    internal SceneManager(World world) => _world = world;

    /// <summary>Name of the scene loaded last ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Build index of the active scene, or -1.</summary>
    public int ActiveSceneBuildIndex { get; private set; } = -1;

    /// <summary>Set while a scene builder runs: objects made then belong to that scene.</summary>
    internal string? SceneBeingBuilt { get; private set; }

    /// <summary>The registered scenes in build-index order.</summary>
    public IReadOnlyList<SceneDefinition> All => _scenes;

    /// <summary>Number of registered scenes.</summary>
    public int SceneCount => _scenes.Count;

    /// <summary>Raised after a scene has been built and its objects' creation and enable steps have run.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Registers a scene at the next build index.</summary>
    public SceneDefinition Register(string name, Action<World> build)
    {
        if (Find(name) is not null) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        var definition = new SceneDefinition(name, _scenes.Count, build);
        _scenes.Add(definition);
        return definition;
    }

    /// <summary>The build index of a scene, or -1.</summary>
    public int GetBuildIndex(string name) => Find(name)?.BuildIndex ?? -1;

    /// <summary>The name of the scene at a build index, or null.</summary>
    public string? GetSceneName(int buildIndex) => buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex].Name : null;

    /// <summary>True when a scene of this name is registered.</summary>
    public bool Exists(string name) => Find(name) is not null;

    /// <summary>Asks for a single load by name at the end of this frame; unknown names are logged and ignored.</summary>
    public void Load(string name) => Queue(Find(name), name);

    /// <summary>Asks for a single load by build index at the end of this frame.</summary>
    public void Load(int buildIndex) => Queue(buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex] : null, $"#{buildIndex}");

    /// <summary>Loads a scene by name without waiting; the operation completes when the new scene stands.</summary>
    public IAsyncOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation();
        if (Queue(Find(name), name)) _pendingOperation = op;
        else op.Complete();
        return op;
    }

    /// <summary>Loads a scene at once, outside any frame (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        var definition = Find(name) ?? throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        Execute(definition);
    }

    internal void ProcessPendingLoad()
    {
        var definition = _pending;
        var op = _pendingOperation;
        _pending = null;
        _pendingOperation = null;
        if (definition is null) return;
        Execute(definition);
        op?.Complete();
    }

    private bool Queue(SceneDefinition? definition, string asked)
    {
        if (definition is null)
        {
            _world.Log.Error($"Scene '{asked}' cannot be loaded: it is not registered.");
            return false;
        }
        _pending = definition;
        return true;
    }

    private void Execute(SceneDefinition definition)
    {
        foreach (var root in _world.RootList.ToArray())
        {
            if (root.GameObject.RootSceneName != GameObject.PersistentSceneName)
                _world.DestroyObjectNow(root.GameObject);
        }
        ActiveSceneName = definition.Name;
        ActiveSceneBuildIndex = definition.BuildIndex;
        SceneBeingBuilt = definition.Name;
        try
        {
            _world.BuildDeferred(() =>
            {
                try { definition.Build(_world); }
                catch (Exception e) { _world.Log.Exception(e, $"scene '{definition.Name}'"); }
                finally { SceneBeingBuilt = null; }
            });
        }
        finally { SceneBeingBuilt = null; }
        SceneLoaded?.Invoke(definition.Name);
    }

    private SceneDefinition? Find(string name)
    {
        foreach (var s in _scenes)
            if (s.Name == name) return s;
        return null;
    }
}
