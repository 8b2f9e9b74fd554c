using System.Numerics;

namespace Vehicles;

/// <summary>Lofts a car's cabin above the belt line, section by section from nose to tail: a roof panel and pillars in
/// the body's paint, glass only in the window openings between them (windscreen, side windows, rear window), and the
/// inside of the roof and pillars as a lining of their own.</summary>
/// <remarks>Each section's outline runs from the window sill up the side to the roof's edge and over to the centre
/// line; every strip between two sections is either paint or glass, by where it lies.</remarks>
internal sealed class CabinLoft
{
    /// <summary>How far up the side, from the sill to the roof's edge, the side windows reach; the rest is the roof
    /// rail, in paint.</summary>
    private const float WindowTop = 0.88f;

    /// <summary>How far in from the roof's edge, as a share of its half width, the strip along it runs: over the roof
    /// it is roof, beside the windscreen and the rear window the pillars' faces.</summary>
    private const float EdgeStrip = 0.09f;

    /// <summary>A roof within this share of the cabin's highest is flat roof, not windscreen or rear window.</summary>
    private const float RoofShare = 0.965f;

    private enum Strip { Side, Rail, Edge, Centre }

    // One outline of five points (sill to centre line) mirrored to nine; the eight strips between them, right to left.
    private static readonly Strip[] Strips = { Strip.Side, Strip.Rail, Strip.Edge, Strip.Centre, Strip.Centre, Strip.Edge, Strip.Rail, Strip.Side };

    private readonly BodyShape _shape;
    private readonly MeshBuilder _paint, _glass, _inside;
    private readonly float _roofTop;
    private Section? _last;

    /// <param name="inside">Where the inside faces of the roof and pillars go.</param>
    public CabinLoft(BodyShape shape, MeshBuilder paint, MeshBuilder glass, MeshBuilder inside)
    {
        _shape = shape;
        _paint = paint;
        _glass = glass;
        _inside = inside;
        _roofTop = shape.Stations.Max(s => s.Top) * RoofShare;
    }

    /// <summary>The points of one section in each mesh; glass has two, facing out and in, so that a window is seen
    /// from both sides (the far side's windows through the near ones).</summary>
    private sealed record Section(float U, float Rise, int[] Paint, int[] GlassOut, int[] GlassIn, int[] Inside);

    /// <summary>Sections that stand less than this over the belt line are bonnet or boot, which the body covers: a
    /// cabin laid flat under the body's own top would show through it as a dotted seam.</summary>
    private const float MinRise = 0.02f;

    /// <summary>The cabin's section at share <paramref name="u"/> of the length, at <paramref name="z"/>, for a body
    /// of half width <paramref name="halfWidth"/> there, joined to the section added before it.</summary>
    public void Add(float u, float z, float halfWidth, float belt, float top)
    {
        var (sill, windowTop) = SideWindow(_shape, halfWidth, belt, top);
        var edge = new Vector2(halfWidth * _shape.Tumblehome, top);
        var outline = new[]
        {
            sill, windowTop, edge,
            new Vector2(edge.X * (1 - EdgeStrip), top + 0.012f), new Vector2(0, top + 0.03f),
        };
        var section = new Section(u, top - belt, Arc(_paint, z, outline), Arc(_glass, z, outline), Arc(_glass, z, outline), Arc(_inside, z, outline));
        if (_last is { } last) Join(last, section);
        _last = section;
    }

    /// <summary>The lower and upper edge of the right side's windows in a section (across and up).</summary>
    public static (Vector2 Sill, Vector2 Top) SideWindow(BodyShape shape, float halfWidth, float belt, float top)
    {
        var sill = new Vector2(halfWidth * 0.93f, belt + 0.015f);
        return (sill, Vector2.Lerp(sill, new Vector2(halfWidth * shape.Tumblehome, top), WindowTop));
    }

    private void Join(Section a, Section b)
    {
        if (MathF.Max(a.Rise, b.Rise) < MinRise) return;
        float u = (a.U + b.U) / 2;
        bool roof = _shape.At(u).Top >= _roofTop;
        for (int i = 0; i < Strips.Length; i++)
        {
            int j = i + 1;
            bool glass = Strips[i] switch
            {
                Strip.Side => _shape.SideGlassAt(u),
                Strip.Centre => !roof,
                _ => false,
            };
            if (glass)
            {
                _glass.Quad(a.GlassOut[i], a.GlassOut[j], b.GlassOut[j], b.GlassOut[i]);
                _glass.Quad(a.GlassIn[i], b.GlassIn[i], b.GlassIn[j], a.GlassIn[j]);
            }
            else
            {
                _paint.Quad(a.Paint[i], a.Paint[j], b.Paint[j], b.Paint[i]);
                _inside.Quad(a.Inside[i], b.Inside[i], b.Inside[j], a.Inside[j]);
            }
        }
    }

    /// <summary>The outline's right half (sill first, centre line last) and its mirror on the left, as an open arc
    /// over the car.</summary>
    private static int[] Arc(MeshBuilder b, float z, Vector2[] rightHalf)
    {
        var arc = new List<int>();
        for (int i = 0; i < rightHalf.Length; i++) arc.Add(b.Add(new Vector3(rightHalf[i].X, rightHalf[i].Y, z)));
        for (int i = rightHalf.Length - 2; i >= 0; i--) arc.Add(b.Add(new Vector3(-rightHalf[i].X, rightHalf[i].Y, z)));
        return arc.ToArray();
    }
}
