namespace Engine.Desktop;

/// <summary>
/// Opens a web link in the user's browser through the desktop's opener (<c>xdg-open</c>).
/// Only absolute http and https links are passed on, and the link is one argument of the opener:
/// a <c>file:</c> or custom-scheme link, or text with shell characters, can never launch anything else.
/// </summary>
public sealed class LinkOpener : ILinkOpener
{
    public const string DesktopOpener = "xdg-open";

    private readonly IProcessRunner _runner;
    private readonly Action<string> _warn;

    public LinkOpener(IProcessRunner runner, Action<string> warn)
    {
        _runner = runner;
        _warn = warn;
    }

    /// <summary>The link most recently handed to the opener (null before the first one).</summary>
    public string? LastOpened { get; private set; }

    /// <summary>True for an absolute http or https link.</summary>
    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Opens <paramref name="url"/>; false when it was refused or the opener could not start.</summary>
    public bool Open(string? url)
    {
        if (!IsWebLink(url))
        {
            _warn($"Refused to open a link that is not http or https: \"{url}\"");
            return false;
        }
        if (!_runner.Start(DesktopOpener, [url!]))
        {
            _warn($"Could not start {DesktopOpener} for {url}");
            return false;
        }
        LastOpened = url;
        return true;
    }
}
