using System.Numerics;
using Engine;
using Nerka;

namespace Game.Scenes;

/// <summary>
/// The online menu: the network manager, kept across loads, with its lobby view and room view
/// on one canvas, the room's stand-by camera and the room's chat over whatever map a room shows, over a small 3D
/// backdrop that belongs to the scene.
/// </summary>
public static class OnlineMenuScene
{
    public const string Name = "Online Menu";

    /// <summary>The object carrying <see cref="Kavo_NetworkManager"/> and the canvas of both views.</summary>
    public const string ManagerObjectName = "Network Manager";

    public static void Build(World world)
    {
        BuildBackdrop(world);
        var root = world.CreateObject(ManagerObjectName);
        var canvas = root.AddComponent<Engine.UI.Canvas>();
        // Above a map's own screens (the driving panel, the gauges): the room menu is opened over them.
        canvas.SortOrder = 10;
        var manager = root.AddComponent<Kavo_NetworkManager>();
        root.AddComponent<RoomPresenceLog>();
        manager.LobbyManager = OnlineMenuLobbyView.Build(canvas.Transform);
        manager.RoomManager = OnlineMenuRoomView.Build(canvas.Transform, root.Transform);
        // Added after the manager: on a second load the manager's copy is hidden first, so this one never starts.
        manager.RoomManager.Recovery = root.AddComponent<ConnectionRecovery>();
        RoomChatOverlay.Attach(canvas.Transform);
    }

    private static void BuildBackdrop(World world)
    {
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>();

        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(120, 1, 120);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Plane;
        groundRenderer.SharedMaterial = new Material("Online Asphalt") { Color = new Color(0.2f, 0.21f, 0.24f) };

        for (int i = 0; i < 5; i++)
        {
            var block = world.CreateObject($"Block {i + 1}");
            float angle = i / 5f * MathF.Tau + 0.4f;
            float height = 3f + i % 2 * 4f;
            block.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 18, height / 2, MathF.Sin(angle) * 18);
            block.Transform.LocalScale = new Vector3(5, height, 5);
            var r = block.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = new Material($"Online Block {i + 1}") { Color = new Color(0.25f + i * 0.1f, 0.45f, 0.75f - i * 0.08f) };
        }

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 55f;
        var orbit = camera.AddComponent<OrbitingCamera>();
        orbit.radius = 34f;
        orbit.height = 14f;
    }
}
