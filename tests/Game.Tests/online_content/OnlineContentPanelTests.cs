/*
 * Builds the online content panel in a headless world and lets it load its banner, picture and
 * video over HTTP. The first test uses the made menu content and real video decoding, so it shows
 * that all the pieces work together. The second uses a ContentStage of its own with a download
 * that the test holds back, so that the progress bar can be seen both shown and hidden. In both,
 * the address of the server must be in the settings before the panel is built.
 */
using Engine;
using Engine.UI;
using Engine.Video;
using Engine.Video.Vlc;
using Content.Server;

namespace Game.Tests.OnlineContent;

/// <summary>The menu's panel end to end: the real content server with its made content, real HTTP, real libvlc.</summary>
public sealed class OnlineContentPanelTests : IClassFixture<OnlineContentPanelTests.MadeContent>, IDisposable
{
    /// <summary>
    /// As a class fixture this is made once and shared by the tests of the class, so the content is
    /// not made again for each one. The random folder name keeps separate runs out of each other's
    /// files.
    /// </summary>
    public sealed class MadeContent
    {
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "citydrift-panel-tests", Guid.NewGuid().ToString("N"));
        public MadeContent() => MenuContent.EnsureFolder(Folder, _ => { });
    }

    private readonly HeadlessHost _host = new(new World(WorldOptions.ForTests()));
    private readonly ContentServer _server;

    public OnlineContentPanelTests(MadeContent content)
    {
        // Port 0 lets the system choose a free port, so the setting below has to take the address
        // from the started server.
        _server = ContentServer.Start(MenuContent.Routes(content.Folder), port: 0);
        _host.World.Prefs.SetString(OnlineContentLinks.SettingKey, _server.BaseUrl.AbsoluteUri);
    }

    private Transform Area()
    {
        var canvas = UiFactory.CreateCanvas(_host.World);
        return _host.World.CreateObject("Online Content", canvas.Transform).AddComponent<UiRect>().Transform;
    }

    [Fact]
    public void The_banner_name_and_picture_the_remote_picture_and_the_playing_video_all_arrive()
    {
        // The decoder must be installed before the panel is built. The test fails here if libvlc
        // cannot be loaded.
        Assert.True(VlcVideo.TryInstall(_host.World));
        var area = Area();
        OnlineContentPanel.Build(_host.World, area);
        var player = _host.World.FindObjectOfType<VideoPlayer>()!;
        var images = area.GameObject.GetComponentsInChildren<Image>();
        // The images are collected once, but their textures are read at the time of each check, so
        // they show what has arrived by then. Single fails on a missing or repeated name.
        Image Named(string name) => images.Single(i => i.Name == name);

        Assert.True(_host.RunUntilReal(() => player.FramesShown >= 3, ContentStage.Patience), "no video frames");
        _host.RunFrames(1);

        Assert.Equal(MenuContent.BannerName, area.GameObject.GetComponentsInChildren<Label>().Single(l => l.Name == "Banner Name").Text);
        Assert.Equal((512, 256), (Named("Banner Image").Texture!.Width, Named("Banner Image").Texture!.Height));
        Assert.Equal((300, 200), (Named("Picture Image").Texture!.Width, Named("Picture Image").Texture!.Height));
        var video = Assert.IsType<RenderTexture>(Named("Video Image").Texture);
        Assert.True(player.IsPlaying);
        Assert.Contains(video.Pixels!, b => b > 40); // frames, not the cleared texture
        Assert.Equal(Path.Combine(_host.World.Paths.DataFolder, "video.mp4"), _host.World.FindObjectOfType<VideoList>()!.videoPath);
        Assert.DoesNotContain(_host.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_download_bar_shows_while_the_video_downloads_and_goes_away_after()
    {
        // Holds the download open until the test sets it. It is declared before the stage, so it
        // is disposed after it and still exists while the server shuts down.
        using var release = new ManualResetEventSlim();
        using var stage = new ContentStage();
        VideoSystem.Install(stage.World, new RecordingVideoDecoders());
        // The server calls this function for the body and is kept waiting in it, at most for
        // Patience, so the download cannot finish before the bar has been checked.
        stage.Route("/slow.mp4", "video/mp4", () => { release.Wait(ContentStage.Patience); return new byte[1000]; }).Serve();
        stage.Json("/video.json", $$"""{"videoName":"slow","videoURL":"{{stage.Link("/slow.mp4")}}"}""");
        var canvas = UiFactory.CreateCanvas(stage.World);
        var area = stage.World.CreateObject("Online Content", canvas.Transform).AddComponent<UiRect>().Transform;
        OnlineContentPanel.Build(stage.World, area);
        var bar = area.Find("Video Download Bar")!.GameObject;
        var list = stage.World.FindObjectOfType<VideoList>()!;

        Assert.True(stage.Host.RunUntilReal(() => list.IsDownloadingVideo, ContentStage.Patience));
        stage.Host.RunFrames(2);
        Assert.True(bar.ActiveSelf);
        Assert.StartsWith("Downloading video", bar.GetComponentInChildren<Label>()!.Text);

        release.Set();
        // The path is set once the video has been stored, which marks the end of the download; the
        // frames after it give the bar time to hide.
        Assert.True(stage.Host.RunUntilReal(() => list.videoPath is not null, ContentStage.Patience));
        stage.Host.RunFrames(2);
        Assert.False(bar.ActiveSelf);
    }

    /// <summary>
    /// The world goes first, so that its components stop before the server they load from.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }
}
