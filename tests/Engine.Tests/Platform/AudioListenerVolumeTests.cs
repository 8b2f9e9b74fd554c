/*
 * Checks that AudioListenerVolume.Of gives one instance per world, registered as a system of that
 * world, so a volume of 0.25 set in one world leaves another at 1.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class AudioListenerVolumeTests
{
    [Fact]
    public void A_world_has_one_listener_volume_starting_at_full()
    {
        using var world = new World(WorldOptions.ForTests());

        var first = AudioListenerVolume.Of(world);
        first.Volume = 0.25f;

        Assert.Same(first, AudioListenerVolume.Of(world));
        Assert.Equal(0.25f, world.GetSystem<AudioListenerVolume>()!.Volume);
        using var other = new World(WorldOptions.ForTests());
        Assert.Equal(1f, AudioListenerVolume.Of(other).Volume);
    }
}
