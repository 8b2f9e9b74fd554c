namespace Engine;

/// <summary>Puts a world's systems in the order their <see cref="IWorldSystem.RunsAfter"/> declarations ask for.</summary>
/// <remarks>
/// Resolved once, when the world's first frame starts. A system whose declared predecessor is not installed, or
/// systems that wait on each other, stop the world there with the names in the message: an order that depended
/// on which system something happened to touch first would differ from one run to the next.
/// </remarks>
public static class SystemOrder
{
    /// <summary>Every system after the ones it runs after; systems free to go in either order keep their installation order.</summary>
    /// <exception cref="InvalidOperationException">A declared system is missing, or declarations form a cycle.</exception>
    public static List<IWorldSystem> Resolve(IReadOnlyList<IWorldSystem> installed)
    {
        foreach (var system in installed)
            foreach (var before in system.RunsAfter)
                if (!installed.Any(before.IsInstanceOfType))
                    throw new InvalidOperationException(
                        $"{Name(system)} runs after {before.Name}, which is not installed in this world.");

        var ordered = new List<IWorldSystem>(installed.Count);
        var waiting = new List<IWorldSystem>(installed);
        while (waiting.Count > 0)
        {
            int next = waiting.FindIndex(s => s.RunsAfter.All(before => !waiting.Any(before.IsInstanceOfType)));
            if (next < 0)
                throw new InvalidOperationException(
                    "These systems each wait for another to run first: " + string.Join(", ", waiting.Select(Name)) + ".");
            ordered.Add(waiting[next]);
            waiting.RemoveAt(next);
        }
        return ordered;
    }

    private static string Name(IWorldSystem system) => system.GetType().Name;
}
