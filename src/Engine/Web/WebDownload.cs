namespace Engine.Web;

/// <summary>A simple download: starts at once, and its bytes can be decoded into an existing texture.</summary>
/// <remarks>For code that does not look at outcomes; <see cref="Error"/> is there for code that does.</remarks>
public sealed class WebDownload : IAsyncOperation, IDisposable
{
    private readonly WebRequest _request;

    /// <summary>Starts downloading <paramref name="url"/>; a body over <paramref name="maxBytes"/> (when given) is refused.
    /// A picture is decoded off the main thread as it arrives, so turning it into a texture later costs no frame.</summary>
    public WebDownload(World world, string url, long? maxBytes = null)
    {
        _request = WebRequest.Get(world, url, WebRequestKind.BufferAndImage);
        if (maxBytes is { } limit) _request.MaxBytes = limit;
        _request.Send();
    }

    public string Url => _request.Url;
    public bool IsDone => _request.IsDone;
    public float Progress => _request.Progress;

    /// <summary>Empty on success.</summary>
    public string Error => _request.Error;

    public byte[] Bytes => _request.Data;

    /// <summary>Decodes the downloaded picture into <paramref name="texture"/>, which takes the picture's size.
    /// False (texture untouched) when the download failed or is not a PNG or JPEG.</summary>
    public bool LoadImageIntoTexture(Texture2D texture, out string error)
    {
        if (!IsDone) { error = "Download not finished"; return false; }
        if (_request.Result != WebRequestResult.Success) { error = _request.Error; return false; }
        var image = _request.DecodedPicture(out error);
        if (image is null) return false;
        texture.Replace(image.Width, image.Height, image.Rgba);
        return true;
    }

    public void Dispose() => _request.Dispose();
}
