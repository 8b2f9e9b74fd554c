/*
 * Drives web requests and simple downloads through a headless world against real loopback servers,
 * so the socket work runs in real time while routines advance with the world's frames. The tests
 * on routines start a Runner, pump frames until it has noted its thread, and then read the request
 * it kept. The others poll IsDone on the request or download directly. Each test gets a fresh host
 * and server, because the test framework builds a new instance per test and disposes it
 * afterwards.
 */
using System.Collections;
using Engine.Web;

namespace Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Upper limit on real time for a pump; RunUntilReal returns false when it runs out, which the
    /// surrounding Assert.True turns into a failure.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly LoopbackHttpServer _server = new();
    private readonly HeadlessHost _host = new(new World(WorldOptions.ForTests()));

    /// <summary>A behaviour that runs whatever routine the test gives it and records where it resumed.</summary>
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Null until the routine gets past its yield, so the tests use it as the sign that the
        /// wait is over.
        /// </summary>
        public int? ResumedOnThread;
        public int? ResumedInFrame;
        public WebRequest? Request;

        public IEnumerator Fetch(WebRequest request)
        {
            Request = request;
            // The routine is parked here until the request ends, whether in success or in error;
            // the bad picture's routine resumes too.
            yield return request.Send();
            ResumedOnThread = Environment.CurrentManagedThreadId;
            ResumedInFrame = World.Time.FrameCount;
        }
    }

    private Runner Start(WebRequest request)
    {
        var runner = _host.World.CreateObject("Runner").AddComponent<Runner>();
        runner.StartRoutine(runner.Fetch(request));
        return runner;
    }

    [Fact]
    public void A_routine_waiting_on_a_request_resumes_on_the_main_thread_with_the_body()
    {
        _server.Route("/r.json", 200, "{\"a\":1}");
        var runner = Start(WebRequest.Get(_host.World, _server.Url("/r.json")));

        Assert.True(_host.RunUntilReal(() => runner.ResumedOnThread is not null, Patience));

        // The test's own thread pumps the frames, so it counts as the main thread.
        Assert.Equal(Environment.CurrentManagedThreadId, runner.ResumedOnThread);
        var request = runner.Request!;
        Assert.Equal((WebRequestResult.Success, 200L, "{\"a\":1}"), (request.Result, request.ResponseCode, request.Text));
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void A_texture_request_gives_a_texture_of_the_pictures_own_size_and_a_bad_picture_an_error()
    {
        _server.Route("/p.png", 200, Convert.FromBase64String(ImageDecoderTests.PixelsPng));
        _server.Route("/bad.png", 200, "not a picture");
        var good = Start(WebRequest.GetTexture(_host.World, _server.Url("/p.png")));
        var bad = Start(WebRequest.GetTexture(_host.World, _server.Url("/bad.png")));

        Assert.True(_host.RunUntilReal(() => good.ResumedOnThread is not null && bad.ResumedOnThread is not null, Patience));

        var texture = good.Request!.Texture!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Column 2 is the last of a picture three pixels wide, so a wrong width or row stride
        // would show up here.
        Assert.Equal(Color.FromBytes(0, 0, 255, 255), texture.GetPixel(2, 0));
        // The server answered 200 for both pictures, so this error comes from decoding and not
        // from the transfer.
        Assert.Equal(WebRequestResult.DataProcessingError, bad.Request!.Result);
        Assert.Equal("Image data is neither PNG nor JPEG", bad.Request.Error);
        Assert.Null(bad.Request.Texture);
    }

    [Fact]
    public void Released_requests_are_no_longer_live_and_a_request_released_in_flight_never_completes()
    {
        using var silent = new SilentTcpServer();
        var web = WebRequestSystem.Of(_host.World);
        var done = WebRequest.Get(_host.World, _server.Url("/missing"));
        // The silent server takes the connection but sends nothing, which keeps this request in
        // flight for as long as the test needs it.
        var hanging = WebRequest.Get(_host.World, $"http://127.0.0.1:{silent.Port}/");
        done.Send();
        hanging.Send();
        Assert.Equal(2, web.LiveRequests);

        Assert.True(_host.RunUntilReal(() => done.IsDone, Patience));
        done.Dispose();
        hanging.Dispose();
        // A few more frames give a late completion the chance to show itself before the check that
        // none came.
        _host.RunFrames(5);

        Assert.Equal(0, web.LiveRequests);
        Assert.False(hanging.IsDone);
        Assert.Throws<ObjectDisposedException>(() => done.Text);
    }

    [Fact]
    public void A_simple_download_decodes_into_a_block_compressed_placeholder_and_takes_the_pictures_size()
    {
        _server.Route("/red.jpg", 200, Convert.FromBase64String(ImageDecoderTests.RedJpeg));
        // The size and format differ from the picture's, so the checks below can tell a replaced
        // texture from an untouched one.
        var placeholder = new Texture2D(4, 4, TextureFormat.Dxt1);
        int version = placeholder.Version;
        using var download = new WebDownload(_host.World, _server.Url("/red.jpg"));

        Assert.True(_host.RunUntilReal(() => download.IsDone, Patience));

        // The load runs before its out value is read as the message, so a failure prints the
        // decoder's own reason.
        Assert.True(download.LoadImageIntoTexture(placeholder, out var error), error);
        Assert.Equal((16, 8, TextureFormat.Rgba32), (placeholder.Width, placeholder.Height, placeholder.Format));
        // The version must grow along with the pixels, so that a holder of the texture can notice
        // the change.
        Assert.True(placeholder.Version > version);
    }

    [Fact]
    public void A_failed_simple_download_leaves_the_texture_untouched()
    {
        var placeholder = new Texture2D(4, 4, TextureFormat.Dxt1);
        // Nothing listens on this port, so the download ends with a connection error instead of an
        // HTTP status.
        using var download = new WebDownload(_host.World, $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/x.png");

        Assert.True(_host.RunUntilReal(() => download.IsDone, Patience));

        Assert.False(download.LoadImageIntoTexture(placeholder, out var error));
        Assert.StartsWith("Cannot connect to destination host", error);
        Assert.Equal((4, 4, TextureFormat.Dxt1), (placeholder.Width, placeholder.Height, placeholder.Format));
    }

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }
}
