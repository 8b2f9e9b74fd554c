using System.Text;

namespace Engine.Web;

/// <summary>One HTTP GET: made, sent, waited on by a routine (it is an <see cref="IAsyncOperation"/>), read, released.</summary>
/// <remarks>
/// It finishes as <see cref="WebRequestResult.Success"/>, a connection error (no usable response), a protocol
/// error (an error status) or a data-processing error (over the size limit, or a picture that does not
/// decode), always with <see cref="Error"/> saying why. The outcome is applied on the main thread only.
/// Release it with <see cref="Dispose"/> when done; that also abandons a request still under way.
/// </remarks>
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    private readonly WebRequestSystem _system;
    private readonly CancellationTokenSource _cancel = new();
    private readonly TransferProgress _progress = new();
    private HttpFetchOutcome? _outcome;
    private DecodedImage? _image;
    private Texture2D? _texture;
    private string? _text;
    private string _imageError = "";
    private bool _sent;

    private WebRequest(World world, string url, WebRequestKind kind)
    {
        _system = WebRequestSystem.Of(world);
        Url = url;
        Kind = kind;
        Timeout = _system.DefaultTimeout;
        MaxBytes = _system.DefaultMaxBytes;
        _system.Track(this);
    }

    /// <summary>A GET whose body is kept as bytes and text.</summary>
    public static WebRequest Get(World world, string url) => new(world, url, WebRequestKind.Buffer);

    /// <summary>A GET of the given kind.</summary>
    public static WebRequest Get(World world, string url, WebRequestKind kind) => new(world, url, kind);

    /// <summary>A GET whose body is decoded into a new texture of the picture's own size.</summary>
    public static WebRequest GetTexture(World world, string url) => new(world, url, WebRequestKind.Texture);

    public string Url { get; }
    public WebRequestKind Kind { get; }

    /// <summary>Set before <see cref="Send"/>.</summary>
    public TimeSpan Timeout { get; set; }

    /// <summary>Set before <see cref="Send"/>: bodies larger than this are refused.</summary>
    public long MaxBytes { get; set; }

    public bool IsDisposed { get; private set; }
    public bool IsDone { get; private set; }
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Why the request failed; empty on success and while under way.</summary>
    public string Error => _outcome?.Error ?? "";

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public long ResponseCode => _outcome?.StatusCode ?? 0;

    /// <summary>Share of the body received, when its length was announced; 1 once done.</summary>
    public float Progress => IsDone ? 1f : _progress.Fraction;

    public long DownloadedBytes => _progress.Received;

    /// <summary>The body as received (empty until done, or when none arrived).</summary>
    public byte[] Data => Alive()._outcome?.Body ?? Array.Empty<byte>();

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => Alive()._text ??= Encoding.UTF8.GetString(Data);

    /// <summary>The decoded picture of a texture request that succeeded, else null.</summary>
    public Texture2D? Texture
    {
        get
        {
            Alive();
            if (_texture is null && _image is not null)
            {
                _texture = new Texture2D(_image.Width, _image.Height) { Name = Url };
                _texture.Replace(_image.Width, _image.Height, _image.Rgba);
            }
            return _texture;
        }
    }

    /// <summary>The picture decoded off the main thread (texture requests and <see cref="WebRequestKind.BufferAndImage"/>),
    /// or null with <paramref name="error"/> saying why.</summary>
    internal DecodedImage? DecodedPicture(out string error)
    {
        Alive();
        error = _image is null ? (_imageError.Length > 0 ? _imageError : Error) : "";
        return _image;
    }

    /// <summary>Starts the request; wait on the returned operation in a routine.</summary>
    public IAsyncOperation Send()
    {
        Alive();
        if (_sent) return this;
        _sent = true;
        _system.CountSent();
        var timeout = Timeout;
        var maxBytes = MaxBytes;
        var kind = Kind;
        var fetcher = _system.Fetcher;
        var cancel = _cancel.Token;
        _ = Task.Run(async () =>
        {
            HttpFetchOutcome outcome;
            try { outcome = await fetcher.GetAsync(Url, timeout, maxBytes, _progress, cancel).ConfigureAwait(false); }
            catch (Exception e)
            {
                // The world shut down under the request, or the transport met something it has no answer for:
                // either way the request must finish, or a routine waits on it for ever.
                outcome = HttpFetchOutcome.Failed(WebRequestResult.ConnectionError, $"Request aborted: {e.Message}");
            }
            DecodedImage? image = null;
            string imageError = "";
            if (kind != WebRequestKind.Buffer && outcome.Result == WebRequestResult.Success)
            {
                // Decoding runs here, off the frame; only the finished pixels cross to the main thread.
                if (!ImageDecoder.TryDecode(outcome.Body, out image, out imageError) && kind == WebRequestKind.Texture)
                    outcome = outcome with { Result = WebRequestResult.DataProcessingError, Error = imageError };
            }
            _system.World.MainThread.Post(() => Complete(outcome, image, imageError));
        });
        return this;
    }

    private void Complete(HttpFetchOutcome outcome, DecodedImage? image, string imageError)
    {
        if (IsDisposed) return;
        _outcome = outcome;
        _image = image;
        _imageError = imageError;
        Result = outcome.Result;
        IsDone = true;
    }

    private WebRequest Alive() =>
        IsDisposed ? throw new ObjectDisposedException(nameof(WebRequest), "The request was released.") : this;

    /// <summary>Releases the request and its body; a request still under way is abandoned.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _cancel.Cancel();
        _cancel.Dispose();
        _outcome = null;
        _image = null;
        _text = null;
        _system.Untrack(this);
    }
}
