/*
 * Builds the title screen: a 3D view with a canvas of text over it. Build puts up the backdrop
 * first and the title after it. BuildBackdrop also stands alone, and WidgetGalleryScene calls it
 * to lay its own widgets over the same view. No state is kept here after building; the motion
 * comes from OrbitingCamera, which moves the camera in each late update.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The title scene: the game's name over a lit ground with a few boxes seen from a slowly circling camera.</summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Build(World world)
    {
        BuildBackdrop(world);
        BuildTitle(world);
    }

    /// <summary>The lit ground, boxes and circling camera without the title, for scenes that want the view only.</summary>
    public static void BuildBackdrop(World world)
    {
        // Made without SceneSun, so this sun carries no CityLighting and no Sky.
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f)), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>();

        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(120, 1, 120);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Plane;
        groundRenderer.SharedMaterial = new Material("Asphalt") { Color = new Color(0.22f, 0.23f, 0.25f) };

        var palette = new[] { new Color(0.9f, 0.3f, 0.2f), new Color(0.95f, 0.75f, 0.2f), new Color(0.25f, 0.55f, 0.9f), new Color(0.85f, 0.85f, 0.88f) };
        for (int i = 0; i < 7; i++)
        {
            var box = world.CreateObject($"Box {i + 1}");
            // Heights cycle through 2, 4.5 and 7, and the centre is lifted by half the height so
            // that a box stands on y = 0. Four colours serve seven boxes, so boxes 5 to 7 repeat
            // the first three.
            float angle = i / 7f * MathF.Tau;
            float height = 2f + i % 3 * 2.5f;
            box.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 14, height / 2, MathF.Sin(angle) * 14);
            box.Transform.LocalScale = new Vector3(4, height, 4);
            box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            var r = box.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = new Material($"Box {i + 1}") { Color = palette[i % palette.Length] };
        }

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 55f;
        // No position is needed here: OrbitingCamera sets it in OnStart, 30 out and at y = 13 (2 +
        // 11), outside the ring of boxes at 14.
        camera.AddComponent<OrbitingCamera>();
    }

    private static void BuildTitle(World world)
    {
        var canvas = UiFactory.CreateCanvas(world, "Title Canvas").Transform;
        var title = UiFactory.CreateLabel(canvas, "Title", "CITY DRIFT", 72);
        title.Font = UiFont.Bold;
        title.Alignment = TextAlign.Center;
        title.ShadowColor = new Color(0, 0, 0, 0.6f);
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(900, 90));
        var tagline = UiFactory.CreateLabel(canvas, "Tagline", "Городской дрифт · grip and drift through the city", 24);
        tagline.Alignment = TextAlign.Center;
        tagline.ShadowColor = new Color(0, 0, 0, 0.6f);
        // The title covers 60 to 150 from the top, so the tagline starts right under it; a taller
        // title must push this down.
        tagline.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(900, 36));
    }
}
