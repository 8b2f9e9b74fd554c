/*
 * Lays out the city on a grid centred on the origin and sized by constants that StreetLights and
 * ParkedCars also read. Build makes the ground, then walks the blocks, passing one random
 * generator through Trees and Buildings, then adds what spans the whole city, from road markings
 * to the billboard. Last it makes the spawn points and returns them; the scene uses the first for
 * its camera and a lone player's car. Simple shapes go through Block, which StreetLights shares.
 */
using System.Numerics;
using Engine;
using Physics;

namespace Game.Scenes;

/// <summary>
/// The streets and buildings of Vidu Vudoz. Streets run every <see cref="Pitch"/> metres both ways; the
/// blocks between them hold buildings (static box colliders) or a small park. The layout comes from a fixed
/// seed, so the city is the same on every machine (cars spawn at the same places online).
/// </summary>
public static class ViduVudozCity
{
    public const float Pitch = 76f;
    public const float RoadWidth = 16f;
    public const int Blocks = 4;
    public const string SpawnTag = "Respawn";
    /// <summary>
    /// Distance from the centre to the centre line of the outermost streets, 76 * 4 / 2 = 152, not
    /// to the edge of their asphalt, which lies 8 m further out.
    /// </summary>
    public static float HalfSize => Pitch * Blocks / 2f;

    /// <summary>Builds the city and returns its spawn points (tagged "Respawn") in spawn order.</summary>
    public static List<Transform> Build(World world)
    {
        var city = world.CreateObject("City");
        var asphalt = new Material("Asphalt") { Color = new Color(0.2f, 0.21f, 0.23f) };
        var pavement = new Material("Pavement") { Color = new Color(0.52f, 0.52f, 0.5f) };
        var grass = new Material("Grass") { Color = new Color(0.28f, 0.5f, 0.24f) };
        var paint = new Material("Road paint") { Color = new Color(0.92f, 0.92f, 0.85f) };

        CityGround.Build(world, city, asphalt, HalfSize * 2 + 120);

        // Trees and Buildings draw from this generator in loop order, so one added, removed or
        // reordered draw changes everything placed after it. Players on differing builds would
        // then see different cities.
        var rng = new Random(20261223);
        var facades = new[]
        {
            new Color(0.78f, 0.72f, 0.62f), new Color(0.6f, 0.64f, 0.7f), new Color(0.82f, 0.8f, 0.76f),
            new Color(0.55f, 0.42f, 0.36f), new Color(0.4f, 0.46f, 0.52f), new Color(0.86f, 0.62f, 0.45f),
        }.Select((c, i) => new Material($"Facade {i}") { Color = c, MainTexture = FacadeLook.Wall, EmissionMap = FacadeLook.LitWindows }).ToArray();
        var kerb = new Material("Kerb") { Color = new Color(0.68f, 0.68f, 0.66f) };

        for (int bx = 0; bx < Blocks; bx++)
        for (int bz = 0; bz < Blocks; bz++)
        {
            float cx = -HalfSize + Pitch * (bx + 0.5f);
            float cz = -HalfSize + Pitch * (bz + 0.5f);
            float inner = Pitch - RoadWidth;
            var block = world.CreateObject($"Block {bx}-{bz}", city.Transform);
            // Parks are picked by fixed indices, so they stay put whatever the seed, but they
            // still use up random numbers: 18 each, two per tree.
            bool park = (bx == 1 && bz == 2) || (bx == 2 && bz == 1);
            Block(world, block, "Pavement", new Vector3(cx, 0.075f, cz), new Vector3(inner, 0.15f, inner), park ? grass : pavement, collide: true)
                .GetComponent<MeshRenderer>()!.CastShadows = false;
            Kerbs(world, block, cx, cz, inner, kerb);
            if (park) { Trees(world, block, cx, cz, rng); continue; }
            Buildings(world, block, cx, cz, inner, rng, facades);
        }

        RoadMarkings(world, city, paint);
        Crossings.Build(world, city, paint);
        ParkedCars.Build(world, city);
        Walls(world, city);
        StreetLights.Build(world, city);
        Billboard.Build(world, city);
        return SpawnPoints(world, city);
    }

