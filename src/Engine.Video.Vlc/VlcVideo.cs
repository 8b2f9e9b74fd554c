using Engine.Video;
using LibVLCSharp.Shared;

namespace Engine.Video.Vlc;

/// <summary>Installs the libvlc backend as a world's video service.</summary>
public static class VlcVideo
{
    /// <summary>Installs libvlc decoding; without libvlc on the machine the game runs on and its video players
    /// log that no decoder is installed.</summary>
    public static bool TryInstall(World world)
    {
        try
        {
            VideoSystem.Install(world, VlcDecoderFactory.Load());
            return true;
        }
        catch (Exception e) when (e is VLCException or DllNotFoundException or TypeInitializationException)
        {
            world.Log.Error($"Video: libvlc cannot be loaded ({e.Message}); videos will not play");
            return false;
        }
    }
}
