/*
 * Builds a roadside board out of plain blocks: a post, a frame on top of it and a thin screen on
 * the frame's +X side. The screen also gets a MaterialSwitcher holding three glowing materials,
 * and that component changes the picture once the scene runs.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>An advertising board by the main street that changes its picture every few seconds.</summary>
internal static class Billboard
{
    public static void Build(World world, GameObject city)
    {
        var frame = new Material("Billboard frame") { Color = new Color(0.15f, 0.15f, 0.17f) };
        var holder = world.CreateObject("Billboard", city.Transform);
        var position = new Vector3(-14f, 0f, -30f);
        // Only the post collides: it spans heights 0 to 6, while the frame starts at 8 - 2.3 =
        // 5.7.
        ViduVudozCity.Block(world, holder, "Billboard post", position + new Vector3(0, 3f, 0), new Vector3(0.5f, 6f, 0.5f), frame, collide: true);
        ViduVudozCity.Block(world, holder, "Billboard frame", position + new Vector3(0, 8f, 0), new Vector3(0.4f, 4.6f, 9.4f), frame, collide: false);
        // The screen's back touches the frame's face (0.25 - 0.05 = 0.2, half the frame's 0.4
        // depth), so a smaller offset would sink it into the frame.
        var screen = ViduVudozCity.Block(world, holder, "Billboard screen", position + new Vector3(0.25f, 8f, 0), new Vector3(0.1f, 4f, 8.8f), frame, collide: false);
        screen.GetComponent<MeshRenderer>()!.Lit = false;
        var switcher = screen.AddComponent<MaterialSwitcher>();
        switcher.materials = new[]
        {
            new Material("Ad red") { Color = new Color(0.9f, 0.15f, 0.2f), Emission = new Color(0.6f, 0.08f, 0.1f) },
            new Material("Ad green") { Color = new Color(0.2f, 0.85f, 0.35f), Emission = new Color(0.1f, 0.5f, 0.2f) },
            new Material("Ad blue") { Color = new Color(0.2f, 0.45f, 0.95f), Emission = new Color(0.1f, 0.25f, 0.6f) },
        };
    }
}
