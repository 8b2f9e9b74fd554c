using System.Diagnostics;
using System.Globalization;

namespace Content.Server;

/// <summary>Makes the menu's short video: frames drawn by code, piped raw into the system's ffmpeg.</summary>
public static class VideoMaker
{
    public const int Width = 320;
    public const int Height = 180;
    public const int FramesPerSecond = 25;
    public const float Seconds = 4f;

    /// <summary>Writes an H.264 (or MPEG-4 Visual when that encoder is missing) MP4 with a quiet tone to
    /// <paramref name="path"/>. Returns false, with ffmpeg's own last words in <paramref name="error"/>, on failure.</summary>
    public static bool TryMake(string path, out string error)
    {
        error = "";
        foreach (var codec in new[] { "libx264", "mpeg4" })
        {
            if (TryEncode(path, codec, out var codecError)) return true;
            error += $"{codec}: {codecError}. ";
        }
        error = error.Trim();
        return false;
    }

    private static bool TryEncode(string path, string codec, out string error)
    {
        var temp = path + ".part.mp4";
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Arguments go one by one: no shell ever sees them.
        foreach (var a in new[]
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgb24", "-s", $"{Width}x{Height}",
            "-r", FramesPerSecond.ToString(CultureInfo.InvariantCulture), "-i", "-",
            "-f", "lavfi", "-i", $"sine=frequency=220:duration={Seconds.ToString(CultureInfo.InvariantCulture)}",
            "-af", "volume=0.08",
            "-c:v", codec, "-pix_fmt", "yuv420p", "-c:a", "aac", "-b:a", "48k",
            "-shortest", "-movflags", "+faststart", temp,
        }) start.ArgumentList.Add(a);

        try
        {
            using var ffmpeg = Process.Start(start)!;
            var stderr = ffmpeg.StandardError.ReadToEndAsync();
            var stdout = ffmpeg.StandardOutput.ReadToEndAsync();
            try
            {
                var stdin = ffmpeg.StandardInput.BaseStream;
                int frames = (int)(Seconds * FramesPerSecond);
                for (int i = 0; i < frames; i++)
                    stdin.Write(ContentDrawings.VideoFrame(Width, Height, i / (float)frames).ToRgb24());
                stdin.Close();
            }
            catch (IOException) { /* ffmpeg quit early: its exit code and stderr tell why */ }
            ffmpeg.WaitForExit();
            var said = stderr.GetAwaiter().GetResult().Trim();
            _ = stdout.GetAwaiter().GetResult();
            if (ffmpeg.ExitCode != 0 || !File.Exists(temp))
            {
                error = said.Length > 0 ? said : $"exit code {ffmpeg.ExitCode}";
                return false;
            }
            File.Move(temp, path, overwrite: true);
            error = "";
            return true;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error = $"ffmpeg not found: {e.Message}";
            return false;
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
