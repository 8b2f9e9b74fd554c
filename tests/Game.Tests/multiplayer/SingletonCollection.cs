namespace Game.Tests.Multiplayer;

/// <summary>
/// Tests that create network managers: the manager in charge is one for the whole process, so
/// these tests run one after another, never beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SingletonCollection
{
    public const string Name = "Network manager singleton";
}
