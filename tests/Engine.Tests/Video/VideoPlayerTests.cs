/*
 * Tests VideoPlayer and VideoSystem with decoders that the test drives by hand. The constructor
 * installs the scripted factory in the world; Prepare or Play on a player then creates a decoder,
 * and the test fires the Prepared or Failed callback stored in it. The player acts on such results
 * when a frame runs, so a callback is followed by RunFrames before the outcome is checked. xUnit
 * makes a new instance for each test, which gives each one its own world and decoder list.
 */
using Engine.Video;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new World(WorldOptions.ForTests()));
    private readonly ScriptedDecoders _decoders = new();

    /// <summary>
    /// The factory has to be in place before a player prepares; without one, the player only logs
    /// that no decoder is installed.
    /// </summary>
    public VideoPlayerTests() => VideoSystem.Install(_host.World, _decoders);

    /// <summary>Decoders whose preparation and frames the test drives, from a pool thread like a real backend.</summary>
    private sealed class ScriptedDecoders : IVideoDecoderFactory
    {
        /// <summary>
        /// Keeps every decoder in order of creation. Calling Single on it in a test also proves
        /// that the player asked for just one.
        /// </summary>
        public List<Decoder> Made { get; } = new();
        public bool Disposed { get; private set; }
        public IVideoDecoder Create() { var d = new Decoder(); Made.Add(d); return d; }
        public void Dispose() => Disposed = true;

        public sealed class Decoder : IVideoDecoder
        {
            public Action<VideoFormat>? Prepared;
            public Action<string>? Failed;
            public VideoOpenOptions? Options;
            public int Plays, Stops;
            /// <summary>
            /// Holds only the changes sent through SetVolume; the starting volume arrives in the
            /// open options instead.
            /// </summary>
            public List<float> Volumes { get; } = new();
            public bool Disposed;
            public VideoFrameBuffer Frames { get; } = new();
            /// <summary>
            /// Only stores the arguments. Nothing completes until the test invokes one of the
            /// callbacks, so the test decides when, and on which thread, preparation ends.
            /// </summary>
            public void Prepare(VideoOpenOptions o, Action<VideoFormat> p, Action<string> f) { Options = o; Prepared = p; Failed = f; }
            public void Play() => Plays++;
            public void Stop() => Stops++;
            public void SetVolume(float volume) => Volumes.Add(volume);
            public void Dispose() => Disposed = true;
        }
    }

    private VideoPlayer Player(RenderTexture? target = null)
    {
        var p = _host.World.CreateObject("Screen").AddComponent<VideoPlayer>();
        p.Url = "/videos/clip.mp4";
        p.TargetTexture = target;
        return p;
    }

    [Fact]
    public void The_video_sound_follows_the_master_volume_as_it_moves()
    {
        Engine.Platform.AudioListenerVolume.Of(_host.World).Volume = 0.5f;
        var player = Player();
        player.Volume = 0.8f;
        player.Play();
        var decoder = _decoders.Made.Single();
        // The player's volume times the master volume, 0.8 × 0.5 = 0.4, is already part of the
        // options the decoder is opened with.
        Assert.Equal(0.4f, decoder.Options!.Volume, 4);

        _host.RunFrames(2);
        // Frames without a volume change must not call SetVolume. Once the master volume drops to
        // 0, the next frame sends the new product, 0, exactly once.
        Assert.Empty(decoder.Volumes);
        Engine.Platform.AudioListenerVolume.Of(_host.World).Volume = 0f;
        _host.RunFrames(1);
        Assert.Equal(new[] { 0f }, decoder.Volumes);
    }

    [Fact]
    public async Task Preparation_completes_on_the_main_thread_in_a_later_frame_and_asks_for_the_targets_size()
    {
        var player = Player(new RenderTexture(8, 4));
        int? thread = null;
        player.PrepareCompleted += _ => thread = Environment.CurrentManagedThreadId;
        player.Prepare();
        var decoder = _decoders.Made.Single();
        // The last two numbers are the size of the target texture, and the volume is 1 because
        // neither volume was changed.
        Assert.Equal(new VideoOpenOptions("/videos/clip.mp4", true, VideoAudioOutput.Device, 1f, 8, 4), decoder.Options);

        // Fires the callback on a pool thread. The player may only take note of it there, so
        // IsPrepared stays false until the next frame runs.
        await Task.Run(() => decoder.Prepared!(new VideoFormat(8, 4)));
        Assert.False(player.IsPrepared);
        _host.RunFrames(1);

        Assert.True(player.IsPrepared);
        // The test may continue on another thread after the await, but no await lies between
        // RunFrames and this line, so both run on the same one.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Playing_copies_each_new_frame_into_the_render_texture_once()
    {
        var target = new RenderTexture(2, 1);
        var player = Player(target);
        player.Play(); // prepares first, then plays when ready
        var decoder = _decoders.Made.Single();
        decoder.Prepared!(new VideoFormat(2, 1));
        _host.RunFrames(1);
        Assert.True(player.IsPlaying);
        Assert.Equal(1, decoder.Plays);

        // One row of two pixels at four bytes each makes the 8 bytes. Three frames run after this
        // single publish, and FramesShown must still be 1.
        decoder.Frames.Publish(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 2, 1);
        _host.RunFrames(3);

        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, target.Pixels);
        Assert.Equal(1, player.FramesShown);
    }

    [Fact]
    public void A_failed_preparation_is_logged_and_reported()
    {
        var player = Player();
        string? reported = null;
        player.ErrorReceived += (_, e) => reported = e;
        player.Prepare();
        // The callback carries the bare reason. The event passes it on unchanged, while the log
        // entry puts the name of the player's object in front.
        _decoders.Made.Single().Failed!("Video file not found: \"/videos/clip.mp4\"");
        _host.RunFrames(1);

        Assert.Equal("Video file not found: \"/videos/clip.mp4\"", reported);
        Assert.True(_host.World.Log.Contains(LogLevel.Error, "Video player 'Screen': Video file not found: \"/videos/clip.mp4\""));
        Assert.False(player.IsPrepared);
    }

    [Fact]
    public void Without_an_installed_decoder_a_player_logs_it_once()
    {
        // Needs a world of its own, because the constructor has already installed decoders in the
        // shared one.
        using var bare = new HeadlessHost(new World(WorldOptions.ForTests()));
        var player = bare.World.CreateObject("Screen").AddComponent<VideoPlayer>();
        player.Prepare();
        player.Play();

        // Both Prepare and Play run into the missing decoder, but the message may appear only
        // once.
        Assert.Equal(1, bare.World.Log.Count("Video player 'Screen': no video decoder is installed"));
    }

    [Fact]
    public void Destroying_a_player_releases_its_decoder_and_closing_the_world_releases_the_backend()
    {
        var player = Player();
        player.Prepare();
        _host.World.Destroy(player.GameObject);
        _host.RunFrames(1);

        Assert.True(_decoders.Made.Single().Disposed);
        // The test's own Dispose still runs on the host afterwards, so closing a host whose world
        // is already disposed has to work.
        _host.World.Dispose();
        Assert.True(_decoders.Disposed);
    }

    public void Dispose() => _host.Dispose();
}
