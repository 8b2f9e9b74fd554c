/*
 * Runs the URL_texture component in a test world against a local test server and checks what it
 * does to the renderer's material. Each test sets up routes and network state first, places the
 * object, then runs frames until the downloads settle. The outcome is read from the material, the
 * log and the request counters, all reached through the stage that the test owns and disposes.
 */
using Engine;

namespace Game.Tests.OnlineContent;

public sealed class URL_textureTests : IDisposable
{
    private readonly ContentStage _stage = new();

    /// <summary>
    /// Passing null keeps the component's default link, while an empty string replaces it. The url
    /// is assigned after AddComponent, so it counts only because the component reads it once frames
    /// run.
    /// </summary>
    private (URL_texture Component, MeshRenderer Renderer, Material Shared) Place(string? url)
    {
        var shared = new Material("Shared");
        var go = _stage.World.CreateObject("Picture");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane;
        renderer.SharedMaterial = shared;
        var component = go.AddComponent<URL_texture>();
        if (url is not null) component.url = url;
        return (component, renderer, shared);
    }

    [Theory]
    [InlineData(300, 200)]
    [InlineData(1, 1)]
    [InlineData(257, 33)]
    public void A_picture_of_any_size_replaces_the_placeholder_on_the_objects_own_material(int width, int height)
    {
        _stage.Route("/picture.png", "image/png", TestPictures.Solid(width, height, (200, 20, 40))).Serve();
        var other = _stage.World.CreateObject("Other").AddComponent<MeshRenderer>();
        var (_, renderer, shared) = Place(url: null); // the default link, moved onto the test server by the setting
        // A second renderer on the same material shows whether the picture leaks to other users of
        // it.
        other.SharedMaterial = shared;

        _stage.RunUntilSettled(() => renderer.SharedMaterial?.MainTexture is not null);

        var texture = Assert.IsType<Texture2D>(renderer.SharedMaterial!.MainTexture);
        Assert.Equal((width, height, TextureFormat.Rgba32), (texture.Width, texture.Height, texture.Format));
        // The far corner is right only if the whole picture was unpacked with the correct row
        // length, e.g. pixel (256, 32) for 257 × 33.
        Assert.Equal(Color.FromBytes(200, 20, 40, 255), texture.GetPixel(width - 1, height - 1));
        Assert.NotSame(shared, renderer.SharedMaterial);  // the renderer's own copy
        Assert.Null(shared.MainTexture);                   // other users of the shared material are untouched
        Assert.Empty(_stage.Lines(LogLevel.Error));
    }

    [Fact]
    public void Offline_it_makes_no_request_and_logs_nothing()
    {
        _stage.Route("/picture.png", "image/png", TestPictures.Solid(4, 4, (1, 1, 1))).Serve();
        _stage.Web.NetworkStatus = new OfflineNetwork();
        var (_, renderer, _) = Place(url: null);

        _stage.Host.RunFrames(30);

        // The first counter is the client's, the second the server's; both must stay at zero.
        Assert.Equal(0, _stage.Web.SentRequests);
        Assert.Equal(0, _stage.Requests);
        Assert.Empty(_stage.World.Log.Entries);
        Assert.Null(renderer.SharedMaterial!.MainTexture);
    }

    [Fact]
    public void An_empty_url_logs_No_url_once_and_makes_no_request()
    {
        _stage.Serve();
        Place(url: "");

        _stage.Host.RunFrames(30);

        Assert.Equal(1, _stage.World.Log.Count("No url"));
        Assert.True(_stage.World.Log.Contains(LogLevel.Info, "No url"));
        Assert.Equal(0, _stage.Web.SentRequests);
        Assert.Equal(0, _stage.Requests);
    }

    [Theory]
    [InlineData("/missing.png", "URL_texture: HTTP/1.1 404 Not Found")]
    [InlineData("/not-a-picture.png", "URL_texture: Image data is neither PNG nor JPEG")]
    public void A_download_that_gives_no_picture_leaves_the_material_as_it_was(string path, string error)
    {
        // No route exists for /missing.png, so that case gets the server's 404, while the other
        // downloads well and fails on its content.
        _stage.Json("/not-a-picture.png", "{\"this\":\"is text\"}").Serve();
        var (_, renderer, shared) = Place(_stage.Link(path));

        _stage.RunUntilSettled();

        Assert.Equal(new[] { $"{error} ({_stage.Link(path)})" }, _stage.Lines(LogLevel.Error));
        Assert.Same(shared, renderer.SharedMaterial);
        Assert.Null(shared.MainTexture);
    }

    [Fact]
    public void A_picture_that_would_unpack_past_the_limit_is_refused_before_decoding()
    {
        // A few bytes of PNG header claiming 8192 × 8192 pixels: 256 MB once unpacked.
        _stage.Route("/huge.png", "image/png", TestPictures.PngHeaderClaiming(8192, 8192)).Serve();
        var (_, renderer, shared) = Place(_stage.Link("/huge.png"));

        _stage.RunUntilSettled();

        var error = Assert.Single(_stage.Lines(LogLevel.Error));
        // The wording matters: a decoder that got as far as the missing pixels would also log an
        // error, but not this one.
        Assert.Contains("over the limit", error);
        Assert.Null(shared.MainTexture);
    }

    public void Dispose() => _stage.Dispose();
}
