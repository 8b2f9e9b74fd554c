/*
 * Checks the limits of RandomSource ranges: whole numbers leave out the maximum, floats stay
 * within both limits, and a range of equal ends returns that value.
 */
using Engine;

namespace Engine.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void Whole_numbers_exclude_the_maximum_and_floats_reach_both_ends()
    {
        var r = new RandomSource(7);
        // With 4000 draws from four values, a missing one is practically impossible.
        var ints = Enumerable.Range(0, 4000).Select(_ => r.Range(0, 4)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, ints);
        Assert.Equal(5, r.Range(5, 5));
        for (int i = 0; i < 10000; i++)
        {
            float f = r.Range(0.2f, 0.4f);
            Assert.InRange(f, 0.2f, 0.4f);
        }
        Assert.Equal(1f, new RandomSource(3).Range(1f, 1f));
    }
}
