using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Circles its object slowly around a point, looking at it: the title screen's idle shot.</summary>
public sealed class OrbitingCamera : Behaviour
{
    public Vector3 center = new(0, 2, 0);
    public float radius = 30f;
    public float height = 11f;
    public float degreesPerSecond = 6f;

    protected override void OnStart() => Place();

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        float angle = World.Time.Time * degreesPerSecond * MathUtil.Deg2Rad;
        Transform.Position = center + new Vector3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);
        Transform.LookAt(center);
    }
}
