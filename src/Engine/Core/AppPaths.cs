namespace Engine;

/// <summary>Where the game keeps its settings, its data (downloads, logs) and nothing else.</summary>
public sealed class AppPaths
{
    public const string AppFolderName = "citydrift";

    public AppPaths(string configFolder, string dataFolder)
    {
        ConfigFolder = configFolder;
        DataFolder = dataFolder;
    }

    /// <summary>Settings live here (the key-value store file).</summary>
    public string ConfigFolder { get; }

    /// <summary>The persistent data folder: downloads, logs, schedules.</summary>
    public string DataFolder { get; }

    public string SettingsFile => Path.Combine(ConfigFolder, "settings.json");
    public string LogFile => Path.Combine(DataFolder, "logs", "game.log");

    /// <summary>The user's folders by the desktop's conventions (XDG), overridable with CITYDRIFT_HOME.</summary>
    public static AppPaths ForUser() => ForUser(Environment.GetEnvironmentVariable, UserHome());

    /// <summary>
    /// The user's home folder, even when it does not exist yet (the stores create their folders).
    /// The runtime's default check answers an empty text for a missing home, which would put the
    /// settings in whatever folder the game was started from; with no home at all, the temporary folder serves.
    /// </summary>
    public static string UserHome()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    /// <summary>The folders for <paramref name="userHome"/> with the variables <paramref name="environment"/> answers.</summary>
    public static AppPaths ForUser(Func<string, string?> environment, string userHome)
    {
        var home = environment("CITYDRIFT_HOME");
        if (!string.IsNullOrEmpty(home))
            return new AppPaths(Path.Combine(home, "config"), Path.Combine(home, "data"));
        var config = environment("XDG_CONFIG_HOME");
        var data = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(config)) config = Path.Combine(userHome, ".config");
        if (string.IsNullOrEmpty(data)) data = Path.Combine(userHome, ".local", "share");
        return new AppPaths(Path.Combine(config, AppFolderName), Path.Combine(data, AppFolderName));
    }

    /// <summary>A fresh pair of folders under the system's temporary folder (tests).</summary>
    public static AppPaths Temporary()
    {
        var root = Path.Combine(Path.GetTempPath(), "citydrift-tests", Guid.NewGuid().ToString("N"));
        return new AppPaths(Path.Combine(root, "config"), Path.Combine(root, "data"));
    }
}
