/*
 * Sets one lamp at each crossing of the street grid, called once from ViduVudozCity.Build. A lamp
 * is a group of separate objects under a common holder, stacked at the same x and z: a colliding
 * pole, a head, a point light and a flare. Count and spacing come from ViduVudozCity's constants,
 * so the lamps follow its layout.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Street lamps at the corners of the crossings of Vidu Vudoz, each lamp carrying a lens flare.</summary>
internal static class StreetLights
{
    public static void Build(World world, GameObject city)
    {
        var holder = world.CreateObject("Street lights", city.Transform);
        var pole = new Material("Lamp pole") { Color = new Color(0.25f, 0.27f, 0.3f) };
        var lamp = new Material("Lamp") { Color = new Color(1f, 0.92f, 0.7f), Emission = new Color(1f, 0.85f, 0.55f) };
        int n = ViduVudozCity.Blocks;
        float half = ViduVudozCity.HalfSize;
        float corner = ViduVudozCity.RoadWidth / 2 + 1.2f;
        for (int i = 0; i <= n; i++)
        for (int j = 0; j <= n; j++)
        {
            // A lamp stands 9.2 m from both centre lines (8 + 1.2), which is 1.2 m inside a block.
            // On the last street the offset turns inwards: for i = 4, x = -152 + 304 - 9.2 =
            // 142.8, while +9.2 would give 161.2, in the barrier at 161.
            float x = -half + i * ViduVudozCity.Pitch + (i == n ? -corner : corner);
            float z = -half + j * ViduVudozCity.Pitch + (j == n ? -corner : corner);
            ViduVudozCity.Block(world, holder, $"Street light {i}-{j}", new Vector3(x, 3.5f, z), new Vector3(0.25f, 7f, 0.25f), pole, collide: true, mesh: Mesh.Cylinder);
            var head = world.CreateObject("Lamp", holder.Transform);
            head.Transform.Position = new Vector3(x, 7.1f, z);
            head.Transform.LocalScale = new Vector3(0.7f, 0.25f, 0.7f);
            var r = head.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = lamp;
            r.Lit = false;
            // By night the lamp lights the road round its pole.
            var glow = world.CreateObject("Lamp light", holder.Transform);
            glow.Transform.Position = new Vector3(x, 6.6f, z);
            var light = glow.AddComponent<PointLight>();
            light.Color = new Color(1f, 0.8f, 0.5f);
            light.Intensity = 1.6f;
            light.Range = 18f;
            light.NightOnly = true;
            var flareObject = world.CreateObject("Lens flare", holder.Transform);
            flareObject.Transform.Position = new Vector3(x, 6.85f, z);
            var flare = flareObject.AddComponent<LensFlare>();
            flare.Size = 1.6f;
        }
    }
}
