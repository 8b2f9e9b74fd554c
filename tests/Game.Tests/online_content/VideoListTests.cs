/*
 * Tests the VideoList component from the downloaded JSON record, through the saved video file, to
 * playback on its players. The stage serves /video.json and the clip over HTTP, while the
 * recording decoders stand in for the video backend and complete a preparation only when told to.
 * A test therefore waits for decoders to be made, completes them, and runs a frame before it looks
 * at the players. Tests without players simply run until the downloads settle.
 */
using Engine;
using Engine.Video;

namespace Game.Tests.OnlineContent;

public sealed class VideoListTests : IDisposable
{
    private static readonly byte[] FirstVideo = "first video bytes"u8.ToArray();
    private readonly ContentStage _stage = new();
    private readonly RecordingVideoDecoders _decoders = new();

    /// <summary>
    /// The decoders are installed before a test creates any player, so that every preparation lands
    /// in the recording queue.
    /// </summary>
    public VideoListTests() => VideoSystem.Install(_stage.World, _decoders);

    private string SavedPath => Path.Combine(_stage.World.Paths.DataFolder, "video.mp4");

    /// <summary>
    /// The order matters: the record's text contains the clip's link, so the server is started by
    /// Serve before Link is asked for it. In the raw string, single braces are JSON and double
    /// braces insert values.
    /// </summary>
    private ContentStage ServeVideo(byte[] video, string name = "Клип")
    {
        _stage.Route("/clip.mp4", "video/mp4", video).Serve();
        return _stage.Json("/video.json", $$"""{"videoName":"{{name}}","videoURL":"{{_stage.Link("/clip.mp4")}}"}""");
    }

    /// <summary>
    /// The players are assigned after the list component is added but before any frame runs. Zero
    /// players gives an empty array, not null.
    /// </summary>
    private (VideoList List, VideoPlayer[] Players) Place(int players, bool withTextures = true)
    {
        var go = _stage.World.CreateObject("Video List");
        var list = go.AddComponent<VideoList>();
        list.videoPlayers = Enumerable.Range(0, players).Select(i =>
        {
            var p = _stage.World.CreateObject($"Screen {i}").AddComponent<VideoPlayer>();
            if (withTextures) p.TargetTexture = new RenderTexture(16, 9);
            return p;
        }).ToArray();
        return (list, list.videoPlayers);
    }

    [Theory]
    [InlineData("{\"videoName\":\"Клип\",\"videoURL\":\"%\"}", "Video Name: Клип")]
    [InlineData("{\"videoName\":\"\",\"videoURL\":\"%\"}", "Video Name: ")]
    [InlineData("{\"videoURL\":\"%\"}", "Video Name: ")]
    public void The_record_name_is_logged_after_Video_Name(string record, string line)
    {
        _stage.Route("/clip.mp4", "video/mp4", FirstVideo).Serve();
        // The % in the test data marks where the clip's link goes, as the server's address is
        // known only at run time.
        _stage.Json("/video.json", record.Replace("%", _stage.Link("/clip.mp4")));
        Place(0);

        _stage.RunUntilSettled();

        // Other informational lines may be logged too, so only those with this prefix are
        // compared. A missing name must log the same as an empty one.
        Assert.Equal(new[] { line }, _stage.Lines(LogLevel.Info).Where(l => l.StartsWith("Video Name:")));
    }

    [Fact]
    public void Three_players_get_the_same_saved_file_and_each_plays_when_its_own_preparation_completes()
    {
        ServeVideo(FirstVideo);
        var (list, players) = Place(3);

        // The wait ends on the decoder count because nothing plays until the test completes a
        // preparation.
        _stage.RunUntilSettled(() => _decoders.Made.Count == 3);

        Assert.Equal(SavedPath, list.videoPath);
        Assert.Equal(FirstVideo, File.ReadAllBytes(SavedPath));
        // The queue keeps creation order, and the loop below relies on decoder i belonging to
        // player i.
        var decoders = _decoders.Made.ToArray();
        Assert.All(decoders, d => Assert.Equal(SavedPath, d.Opened!.Source));
        Assert.All(players, p => Assert.False(p.IsPlaying));

        // Completing out of array order shows that no player waits for another. The callback
        // arrives on a pool thread, and the frame that follows gives the player its turn to act on
        // it.
        foreach (int i in new[] { 2, 0, 1 })
        {
            decoders[i].CompletePreparation();
            _stage.Host.RunFrames(1);
            Assert.True(players[i].IsPlaying);
            Assert.Equal(1, decoders[i].Plays);
        }
        Assert.All(players, p => Assert.True(p.IsPlaying));
    }

    [Fact]
    public void With_no_players_the_record_and_video_are_still_downloaded_and_saved()
    {
        ServeVideo(FirstVideo);
        var (list, _) = Place(0);

        _stage.RunUntilSettled();

        // One request for the record and one for the clip.
        Assert.Equal(2, _stage.Requests);
        Assert.Equal(FirstVideo, File.ReadAllBytes(list.videoPath!));
    }

