namespace Engine;

/// <summary>Object templates by name: objects stored outside every scene, from which copies are made.</summary>
/// <remarks>Templates may be registered as builders; a template is built the first time it is asked for.</remarks>
public sealed class TemplateLibrary
{
    private readonly World _world;
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<World, GameObject>> _builders = new(StringComparer.Ordinal);

    internal TemplateLibrary(World world) => _world = world;

    /// <summary>Registers a finished template object (made with <see cref="World.CreateTemplateObject"/>).</summary>
    public void Register(GameObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException("Only template objects can be registered.", nameof(template));
        _built[template.Name] = template;
    }

    /// <summary>Registers the builder of a template that is made on first use.</summary>
    public void Register(string name, Func<World, GameObject> build) => _builders[name] = build;

    /// <summary>True when a template of this name exists or can be built.</summary>
    public bool Contains(string name) => _built.ContainsKey(name) || _builders.ContainsKey(name);

    /// <summary>Names of every known template.</summary>
    public IEnumerable<string> Names => _built.Keys.Union(_builders.Keys);

    /// <summary>The template of this name, or null.</summary>
    public GameObject? Get(string name)
    {
        if (_built.TryGetValue(name, out var t)) return t;
        if (!_builders.TryGetValue(name, out var build)) return null;
        var made = build(_world);
        if (!made.IsTemplate) throw new InvalidOperationException($"Template builder '{name}' made a scene object.");
        _built[name] = made;
        return made;
    }
}
