using System.Numerics;

namespace Vehicles;

/// <summary>Where one wheel's current skid mark ends, so the next piece joins it without a gap.</summary>
internal struct SkidStrip
{
    public bool Active;
    public Vector3 Left;
    public Vector3 Right;
    /// <summary>Darkness of the last piece, so the next one changes smoothly instead of banding.</summary>
    public float Opacity;
}