    [Fact]
    public void A_second_start_downloads_again_and_overwrites_the_file()
    {
        byte[] served = FirstVideo;
        // The route is given a function, so assigning served later changes the body behind an
        // unchanged link.
        _stage.Route("/clip.mp4", "video/mp4", () => served).Serve();
        _stage.Json("/video.json", $$"""{"videoName":"v","videoURL":"{{_stage.Link("/clip.mp4")}}"}""");
        var (first, _) = Place(0);
        _stage.RunUntilSettled();
        Assert.Equal(FirstVideo, File.ReadAllBytes(SavedPath));

        _stage.World.Destroy(first.GameObject);
        served = "the second, longer video bytes"u8.ToArray();
        var (second, _) = Place(0);
        // A new component starts with no path, even though the file of the first run is still on
        // disk.
        Assert.Null(second.videoPath);
        _stage.RunUntilSettled();

        // Two runs of two requests each. The 30 new bytes must replace the 17 old ones; appending
        // would leave 47.
        Assert.Equal(4, _stage.Requests);
        Assert.Equal(served, File.ReadAllBytes(SavedPath));
    }

    [Fact]
    public void Destruction_stops_every_player_and_releases_only_the_render_textures_that_exist()
    {
        ServeVideo(FirstVideo);
        var (list, players) = Place(2);
        // One player with a texture and one without cover both branches of the clean-up.
        players[1].TargetTexture = null;
        _stage.RunUntilSettled(() => _decoders.Made.Count == 2);
        foreach (var d in _decoders.Made) d.CompletePreparation();
        _stage.Host.RunFrames(1);
        // Taken before the destruction, so that the released texture can still be examined
        // afterwards.
        var texture = players[0].TargetTexture!;

        _stage.World.Destroy(list.GameObject);
        _stage.Host.RunFrames(1);

        Assert.All(players, p => Assert.False(p.IsPlaying));
        Assert.All(_decoders.Made, d => Assert.Equal(1, d.Stops));
        Assert.True(texture.IsReleased);
        Assert.Null(players[1].TargetTexture);
        Assert.Empty(_stage.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_failed_record_request_is_logged_and_no_video_is_asked_for()
    {
        // With no routes at all, the request for the record itself gets the 404.
        _stage.Serve();
        Place(1);

        _stage.RunUntilSettled();

        Assert.Equal(new[] { "HTTP/1.1 404 Not Found" }, _stage.Lines(LogLevel.Error));
        Assert.Equal(1, _stage.Requests);
        Assert.Empty(_decoders.Made);
    }

    [Fact]
    public void A_failed_video_request_is_logged_and_players_are_still_asked_to_prepare_without_a_file()
    {
        // C# evaluates Serve() before the argument that calls Link, so the server is already
        // running when the link is built. Nothing is routed at /gone.mp4.
        _stage.Serve().Json("/video.json", $$"""{"videoName":"v","videoURL":"{{_stage.Link("/gone.mp4")}}"}""");
        var (list, _) = Place(1);

        _stage.RunUntilSettled(() => _decoders.Made.Count == 1);

        Assert.Equal(new[] { "HTTP/1.1 404 Not Found" }, _stage.Lines(LogLevel.Error));
        Assert.Null(list.videoPath);
        // Unlike a failed record, a failed video does not end the sequence: the player still
        // prepares, with an empty source.
        Assert.Equal("", _decoders.Made.Single().Opened!.Source);
        Assert.False(File.Exists(SavedPath));
    }

    /// <summary>
    /// Four ways to fail: not JSON, JSON that is not an object, no link, and a link that is not a
    /// string. A missing name is not among them, as it is accepted.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"videoName\":\"no link\"}")]
    [InlineData("{\"videoName\":\"v\",\"videoURL\":42}")]
    public void Text_that_is_not_a_video_record_is_logged_and_changes_nothing(string body)
    {
        _stage.Serve().Json("/video.json", body);
        var (list, _) = Place(1);

        _stage.RunUntilSettled();

        var error = Assert.Single(_stage.Lines(LogLevel.Error));
        Assert.StartsWith("Video record from", error);
        Assert.Equal(1, _stage.Requests);
        Assert.Null(list.videoPath);
        Assert.Empty(_decoders.Made);
    }

    [Fact]
    public void The_video_is_written_only_as_video_mp4_in_the_data_folder_whatever_the_link_is_called()
    {
        // Both spellings are routed because a URL parser may collapse the dot segments, turning
        // /x/../../etc/evil.sh into /etc/evil.sh. The download then succeeds either way and the
        // test reaches the saving step.
        _stage.Route("/x/../../etc/evil.sh", "video/mp4", FirstVideo).Route("/etc/evil.sh", "video/mp4", FirstVideo).Serve();
        _stage.Json("/video.json", $$"""{"videoName":"../../evil","videoURL":"{{_stage.Server.BaseUrl}}x/../../etc/evil.sh"}""");
        var (list, _) = Place(0);

        _stage.RunUntilSettled();

        Assert.Equal(SavedPath, list.videoPath);
        // Listing the whole folder also catches a second file written under another name.
        Assert.Equal(new[] { "video.mp4" }, Directory.GetFiles(_stage.World.Paths.DataFolder).Select(Path.GetFileName));
    }

    public void Dispose() => _stage.Dispose();
}
