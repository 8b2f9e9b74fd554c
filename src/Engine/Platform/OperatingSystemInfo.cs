using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>The operating system's description text, as the runtime reports it.</summary>
/// <param name="Description">For example "Linux 6.1.0-18-amd64 #1 SMP PREEMPT_DYNAMIC Debian 6.1.76-1 (2024-02-01)".</param>
public sealed record OperatingSystemInfo(string Description)
{
    /// <summary>The system this process runs on.</summary>
    public static OperatingSystemInfo Current { get; } = new(RuntimeInformation.OSDescription);
}
