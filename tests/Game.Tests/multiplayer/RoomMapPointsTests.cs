using System.Numerics;
using Engine;
using Game;
using Game.Scenes;
using Nerka;
using Vehicles;

namespace Game.Tests.Multiplayer;

/// <summary>The maps a room can pick: each a scene of its own, with a clear spawn point for every player a room holds.</summary>
public sealed class RoomMapPointsTests
{
    public static TheoryData<string> Maps => new(RoomMaps.Names);

    [Fact]
    public void The_rooms_offer_the_city_and_the_drift_park() =>
        Assert.Equal([ViduVudozScene.Name, DriftParkScene.Name], RoomMaps.Names);

    [Theory]
    [MemberData(nameof(Maps))]
    public void Twenty_cars_on_the_twenty_points_of_a_map_stand_where_they_were_put(string map)
    {
        using var host = new HeadlessHost();
        GameBootstrap.Install(host.World);
        host.World.Scenes.LoadNow(map);
        host.RunFrames(1);
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Level >= LogLevel.Warning);
        var points = SpawnPlaces.Find(host.World, "Respawn");
        Assert.True(points.Length >= 20, $"{points.Length} spawn points");

        // The map's own car (a player alone) stands on the first point; the room's cars take the rest.
        var cars = new List<CarController> { host.World.FindObjectOfType<CarController>()! };
        string[] names = [.. CarTemplates.Names];
        for (int i = 1; i < 20; i++)
        {
            var template = host.World.Templates.Get(names[i % names.Length])!;
            cars.Add(host.World.Instantiate(template, points[i].Transform.Position, points[i].Transform.Rotation).GetComponent<CarController>()!);
        }
        host.RunFor(2f);

        for (int i = 0; i < 20; i++)
        {
            var t = cars[i].Transform;
            var moved = t.Position - points[i].Transform.Position;
            Assert.True(MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z) < 0.3f, $"car on point {i} moved {moved}");
            Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.98f, $"car on point {i} is not upright");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_map_is_a_scene_of_the_game_that_a_player_can_start_in(string map) =>
        Assert.Contains(GameScenes.Catalogue, s => s.Name == map);
}
