using Engine.Platform;

namespace Engine;

/// <summary>The ears of the world, normally on the main camera. Only the first enabled listener is heard.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The master volume of the whole mix (0..1), shared by every listener of the world.</summary>
    public float MasterVolume
    {
        get => AudioListenerVolume.Of(World).Volume;
        set => AudioListenerVolume.Of(World).Volume = value;
    }

    protected override void OnEnable() => AudioSystem.Of(World).Register(this);

    protected override void OnDisable() => AudioSystem.Of(World).Unregister(this);
}
