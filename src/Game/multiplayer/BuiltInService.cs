using Engine;

namespace Game;

/// <summary>Where a world keeps the host's <see cref="IBuiltInServiceStarter"/>, when it has one.</summary>
public static class BuiltInService
{
    /// <summary>Tells <paramref name="world"/> that its service is the built-in one and how to start it again.</summary>
    public static void Provide(World world, IBuiltInServiceStarter starter) => world.State<Holder>().Starter = starter;

    /// <summary>The starter of <paramref name="world"/>'s built-in service, or null when it plays on a named server.</summary>
    public static IBuiltInServiceStarter? Of(World world) => world.State<Holder>().Starter;

    private sealed class Holder
    {
        public IBuiltInServiceStarter? Starter { get; set; }
    }
}
