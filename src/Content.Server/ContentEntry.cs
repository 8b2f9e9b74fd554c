namespace Content.Server;

/// <summary>One thing the content server answers with: its media type and how to get its bytes.</summary>
/// <remarks>Records are built per request because they carry the server's own address (links to the pictures
/// and the video must point back at whichever host and port the client reached).</remarks>
public sealed class ContentEntry
{
    private readonly Func<Uri, byte[]> _body;

    private ContentEntry(string mediaType, Func<Uri, byte[]> body)
    {
        MediaType = mediaType;
        _body = body;
    }

    public string MediaType { get; }

    /// <summary>The body for a request that reached the server at <paramref name="baseUrl"/>.</summary>
    public byte[] BodyFor(Uri baseUrl) => _body(baseUrl);

    public static ContentEntry FromBytes(string mediaType, byte[] bytes) => new(mediaType, _ => bytes);

    /// <summary>A file read when asked, so a regenerated file is served without a restart.</summary>
    public static ContentEntry FromFile(string mediaType, string path) => new(mediaType, _ => File.ReadAllBytes(path));

    /// <summary>Bytes made afresh for every request.</summary>
    public static ContentEntry FromSource(string mediaType, Func<byte[]> body) => new(mediaType, _ => body());

    /// <summary>Text made from the address the client used.</summary>
    public static ContentEntry FromTemplate(string mediaType, Func<Uri, string> text) =>
        new(mediaType, baseUrl => System.Text.Encoding.UTF8.GetBytes(text(baseUrl)));
}
