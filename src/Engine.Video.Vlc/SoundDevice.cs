namespace Engine.Video.Vlc;

/// <summary>Whether this machine has somewhere to play sound: an ALSA playback device or a PulseAudio or
/// PipeWire server of the user.</summary>
/// <remarks>Without one, libvlc's audio output fails once per buffer and floods the console; a video is then
/// decoded without its sound track instead, which is what "silent" means anyway.</remarks>
internal static class SoundDevice
{
    public static bool IsPresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any()) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));
    }
}
