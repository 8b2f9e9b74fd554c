namespace Engine.Web;

/// <summary>A simple download: starts at once, and its bytes can be decoded into an existing texture.</summary>
/// <remarks>For code that does not look at outcomes; <see cref="Error"/> is there for code that does.</remarks>
public sealed class WebDownload : IAsyncOperation, IDisposable
{
    private readonly WebRequest _request;

    public WebDownload(World world, string url)
    {
        _request = WebRequest.Get(world, url);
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
        return texture.LoadImage(_request.Data, out error);
    }

    public void Dispose() => _request.Dispose();
}
