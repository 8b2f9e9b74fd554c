namespace Engine;

/// <summary>Writes whole files so that a crash leaves either the old content or the new, never a torn file.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside the target, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Removes the temporary files that killed writes of <paramref name="path"/> left beside it.</summary>
    /// <remarks>A temporary file names the process that wrote it; one whose process is gone (or that is older than
    /// an hour, in case the number was reused) can never be finished, and may be as large as a whole video.</remarks>
    public static void RemoveStaleTemporaries(string path, Log log)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return;
        var prefix = $".{Path.GetFileName(full)}.";
        int removed = 0;
        long bytes = 0;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var parts = Path.GetFileName(temp)[prefix.Length..].Split('.');
                bool writerAlive = parts.Length == 3 && int.TryParse(parts[0], out var pid) && ProcessIsAlive(pid);
                var info = new FileInfo(temp);
                if (writerAlive && DateTime.UtcNow - info.LastWriteTimeUtc < TimeSpan.FromHours(1)) continue;
                bytes += info.Length;
                info.Delete();
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Left-over temporary files beside {full} could not be removed: {e.Message}");
        }
        if (removed > 0) log.Info($"Removed {removed} left-over temporary file(s) of {Path.GetFileName(full)} ({bytes} bytes) from interrupted writes.");
    }

    private static bool ProcessIsAlive(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