    private static void Buildings(World world, GameObject block, float cx, float cz, float inner, Random rng, Material[] facades)
    {
        const float gap = 4f, margin = 3f;
        // With inner = 60 a cell is (60 - 6 - 4) / 2 = 25 m, and the four building centres lie
        // 14.5 m from the block's centre on both axes. Width and depth are 75 to 100 % of the
        // cell, so neighbours keep at least the 4 m gap.
        float cell = (inner - 2 * margin - gap) / 2f;
        for (int i = 0; i < 2; i++)
        for (int j = 0; j < 2; j++)
        {
            float x = cx - inner / 2 + margin + cell / 2 + i * (cell + gap);
            float z = cz - inner / 2 + margin + cell / 2 + j * (cell + gap);
            float height = 8f + (float)rng.NextDouble() * 34f;
            float w = cell * (0.75f + 0.25f * (float)rng.NextDouble());
            float d = cell * (0.75f + 0.25f * (float)rng.NextDouble());
            var material = facades[rng.Next(facades.Length)];
            var building = world.CreateObject("Building", block.Transform);
            building.Transform.Position = new Vector3(x, 0.15f, z);
            var r = building.AddComponent<MeshRenderer>();
            r.Mesh = FacadeLook.Box(w, height, d);
            r.SharedMaterial = material;
            var collider = building.AddComponent<BoxCollider>();
            collider.Size = new Vector3(w, height, d);
            // The object's origin is at the foot of the building, on top of the 0.15 m pavement,
            // so the collider is raised by half its height.
            collider.Center = new Vector3(0, height / 2, 0);
        }
    }

