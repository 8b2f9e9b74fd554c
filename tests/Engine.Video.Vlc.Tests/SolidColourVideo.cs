/*
 * Runs ffmpeg from the PATH to encode two seconds at ten frames a second, and keeps the result in
 * a temp folder under a name built from the arguments, so later calls reuse it.
 */
using System.Diagnostics;

namespace Engine.Video.Vlc.Tests;

/// <summary>Makes a small one-colour MP4 with the system's ffmpeg, so a decoded pixel can be checked.</summary>
internal static class SolidColourVideo
{
    public static string Make(string colour, int width, int height, bool withTone = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "citydrift-vlc-tests");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, $"{colour}-{width}x{height}-{withTone}.mp4");
        if (File.Exists(path)) return path;
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", $"color=c={colour}:size={width}x{height}:rate=10:duration=2" })
            start.ArgumentList.Add(a);
        if (withTone)
            foreach (var a in new[] { "-f", "lavfi", "-i", "sine=frequency=440:duration=2", "-c:a", "aac", "-shortest" })
                start.ArgumentList.Add(a);
        foreach (var a in new[] { "-c:v", "libx264", "-pix_fmt", "yuv420p", path + ".part.mp4" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // The error pipe is drained before the wait; ffmpeg could otherwise block on a full pipe
        // and never exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "ffmpeg failed: " + err);
        // Encoding goes to a side name and is moved only on success, so a file found at the final
        // path is a finished one.
        File.Move(path + ".part.mp4", path, overwrite: true);
        return path;
    }
}
