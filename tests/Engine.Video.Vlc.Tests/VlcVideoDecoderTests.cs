/*
 * Exercises the libvlc decoder by itself, without a world or a player around it. Prepare reports
 * through two callbacks, one for the format and one for an error text, and each test turns them
 * into a task it can await with a time limit. Play follows only after preparation has succeeded,
 * and frames are then taken from the decoder's Frames buffer. The factory is loaded for each test
 * and outlives the decoders made from it.
 */
using Engine.Video;

namespace Engine.Video.Vlc.Tests;

public sealed class VlcVideoDecoderTests : IDisposable
{
    // Bounded waits for libvlc's own threads; a pass never depends on how fast they are.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly VlcDecoderFactory _factory = VlcDecoderFactory.Load();

    [Theory]
    [InlineData(VideoAudioOutput.None)]
    [InlineData(VideoAudioOutput.Device)]
    public async Task A_prepared_file_reports_its_size_and_plays_frames_of_its_colour(VideoAudioOutput audio)
    {
        var path = SolidColourVideo.Make("red", 64, 48, withTone: true);
        using var decoder = _factory.Create();
        // Whichever callback comes first settles the task; the TrySet calls ignore a later one
        // instead of throwing on it.
        var prepared = new TaskCompletionSource<VideoFormat>();
        decoder.Prepare(new VideoOpenOptions(path, Loop: true, audio), f => prepared.TrySetResult(f), e => prepared.TrySetException(new Exception(e)));

        var format = await prepared.Task.WaitAsync(Patience);
        Assert.Equal(new VideoFormat(64, 48), format);

        decoder.Play();
        byte[] pixels = Array.Empty<byte>();
        // Zero means no frame has been seen yet, so the first decoded frame counts as newer;
        // taking a frame moves this mark forward.
        long seen = 0;
        int w = 0, h = 0;
        Assert.True(decoder.Frames.WaitForNewer(seen, Patience), "no frame was decoded");
        Assert.True(decoder.Frames.TryTakeNewer(ref seen, ref pixels, out w, out h));

        Assert.Equal((64, 48), (w, h));
        // Four bytes per pixel, row by row: row 24, column 32 gives (1536 + 32) * 4 = 6272, the
        // red byte of the middle pixel.
        int centre = (24 * 64 + 32) * 4;
        // The bounds are wide because lossy encoding and the YUV round trip shift a pure red
        // slightly.
        Assert.InRange(pixels[centre], 200, 255);     // red
        Assert.InRange(pixels[centre + 1], 0, 60);    // green
        Assert.InRange(pixels[centre + 2], 0, 60);    // blue
        decoder.Stop();
    }

    [Fact]
    public async Task A_missing_file_fails_preparation_with_its_path()
    {
        using var decoder = _factory.Create();
        var failed = new TaskCompletionSource<string>();
        var missing = Path.Combine(Path.GetTempPath(), "no-such-video-" + Guid.NewGuid() + ".mp4");
        // A success settles the task with a marker text that lacks the path, so a wrong success
        // fails at once and not by running out of time.
        decoder.Prepare(new VideoOpenOptions(missing, false, VideoAudioOutput.None), _ => failed.TrySetResult("prepared?!"), e => failed.TrySetResult(e));

        var error = await failed.Task.WaitAsync(Patience);
        Assert.Contains(missing, error);
    }

    [Theory]
    [InlineData("")]                 // the download failed: the player is asked to prepare with no file
    [InlineData("file:///no/such/video.mp4")]
    public async Task A_source_with_nothing_to_open_fails_preparation_instead_of_throwing(string source)
    {
        using var decoder = _factory.Create();
        var failed = new TaskCompletionSource<string>();
        // The call itself must return normally even for an empty source; an exception here would
        // fail the test before the error callback is looked at.
        decoder.Prepare(new VideoOpenOptions(source, false, VideoAudioOutput.None), _ => failed.TrySetResult("prepared?!"), e => failed.TrySetResult(e));

        var error = await failed.Task.WaitAsync(Patience);
        Assert.NotEqual("prepared?!", error);
    }

    [Fact]
    public async Task Text_that_is_not_a_video_fails_preparation()
    {
        var path = Path.Combine(Path.GetTempPath(), "not-a-video-" + Guid.NewGuid() + ".mp4");
        // The file exists and can be read, so only its content can make preparation fail.
        await File.WriteAllTextAsync(path, "{\"videoName\":\"this is JSON, not a film\"}");
        using var decoder = _factory.Create();
        var outcome = new TaskCompletionSource<string>();
        decoder.Prepare(new VideoOpenOptions(path, false, VideoAudioOutput.None), f => outcome.TrySetResult($"prepared {f}"), e => outcome.TrySetResult("failed: " + e));

        Assert.StartsWith("failed: ", await outcome.Task.WaitAsync(Patience));
        File.Delete(path);
    }

    public void Dispose() => _factory.Dispose();
}
