namespace Engine.Raylib;

/// <summary>How the desktop window starts and when it stops by itself.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "City Drift";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Write the last frame as PNG here when the host stops.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 screenshots go.</summary>
    public string ScreenshotFolder { get; init; } = Path.Combine(Path.GetTempPath(), "citydrift-screenshots");

    /// <summary>Frame rate used while the game sets no target of its own.</summary>
    public int DefaultFrameRate { get; init; } = 60;
}
