/*
 * Places loose cones in two circles, a row and a column, each cone being its own rigid body with a
 * single box collider. Build chooses the spots, Circle spreads cones round a centre, and both end
 * in Cone, which assembles the body and its visible parts. All cones share two static materials.
 */
using System.Numerics;
using Engine;
using Physics;

namespace Game.Scenes;

/// <summary>The cones of the drift park: two circles to drift round and a slalom line between them. A car knocks them over.</summary>
internal static class DriftParkCones
{
    private static readonly Material Orange = new("Cone orange") { Color = new Color(1f, 0.45f, 0.05f) };
    private static readonly Material Band = new("Cone band") { Color = new Color(0.95f, 0.95f, 0.95f) };

    public static void Build(World world, GameObject park)
    {
        var holder = world.CreateObject("Cones", park.Transform);
        // Centres and radius repeat the values DriftParkDecor passes to its painted rings, so move
        // both together.
        Circle(world, holder, new Vector3(-55, 0, -30), 18f, 20);
        Circle(world, holder, new Vector3(55, 0, -30), 18f, 20);
        // Ten cones from x = -54 to 54 along z = -80.
        for (int i = 0; i < 10; i++) Cone(world, holder, new Vector3((i - 4.5f) * 12f, 0, -80));
        // Eight cones from z = -10 to -108; the sixth lands at z = -80, midway between the row's
        // cones at x = -6 and 6.
        for (int i = 0; i < 8; i++) Cone(world, holder, new Vector3(0, 0, -10 - i * 14f));
    }

    private static void Circle(World world, GameObject holder, Vector3 centre, float radius, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Twenty cones stand 18 degrees apart; dividing by the count keeps the last from
            // landing on the first.
            float angle = i * MathF.Tau / count;
            Cone(world, holder, centre + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius));
        }
    }

    /// <summary>A light body of one box, drawn as a wide foot, a body and a white band.</summary>
    private static void Cone(World world, GameObject holder, Vector3 at)
    {
        var cone = world.CreateObject("Cone", holder.Transform);
        cone.Transform.Position = at;
        var body = cone.AddComponent<Rigidbody>();
        body.Mass = 4f;
        // Below the box's middle (0.35), which makes the cone harder to tip.
        body.CenterOfMass = new Vector3(0, 0.2f, 0);
        var box = cone.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.7f, 0.4f);
        // Half the box's height, so its bottom rests at the cone's origin on the ground.
        box.Center = new Vector3(0, 0.35f, 0);
        Part(world, cone, new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), Orange, Mesh.Cube);
        Part(world, cone, new Vector3(0, 0.36f, 0), new Vector3(0.26f, 0.6f, 0.26f), Orange, Mesh.Cylinder);
        // Slightly wider than the body (0.28 against 0.26), so the band shows outside it.
        Part(world, cone, new Vector3(0, 0.42f, 0), new Vector3(0.28f, 0.12f, 0.28f), Band, Mesh.Cylinder);
    }

    private static void Part(World world, GameObject cone, Vector3 local, Vector3 size, Material material, Mesh mesh)
    {
        var part = world.CreateObject("Cone part", cone.Transform);
        part.Transform.LocalPosition = local;
        part.Transform.LocalScale = size;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
