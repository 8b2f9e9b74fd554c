using System.Numerics;
using Nerka;

namespace Game.Tests.Multiplayer;

/// <summary>The choice of a spawn point that no other car stands on.</summary>
public sealed class SpawnPlacesTests
{
    private static readonly Vector3[] Points = [new(0, 0, 0), new(0, 0, 7), new(0, 0, 14), new(0, 0, 21)];

    [Theory]
    [InlineData(1, new float[0], 1)]                  // nobody about: the player's own point
    [InlineData(1, new[] { 0f, 14f }, 1)]              // others elsewhere
    [InlineData(1, new[] { 7.5f }, 2)]                 // a car on it: the next free one
    [InlineData(3, new[] { 21f, 0f }, 1)]              // past the end the search wraps round
    [InlineData(6, new float[0], 2)]                   // more players than points: wrapped into the list
    [InlineData(0, new[] { 0f, 7f, 14f, 21f }, 0)]     // every point taken: the first of the least crowded
    [InlineData(0, new[] { 0f, 7f, 16f, 21f }, 2)]     // every point taken: the one with the most room
    public void A_taken_point_gives_way_to_the_next_free_one(int preferred, float[] carsAtZ, int expected)
    {
        var cars = carsAtZ.Select(z => new Vector3(0.4f, 0.5f, z)).ToArray();
        Assert.Equal(expected, SpawnPlaces.Choose(Points, preferred, cars));
    }

    [Fact]
    public void A_map_without_points_has_none_to_give() => Assert.Equal(-1, SpawnPlaces.Choose([], 0, []));
}
