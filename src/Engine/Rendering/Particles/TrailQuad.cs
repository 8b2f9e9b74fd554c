using System.Numerics;

namespace Engine;

/// <summary>One flat four-cornered piece of a <see cref="MarkTrail"/>, corners in drawing order.</summary>
public struct TrailQuad
{
    public Vector3 A;
    public Vector3 B;
    public Vector3 C;
    public Vector3 D;
    /// <summary>0..1, how dark this piece was laid (a harder slide leaves a darker mark).</summary>
    public float Opacity;
    /// <summary>Game time the piece was laid.</summary>
    public float BornTime;
}
