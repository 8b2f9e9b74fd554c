using System.Numerics;

namespace Engine.Audio;

/// <summary>The ears of the mix at the end of a frame.</summary>
public struct ListenerFrame
{
    /// <summary>False when no listener is active: the mix is silent.</summary>
    public bool Present;

    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity;

    /// <summary>Master volume applied to the whole mix.</summary>
    public float MasterVolume;
}
