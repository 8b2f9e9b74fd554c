using System.Globalization;

namespace Net.Protocol;

/// <summary>Where the multiplayer service listens: a host name or address and a UDP port.</summary>
public sealed record ServiceEndpoint(string Host, int Port)
{
    /// <summary>The port the service uses when none is given.</summary>
    public const int DefaultPort = 27960;

    /// <summary>The service on this machine at the default port (the embedded one, or another copy's).</summary>
    public static ServiceEndpoint Local { get; } = new("127.0.0.1", DefaultPort);

    /// <summary>Reads "HOST:PORT" (or "HOST" for the default port); null with <paramref name="error"/> when it is not one.</summary>
    public static ServiceEndpoint? TryParse(string text, out string error)
    {
        error = "";
        var colon = text.LastIndexOf(':');
        var host = colon < 0 ? text : text[..colon];
        var port = DefaultPort;
        if (host.Length == 0 || host.Any(char.IsWhiteSpace))
        {
            error = $"'{text}' has no host; write HOST:PORT, for example 192.168.1.20:{DefaultPort}.";
            return null;
        }
        if (colon >= 0 && (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535))
        {
            error = $"'{text}' has no valid port (1 to 65535).";
            return null;
        }
        return new ServiceEndpoint(host, port);
    }

    /// <inheritdoc />
    public override string ToString() => $"{Host}:{Port}";
}
