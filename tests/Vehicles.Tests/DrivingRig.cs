using System.Numerics;
using Engine;
using Physics;
using Vehicles;

/// <summary>A headless world with a flat, wide ground and one car from a template, driven by a script.</summary>
internal sealed class DrivingRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly CarController Car;
    public readonly ScriptedControlSource Driver = new("Test");

    public DrivingRig(string carName = "Sport Coupe", float forwardGrip = 2f, float sidewaysGrip = 2f)
    {
        var world = Host.World;
        PhysicsWorld.Install(world);
        CarTemplates.RegisterAll(world);
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
        var template = world.Templates.Get(carName)!;
        Car = world.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<CarController>()!;
        SetGrip(forwardGrip, sidewaysGrip);
        Car.ControlSource = Driver;
    }

    public World World => Host.World;
    public Rigidbody Body => Car.Body!;

    public void SetGrip(float forward, float sideways)
    {
        foreach (var w in Car.AllWheels)
        {
            w.ForwardFriction = w.ForwardFriction with { ExtremumValue = forward };
            w.SidewaysFriction = w.SidewaysFriction with { ExtremumValue = sideways };
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/>, calling <paramref name="each"/> after every frame.</summary>
    public void Run(float seconds, Action? each = null)
    {
        int frames = (int)MathF.Round(seconds / Host.FrameSeconds);
        for (int i = 0; i < frames; i++) { Host.RunFrames(1); each?.Invoke(); }
    }

    /// <summary>Runs until <paramref name="done"/> holds; returns the game time it took, or NaN.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        float start = World.Time.Time;
        return Host.RunUntil(done, maxSeconds) ? World.Time.Time - start : float.NaN;
    }

    public float SpeedKmh => Body.Velocity.Length() * 3.6f;

    public void Dispose() => Host.Dispose();
}
