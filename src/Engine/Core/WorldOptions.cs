namespace Engine;

/// <summary>How a world is set up: where it keeps files, its random seed, whether it logs to the console.</summary>
public sealed class WorldOptions
{
    /// <summary>Folders for settings, data and logs; tests give temporary ones.</summary>
    public AppPaths Paths { get; init; } = AppPaths.ForUser();

    /// <summary>Seed of the world's random numbers; null picks one.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Write log lines to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Options for a test: a fresh temporary folder, a fixed seed, no console noise.</summary>
    public static WorldOptions ForTests(int seed = 1) => new()
    {
        Paths = AppPaths.Temporary(),
        RandomSeed = seed,
        LogToConsole = false,
        LogToFile = false,
    };
}
