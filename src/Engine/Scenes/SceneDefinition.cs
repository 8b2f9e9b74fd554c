namespace Engine;

/// <summary>A registered scene: its name, its build index and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<World> Build);
