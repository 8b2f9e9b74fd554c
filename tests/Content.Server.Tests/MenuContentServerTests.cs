/*
 * Checks the menu's content server from the client's side: records, video, pictures, refused
 * requests and the reuse of content already on disk. xUnit builds the fixture once for the class,
 * so the content is made once and shared. It builds the test class anew for each test case, so
 * each case starts its own server over that folder and disposes of it afterwards. Tests must
 * therefore leave the folder as they found it.
 */
using System.Text.Json;
using Engine.Web;
using Content.Server;

namespace Content.Server.Tests;

/// <summary>The menu's content server over real HTTP on loopback, with content made into a fresh folder.</summary>
public sealed class MenuContentServerTests : IClassFixture<MenuContentServerTests.MadeFolder>, IDisposable
{
    public sealed class MadeFolder
    {
        /// <summary>
        /// The new GUID gives each run an empty folder, so the content has to be made and cannot be
        /// left over from an earlier run.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "citydrift-content-tests", Guid.NewGuid().ToString("N"));
        public List<string> Log { get; } = new();
        public MadeFolder() => MenuContent.EnsureFolder(Path, Log.Add);
    }

    private readonly MadeFolder _folder;
    private readonly ContentServer _server;
    private readonly HttpClient _http = new();

    public MenuContentServerTests(MadeFolder folder)
    {
        _folder = folder;
        // Port 0 lets the system pick a free port, so tests must take addresses from BaseUrl.
        _server = ContentServer.Start(MenuContent.Routes(folder.Path), port: 0);
    }

    [Fact]
    public async Task The_banner_record_names_the_banner_and_links_its_picture_on_this_server()
    {
        var json = await _http.GetStringAsync(new Uri(_server.BaseUrl, "banner.json"));
        using var doc = JsonDocument.Parse(json);

        Assert.Equal(MenuContent.BannerName, doc.RootElement.GetProperty("Name").GetString());
        Assert.Equal(new Uri(_server.BaseUrl, "banner.png").AbsoluteUri, doc.RootElement.GetProperty("ImageURL").GetString());
    }

    [Fact]
    public async Task The_video_record_links_the_video_that_the_server_serves()
    {
        var json = await _http.GetStringAsync(new Uri(_server.BaseUrl, "video.json"));
        using var doc = JsonDocument.Parse(json);
        var link = doc.RootElement.GetProperty("videoURL").GetString()!;

        Assert.Equal(MenuContent.VideoName, doc.RootElement.GetProperty("videoName").GetString());
        // The link is fetched just as the record gives it; the client has no base address, so a
        // relative link would throw here.
        using var response = await _http.GetAsync(link);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal("video/mp4", response.Content.Headers.ContentType?.MediaType);
        Assert.True(bytes.Length > 1000, $"video of {bytes.Length} bytes");
        // The first four bytes hold the box's size, so its type starts at offset 4.
        Assert.Equal("ftyp", System.Text.Encoding.ASCII.GetString(bytes, 4, 4)); // an MP4 box header
    }

    [Theory]
    [InlineData("banner.png", 512, 256)]
    [InlineData("picture.png", 300, 200)]
    public async Task The_pictures_are_pngs_drawn_by_code(string name, int width, int height)
    {
        var bytes = await _http.GetByteArrayAsync(new Uri(_server.BaseUrl, name));

        Assert.True(ImageDecoder.TryDecode(bytes, out var image, out var error), error);
        Assert.Equal((width, height), (image.Width, image.Height));
        // Each chunk of 4 is one RGBA pixel. Only red and green are compared with the first pixel,
        // so a picture varying in blue alone would fail.
        Assert.Contains(image.Rgba.Chunk(4), px => px[0] != image.Rgba[0] || px[1] != image.Rgba[1]); // not one flat colour
    }

    [Theory]
    [InlineData("GET", "/secret.txt", 404)]
    [InlineData("GET", "/../banner.json", 200)]        // dot segments collapse to a listed path, never to a file
    [InlineData("GET", "/%2e%2e/%2e%2e/etc/passwd", 404)]
    [InlineData("POST", "/banner.json", 405)]
    [InlineData("HEAD", "/banner.png", 200)]
    public async Task Only_listed_paths_answer_and_only_to_get_and_head(string method, string path, int status)
    {
        // BaseUrl ends in a slash, hence the trim. Uri collapses plain dot segments itself, so
        // "/../banner.json" is sent as "/banner.json".
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(_server.BaseUrl + path.TrimStart('/'), UriKind.Absolute));
        using var response = await _http.SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
    }

    [Fact]
    public void Made_content_is_reused_on_a_later_start()
    {
        var video = System.IO.Path.Combine(_folder.Path, "video.mp4");
        var before = File.GetLastWriteTimeUtc(video);
        // A separate list, because the fixture's log may already hold lines from the first making.
        var log = new List<string>();

        MenuContent.EnsureFolder(_folder.Path, log.Add);

        Assert.Equal(before, File.GetLastWriteTimeUtc(video));
        Assert.Empty(log);
    }

    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
    }
}
