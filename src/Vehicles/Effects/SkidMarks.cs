using System.Numerics;
using Engine;

namespace Vehicles;

/// <summary>
/// Lays dark strips on the road under sliding wheels: while a wheel slides, every <see cref="SegmentLength"/>
/// of travel adds one quad from where the strip ended to where the tyre is now, into the car's
/// <see cref="MarkTrail"/> (a fixed ring, so the oldest marks fade and are reused).
/// </summary>
public sealed class SkidMarks : Behaviour
{
    // A tyre that jumps further than this in one piece was reset or teleported: start a new strip.
    private const float MaxJoinDistance = 3f;

    private SkidStrip[] _strips = Array.Empty<SkidStrip>();

    /// <summary>Where the marks go; the <see cref="MarkTrail"/> on this object when not set.</summary>
    public MarkTrail? Trail { get; set; }

    /// <summary>Width of a tyre's mark in metres.</summary>
    public float Width { get; set; } = 0.22f;

    /// <summary>Travel between two pieces of a strip: shorter follows curves closer, longer keeps the ring longer.</summary>
    public float SegmentLength { get; set; } = 0.4f;

    /// <summary>Height above the road, enough not to flicker against it.</summary>
    public float Lift { get; set; } = 0.02f;

    /// <summary>
    /// Tells the marks where wheel <paramref name="wheel"/> touches the road this frame and whether it slides;
    /// <paramref name="strength"/> (0..1) is how dark the new piece is.
    /// </summary>
    public void Track(int wheel, bool sliding, Vector3 contact, Vector3 normal, Vector3 forward, float strength)
    {
        if (wheel < 0) return;
        if (wheel >= _strips.Length) Array.Resize(ref _strips, wheel + 1);
        ref var strip = ref _strips[wheel];
        var trail = Trail ??= GetComponent<MarkTrail>();
        if (!sliding || trail is null) { strip.Active = false; return; }

        var side = Vector3.Cross(forward, normal);
        if (side.LengthSquared() < 1e-6f) { strip.Active = false; return; }
        side = Vector3.Normalize(side) * (Width * 0.5f);
        var centre = contact + normal * Lift;
        var left = centre - side;
        var right = centre + side;
        if (!strip.Active)
        {
            strip = new SkidStrip { Active = true, Left = left, Right = right, Opacity = strength };
            return;
        }
        var lastCentre = (strip.Left + strip.Right) * 0.5f;
        float travelled = Vector3.Distance(lastCentre, centre);
        if (travelled > MaxJoinDistance) { strip = new SkidStrip { Active = true, Left = left, Right = right, Opacity = strength }; return; }
        if (travelled < SegmentLength) return;
        float opacity = Math.Clamp(strip.Opacity + (strength - strip.Opacity) * 0.3f, 0f, 1f);
        trail.Add(new TrailQuad { A = strip.Left, B = strip.Right, C = right, D = left, Opacity = opacity });
        strip.Opacity = opacity;
        strip.Left = left;
        strip.Right = right;
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _strips.Length; i++) _strips[i].Active = false;
    }
}
