namespace Content.Server;

/// <summary>One thing the content server answers with: its media type and how to get its bytes.</summary>
/// <remarks>Records are built per request because they carry the server's own address (links to the pictures
/// and the video must point back at whichever host and port the client reached). Files are streamed from disk,
/// never read whole, so many clients fetching the video at once cost a buffer each, not a video each.</remarks>
public sealed class ContentEntry
{
    private readonly Func<Uri, Stream> _open;

    private ContentEntry(string mediaType, Func<Uri, Stream> open)
    {
        MediaType = mediaType;
        _open = open;
    }

    public string MediaType { get; }

    /// <summary>The body for a request that reached the server at <paramref name="baseUrl"/>, as a readable stream
    /// whose length is known.</summary>
    public Stream OpenFor(Uri baseUrl) => _open(baseUrl);

    public static ContentEntry FromBytes(string mediaType, byte[] bytes) => new(mediaType, _ => new MemoryStream(bytes, writable: false));

    /// <summary>A file opened when asked, so a regenerated file is served without a restart.</summary>
    public static ContentEntry FromFile(string mediaType, string path) =>
        new(mediaType, _ => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true));

    /// <summary>Bytes made afresh for every request.</summary>
    public static ContentEntry FromSource(string mediaType, Func<byte[]> body) => new(mediaType, _ => new MemoryStream(body(), writable: false));

    /// <summary>Text made from the address the client used.</summary>
    public static ContentEntry FromTemplate(string mediaType, Func<Uri, string> text) =>
        new(mediaType, baseUrl => new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text(baseUrl)), writable: false));
}
