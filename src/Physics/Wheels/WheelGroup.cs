namespace Physics;

/// <summary>
/// The wheels of one body, wired into a simulation: they probe the road at each step and push the body at
/// each sub-step, in a fixed order so a replay of the same inputs gives the same motion.
/// </summary>
public sealed class WheelGroup : IDisposable
{
    private readonly PhysicsSimulation _simulation;
    private readonly Action<float> _probe;
    private readonly Action<float> _subStep;

    public WheelGroup(PhysicsSimulation simulation, PhysicsBody body, IReadOnlyList<WheelDynamics> wheels)
    {
        _simulation = simulation;
        Body = body;
        Wheels = wheels;
        _probe = _ => Probe();
        _subStep = SubStep;
        simulation.BeforeStep += _probe;
        simulation.SubStep += _subStep;
    }

    /// <summary>Tyre passes per sub-step, each with its share of the sub-step; two let four tyres settle their shares.</summary>
    public int GripPasses { get; set; } = 2;

    public PhysicsBody Body { get; }
    public IReadOnlyList<WheelDynamics> Wheels { get; }

    /// <summary>Runs before the wheels push, at every sub-step (the car's aerodynamics go here).</summary>
    public Action<float>? BeforeWheels { get; set; }

    private void Probe()
    {
        if (!Body.IsAlive || !Body.IsAwake) return;
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].Probe(_simulation, Body);
    }

    private void SubStep(float dt)
    {
        if (!Body.IsAlive || !Body.IsAwake) return;
        BeforeWheels?.Invoke(dt);
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].Suspend(Body, dt);
        for (int pass = 0; pass < GripPasses; pass++)
            for (int i = 0; i < Wheels.Count; i++) Wheels[i].Grip(Body, dt / GripPasses);
    }

    public void Dispose()
    {
        _simulation.BeforeStep -= _probe;
        _simulation.SubStep -= _subStep;
    }
}
