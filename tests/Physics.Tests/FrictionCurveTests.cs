/*
 * Pins the shape of the tyre grip curve, and of the forward and sideways grip combined from two
 * such curves, purely through returned values. Nearly every test samples one shared curve that
 * climbs to grip 2 at slip 0.2, falls to 1.2 at slip 0.6 and stays there. The combined-slip tests
 * pair it with a weaker side curve that peaks at slip 0.15.
 */
using Physics;

public class FrictionCurveTests
{
    /// <summary>
    /// The arguments are extremum slip, extremum value, asymptote slip, asymptote value and
    /// stiffness, in that order; many literals below are these numbers again, so changing one means
    /// changing those too.
    /// </summary>
    private static readonly WheelFrictionCurve Curve = new(0.2f, 2f, 0.6f, 1.2f, 1f);

    [Fact]
    public void Zero_slip_gives_no_grip() => Assert.Equal(0f, Curve.Evaluate(0f));

    [Fact]
    public void Peak_sits_at_the_extremum_slip_with_a_flat_top()
    {
        Assert.Equal(2f, Curve.Evaluate(0.2f), 5);
        // A central difference across the peak. Two straight lines meeting there would rise at 10
        // and fall at 2 per unit of slip, giving a slope near 4, so the narrow range demands a
        // rounded top.
        float slope = (Curve.Evaluate(0.2f + 1e-3f) - Curve.Evaluate(0.2f - 1e-3f)) / 2e-3f;
        Assert.InRange(slope, -0.05f, 0.05f);
        Assert.True(Curve.Evaluate(0.19f) < 2f && Curve.Evaluate(0.21f) < 2f);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    [InlineData(5f)]
    [InlineData(1000f)]
    public void At_and_beyond_the_asymptote_the_grip_is_flat(float slip) => Assert.Equal(1.2f, Curve.Evaluate(slip), 5);

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    [InlineData(3f)]
    public void The_curve_is_odd(float slip) => Assert.Equal(-Curve.Evaluate(slip), Curve.Evaluate(-slip));

    [Fact]
    public void Rises_monotonically_to_the_peak_then_falls_monotonically_to_the_asymptote()
    {
        float previous = 0f;
        for (int i = 1; i <= 20; i++)
        {
            float g = Curve.Evaluate(i * 0.01f);
            Assert.True(g >= previous, $"dips at {i * 0.01f}");
            previous = g;
        }
        // The peak value is carried over in previous, so the first falling sample is compared with
        // it. The samples run past slip 0.6 into the flat part, where the small tolerance absorbs
        // rounding.
        for (int i = 21; i <= 80; i++)
        {
            float g = Curve.Evaluate(i * 0.01f);
            Assert.True(g <= previous + 1e-5f, $"rises at {i * 0.01f}");
            previous = g;
        }
    }

    [Fact]
    public void Stiffness_scales_the_whole_curve()
    {
        var soft = Curve with { Stiffness = 0.5f };
        // One slip from each stretch of the curve: rising, peak, falling and flat.
        foreach (float s in new[] { 0.1f, 0.2f, 0.45f, 2f }) Assert.Equal(Curve.Evaluate(s) * 0.5f, soft.Evaluate(s), 5);
    }

    [Fact]
    public void Changing_the_extremum_value_keeps_the_other_four_numbers()
    {
        var changed = Curve.WithExtremumValue(0.5f);
        Assert.Equal((0.2f, 0.5f, 0.6f, 1.2f, 1f),
            (changed.ExtremumSlip, changed.ExtremumValue, changed.AsymptoteSlip, changed.AsymptoteValue, changed.Stiffness));
    }

    [Fact]
    public void Combined_slip_equals_the_single_curve_when_the_other_slip_is_zero()
    {
        var side = new WheelFrictionCurve(0.15f, 1.5f, 0.5f, 1f, 1f);
        Assert.Equal(Curve.Evaluate(0.1f), CombinedSlip.Grip(Curve, side, 0.1f, 0f).Forward, 5);
        Assert.Equal(side.Evaluate(-0.3f), CombinedSlip.Grip(Curve, side, 0f, -0.3f).Sideways, 5);
    }

    [Fact]
    public void A_spinning_tyre_loses_most_of_its_sideways_grip()
    {
        var side = new WheelFrictionCurve(0.15f, 1.5f, 0.5f, 1f, 1f);
        float alone = CombinedSlip.Grip(Curve, side, 0f, 0.1f).Sideways;
        // Forward slip 2 is ten times the forward peak slip of 0.2, while sideways slip 0.1 is
        // still below its own peak at 0.15.
        float spinning = CombinedSlip.Grip(Curve, side, 2f, 0.1f).Sideways;
        Assert.True(spinning < alone * 0.2f, $"{spinning} vs {alone}");
    }
}
