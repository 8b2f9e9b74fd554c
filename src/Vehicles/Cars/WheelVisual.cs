using Engine;
using Physics;

namespace Vehicles;

/// <summary>Puts a wheel's drawn object where its collider says the wheel is: travel, steer and spin.</summary>
public sealed class WheelVisual : Behaviour
{
    public WheelCollider? Wheel { get; set; }

    protected override void OnLateUpdate()
    {
        if (!Wheel.IsAlive()) return;
        Wheel!.GetWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
