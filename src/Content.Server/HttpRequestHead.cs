using System.Text;

namespace Content.Server;

/// <summary>The request line and the few headers the content server reads, parsed from the raw head.</summary>
internal sealed record HttpRequestHead(string Method, string Path, string? Host, bool KeepAlive, bool HasBody)
{
    /// <summary>Parses the head (up to and without the blank line); null when it is not HTTP/1.x.</summary>
    public static HttpRequestHead? Parse(ReadOnlySpan<byte> head)
    {
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(head); }
        catch (DecoderFallbackException) { return null; }
        var lines = text.Split("\r\n");
        var parts = lines[0].Split(' ');
        if (parts.Length != 3 || parts[0].Length == 0 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal)) return null;
        string? host = null, connection = null;
        bool hasBody = false;
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':');
            if (colon <= 0) return null;
            var name = lines[i].AsSpan(0, colon).Trim();
            var value = lines[i][(colon + 1)..].Trim();
            if (name.Equals("Host", StringComparison.OrdinalIgnoreCase)) host = value;
            else if (name.Equals("Connection", StringComparison.OrdinalIgnoreCase)) connection = value;
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)) hasBody = true;
            else if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) hasBody |= value != "0";
        }
        var path = PathOf(parts[1]);
        if (path is null) return null;
        bool http10 = parts[2] == "HTTP/1.0";
        bool keepAlive = connection is null ? !http10 : connection.Contains("keep-alive", StringComparison.OrdinalIgnoreCase)
            && !connection.Contains("close", StringComparison.OrdinalIgnoreCase);
        return new HttpRequestHead(parts[0], path, host, keepAlive, hasBody);
    }

    /// <summary>The path of an origin-form ("/a?b") or absolute-form ("http://h/a") target, without its query.</summary>
    private static string? PathOf(string target)
    {
        if (target.StartsWith('/'))
        {
            int query = target.IndexOfAny(['?', '#']);
            return query < 0 ? target : target[..query];
        }
        return Uri.TryCreate(target, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? uri.AbsolutePath : null;
    }

    /// <summary>The address the client reached, for links inside records; only a plain host and port are taken, so a
    /// forged Host header cannot put anything else into a record.</summary>
    public Uri BaseUrlOr(Uri fallback)
    {
        if (Host is null || Host.Length > 255) return fallback;
        return Uri.TryCreate($"http://{Host}/", UriKind.Absolute, out var uri) && uri.PathAndQuery == "/" && uri.UserInfo.Length == 0
            && Uri.CheckHostName(uri.Host) != UriHostNameType.Unknown && $"{uri.Authority}" .Equals(Host, StringComparison.OrdinalIgnoreCase)
            ? uri : fallback;
    }
}
