namespace Engine.Desktop;

/// <summary>Finds a program on the PATH, the way a shell would, without using one.</summary>
public static class ExecutableLookup
{
    /// <summary>The full path of <paramref name="program"/>, or null when no PATH folder holds it.</summary>
    public static string? Find(string program, string? searchPath = null)
    {
        searchPath ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
