/*
 * Plays a 64x48 file through the VideoPlayer component into a smaller render texture. The backend
 * is installed in the world before the player is prepared, and frames are pumped until two have
 * been shown.
 */
using Engine.Video;

namespace Engine.Video.Vlc.Tests;

/// <summary>The engine's video player on the real libvlc backend, inside a headless world.</summary>
public sealed class VlcVideoPlayerTests
{
    [Fact]
    public void A_player_draws_its_video_into_a_render_texture_of_another_size()
    {
        var path = SolidColourVideo.Make("blue", 64, 48);
        using var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        Assert.True(VlcVideo.TryInstall(host.World));
        var target = new RenderTexture(32, 16);
        var player = host.World.CreateObject("Screen").AddComponent<VideoPlayer>();
        player.Url = path;
        player.TargetTexture = target;
        player.AudioOutput = VideoAudioOutput.None;
        // Subscribed before Prepare, so the completion that starts playback cannot be missed.
        player.PrepareCompleted += p => p.Play();
        player.Prepare();

        Assert.True(host.RunUntilReal(() => player.FramesShown >= 2, TimeSpan.FromSeconds(20)), "no frames shown");

        // The player reports the size of its target, not the 64x48 of the file.
        Assert.Equal(new VideoFormat(32, 16), player.Format);
        // Row 8, column 16 of a 32-wide target: (256 + 16) * 4 = 1088, with blue two bytes further
        // on.
        var centre = (8 * 32 + 16) * 4;
        Assert.InRange(target.Pixels![centre + 2], 200, 255); // blue
        Assert.InRange(target.Pixels[centre], 0, 60);
        player.Stop();
        Assert.False(player.IsPlaying);
    }
}
