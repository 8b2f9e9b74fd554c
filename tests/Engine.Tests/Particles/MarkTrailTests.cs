/*
 * Checks the ring of ground marks kept by MarkTrail: which pieces survive when it is full, how
 * they fade and what its bounds cover. Make sets capacity and lifetime before the first piece is
 * added, and tests read pieces by age, with index 0 as the oldest.
 */
using System.Numerics;
using Engine;
using Xunit;

public class MarkTrailTests
{
    private static (HeadlessHost Host, MarkTrail Trail) Make(int capacity, float lifetime = 0f)
    {
        var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var trail = host.World.CreateObject("Marks").AddComponent<MarkTrail>();
        trail.Capacity = capacity;
        trail.Lifetime = lifetime;
        return (host, trail);
    }

    /// <summary>
    /// A unit square whose A.X equals the number passed in, so a piece can be recognised by it
    /// later.
    /// </summary>
    private static TrailQuad At(float x) => new() { A = new Vector3(x, 0, 0), B = new Vector3(x, 0, 1), C = new Vector3(x + 1, 0, 1), D = new Vector3(x + 1, 0, 0), Opacity = 1f };

    [Fact]
    public void A_full_ring_reuses_the_oldest_piece()
    {
        var (host, trail) = Make(capacity: 8);
        // The host came from a deconstruction, so this extra variable is what disposes it when the
        // test ends.
        using var _ = host;
        for (int i = 0; i < 11; i++) trail.Add(At(i));
        Assert.Equal(8, trail.Count);
        // Pieces 0 to 2 have been overwritten, yet the bounds still start at 0: they do not shrink
        // when a piece is reused. Pieces 3 to 10 remain.
        Assert.Equal(new Vector3(0, 0, 0), trail.BoundsMin);
        Assert.Equal(new Vector3(11, 0, 1), trail.BoundsMax);
        Assert.Equal(3f, trail.GetFromOldest(0).A.X);
        Assert.Equal(10f, trail.GetFromOldest(7).A.X);
    }

    [Fact]
    public void The_oldest_pieces_fade_first()
    {
        var (host, trail) = Make(capacity: 16);
        using var _ = host;
        for (int i = 0; i < 20; i++) trail.Add(At(i));
        float oldest = trail.DrawnOpacity(0), middle = trail.DrawnOpacity(2), newest = trail.DrawnOpacity(15);
        Assert.True(oldest < middle && middle < newest, $"{oldest} {middle} {newest}");
        // Fading for lack of room must not touch the newest piece.
        Assert.Equal(1f, newest);
    }

    [Fact]
    public void Marks_fade_out_by_the_end_of_their_lifetime()
    {
        var (host, trail) = Make(capacity: 16, lifetime: 3f);
        using var _ = host;
        trail.Add(At(0));
        host.RunFor(1f);
        Assert.Equal(1f, trail.DrawnOpacity(0));
        // Brings the total to 3.1 seconds, just past the lifetime of 3.
        host.RunFor(2.1f);
        Assert.Equal(0f, trail.DrawnOpacity(0));
        Assert.Contains(trail, host.World.MarkTrails);
    }
}
