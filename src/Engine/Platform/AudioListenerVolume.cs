namespace Engine.Platform;

/// <summary>
/// The master volume of the world's audio listener: 1 is full volume, 0 silence; every sound the
/// listener hears is scaled by it. Held here until the audio mixer owns the listener; the mixer
/// reads <see cref="Of"/> so both agree on one value per world.
/// </summary>
public sealed class AudioListenerVolume : IWorldSystem
{
    /// <summary>The master volume, as set (the mixer clamps what it applies to 0..1).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The listener volume of <paramref name="world"/> (every world has one, at full volume to begin with).</summary>
    public static AudioListenerVolume Of(World world) => world.RequireSystem<AudioListenerVolume>();
}
