using Engine.Platform;

namespace Testing.Platform;

/// <summary>Keeps the links a component asks the browser to open, and opens none.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string?> Opened { get; } = [];

    public bool Open(string? url)
    {
        Opened.Add(url);
        return true;
    }
}
