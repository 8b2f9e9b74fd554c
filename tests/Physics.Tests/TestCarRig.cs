/*
 * Sets up a car body with four wheels above a ground whose top lies at height 0, and advances it
 * at 60 steps a second. Tests set inputs on the wheels and the body, then call Run.
 */
using System.Numerics;
using Physics;

/// <summary>A 1400 kg four-wheeled body on a flat static ground, for the wheel and suspension tests.</summary>
internal sealed class TestCarRig : IDisposable
{
    public const float Mass = 1400f;
    public readonly PhysicsSimulation Simulation = new();
    public readonly PhysicsBody Body;
    public readonly WheelDynamics[] Wheels;
    private readonly WheelGroup _group;

    public TestCarRig(float dropHeight = 0.6f)
    {
        var ground = Simulation.CreateBody(BodyKind.Static);
        ground.AddBox(new Vector3(400, 1, 400), Vector3.Zero, Quaternion.Identity);
        ground.Position = new Vector3(0, -0.5f, 0);

        Body = Simulation.CreateBody(BodyKind.Dynamic);
        Body.AddBox(new Vector3(1.8f, 0.5f, 4.2f), new Vector3(0, 0.3f, 0), Quaternion.Identity);
        Body.SetMass(Mass, new Vector3(1.8f, 1.0f, 4.2f));
        Body.Position = new Vector3(0, dropHeight, 0);
        // The order is front left, front right, rear left, rear right, with -Z forward and +X
        // right. Tests pick wheels by these indexes.
        Wheels = new[] { new Vector3(-0.8f, -0.05f, -1.3f), new Vector3(0.8f, -0.05f, -1.3f), new Vector3(-0.8f, -0.05f, 1.3f), new Vector3(0.8f, -0.05f, 1.3f) }
            .Select(p => new WheelDynamics { LocalMount = p }).ToArray();
        _group = new WheelGroup(Body, Wheels).Attach(Simulation);
    }

    /// <summary>
    /// The callback runs before each step, so its inputs count in that step. Rounding keeps a
    /// product just under a whole number from losing a step: 0.8 s gives 48.
    /// </summary>
    public void Run(float seconds, Action? everyStep = null)
    {
        int steps = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < steps; i++) { everyStep?.Invoke(); Simulation.Step(1f / 60f); }
    }

    /// <summary>
    /// The wheel group is attached to the simulation, so it goes first.
    /// </summary>
    public void Dispose() { _group.Dispose(); Simulation.Dispose(); }
}
