using System.Numerics;
using Engine;
using Vehicles;

namespace Game.Scenes;

/// <summary>A few cars parked at the kerbs of Vidu Vudoz, away from the spawn street so nobody starts in one.</summary>
internal static class ParkedCars
{
    public static void Build(World world, GameObject city)
    {
        var holder = world.CreateObject("Parked cars", city.Transform);
        float half = ViduVudozCity.HalfSize, pitch = ViduVudozCity.Pitch;
        float kerbSide = ViduVudozCity.RoadWidth / 2 - 1.4f;
        var models = CarSpec.All;
        // (street index along x, block index along z, side): streets running along Z at x = -half + i * pitch.
        var places = new (int Street, int Block, float Side, float Shift)[]
        {
            (1, 0, 1, -10), (1, 2, -1, 6), (3, 1, 1, 12), (3, 3, -1, -4), (4, 2, -1, 8), (0, 1, 1, -14),
        };
        for (int k = 0; k < places.Length; k++)
        {
            var (street, block, side, shift) = places[k];
            var model = models[k % models.Count];
            var position = new Vector3(-half + street * pitch + side * kerbSide, 0, -half + pitch * (block + 0.5f) + shift);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side > 0 ? 0 : MathF.PI);
            var car = world.Instantiate(ParkedCarTemplates.Get(world, model), position, rotation);
            car.Transform.SetParent(holder.Transform, worldPositionStays: true);
        }
    }
}