    /// <summary>A raised light kerb round the block, a little above the pavement.</summary>
    private static void Kerbs(World world, GameObject block, float cx, float cz, float inner, Material kerb)
    {
        const float k = 0.3f, y = 0.085f, height = 0.17f;
        // Too low to shade anything worth a draw in the shadow map.
        float half = inner / 2;
        // The strips along Z are shortened by one kerb width at both ends, to 59.4 m, so they meet
        // the other two at the corners without overlapping. They have no collider of their own;
        // the pavement slab under them has one.
        foreach (var (position, size) in new[]
        {
            (new Vector3(cx, y, cz - half + k / 2), new Vector3(inner, height, k)),
            (new Vector3(cx, y, cz + half - k / 2), new Vector3(inner, height, k)),
            (new Vector3(cx - half + k / 2, y, cz), new Vector3(k, height, inner - 2 * k)),
            (new Vector3(cx + half - k / 2, y, cz), new Vector3(k, height, inner - 2 * k)),
        })
            Block(world, block, "Kerb", position, size, kerb, collide: false).GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    private static void Trees(World world, GameObject block, float cx, float cz, Random rng)
    {
        var trunk = new Material("Trunk") { Color = new Color(0.35f, 0.24f, 0.15f) };
        var leaves = new Material("Leaves") { Color = new Color(0.18f, 0.42f, 0.17f) };
        for (int i = 0; i < 9; i++)
        {
            // Nine trees on a 3 by 3 grid 20 m apart, each pushed up to 4 m towards +X and +Z.
            // Tree i = 5 is column 2, row 1, so it starts from cx + 20, cz. The furthest trunk is
            // under 24 m from the centre line, inside the block's 30 m.
            float x = cx - 20 + (i % 3) * 20 + (float)rng.NextDouble() * 4;
            float z = cz - 20 + (i / 3) * 20 + (float)rng.NextDouble() * 4;
            Block(world, block, "Tree", new Vector3(x, 1.6f, z), new Vector3(0.5f, 3.2f, 0.5f), trunk, collide: true, mesh: Mesh.Cylinder);
            Block(world, block, "Crown", new Vector3(x, 4.2f, z), new Vector3(3.6f), leaves, collide: false, mesh: Mesh.Sphere);
        }
    }

    private static void RoadMarkings(World world, GameObject city, Material paint)
    {
        var dashes = new GroundPaint();
        for (int k = 0; k <= Blocks; k++)
        {
            float c = -HalfSize + k * Pitch;
            for (int b = 0; b < Blocks; b++)
            {
                // Dashes begin 2 m past the crossing. For b = 0 that is -152 + 8 + 2 = -142, and
                // the limit of 56 m lets in seven dashes, at 0, 9 and so on to 54. The last ends
                // at -85, 1 m short of the next crossing's edge at -84.
                float start = -HalfSize + b * Pitch + RoadWidth / 2 + 2;
                for (float s = start; s < start + Pitch - RoadWidth - 4; s += 9f)
                {
                    dashes.Rectangle(new Vector2(c - 0.09f, s), new Vector2(c + 0.09f, s + 3f));
                    dashes.Rectangle(new Vector2(s, c - 0.09f), new Vector2(s + 3f, c + 0.09f));
                }
            }
        }
        dashes.Build(world, city, "Road markings", paint);
    }

    private static void Walls(World world, GameObject city)
    {
        var wall = new Material("Barrier") { Color = new Color(0.7f, 0.2f, 0.15f) };
        // The outer streets' asphalt ends at 160; the barrier's centre is at 161 and its inner
        // face at 160.7.
        float edge = HalfSize + RoadWidth / 2 + 1;
        Block(world, city, "Barrier N", new Vector3(0, 0.6f, -edge), new Vector3(edge * 2, 1.2f, 0.6f), wall, collide: true);
        Block(world, city, "Barrier S", new Vector3(0, 0.6f, edge), new Vector3(edge * 2, 1.2f, 0.6f), wall, collide: true);
        Block(world, city, "Barrier W", new Vector3(-edge, 0.6f, 0), new Vector3(0.6f, 1.2f, edge * 2), wall, collide: true);
        Block(world, city, "Barrier E", new Vector3(edge, 0.6f, 0), new Vector3(0.6f, 1.2f, edge * 2), wall, collide: true);
    }

    private static List<Transform> SpawnPoints(World world, GameObject city)
    {
        var holder = world.CreateObject("SpawnPoints", city.Transform);
        var points = new List<Transform>();
        for (int i = 0; i < 20; i++)
        {
            var p = world.CreateObject($"Spawn {i + 1}", holder.Transform);
            p.Tag = SpawnTag;
            // Points fill in pairs, left and right of the street at x = 0, from z = 14 to z = 77.
            // A street runs through x = 0 only while Blocks is even; with an odd count these
            // points would fall inside a block.
            float x = i % 2 == 0 ? -3.5f : 3.5f;
            float z = 14f + (i / 2) * 7f;
            p.Transform.Position = new Vector3(x, 0f, z);
            p.Transform.Rotation = Quaternion.Identity; // facing -Z, up the street towards the centre
            points.Add(p.Transform);
        }
        return points;
    }

    /// <summary>A drawn box (or other primitive), optionally a static collider, at a world position.</summary>
    internal static GameObject Block(World world, GameObject parent, string name, Vector3 position, Vector3 size, Material material,
        bool collide, Mesh? mesh = null)
    {
        var go = world.CreateObject(name, parent.Transform);
        go.Transform.Position = position;
        // The size is a local scale, so it equals metres only under an unscaled parent, as the
        // callers here pass. The collider is a box under that same scale even when the mesh is a
        // cylinder.
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Mesh.Cube;
        r.SharedMaterial = material;
        if (collide) go.AddComponent<BoxCollider>();
        return go;
    }
}
