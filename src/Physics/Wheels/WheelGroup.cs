using System.Numerics;

namespace Physics;

/// <summary>
/// The wheels of one body: they probe the road at each step and push the body at each sub-step, in a fixed
/// order so a replay of the same inputs gives the same motion. All wheels push with their springs before
/// any tyre grips, and the tyres take two passes, so four tyres settle their shares instead of fighting.
/// </summary>
public sealed class WheelGroup : IDisposable
{
    private readonly List<WheelDynamics> _wheels;
    private readonly RayArea _area = new();
    private Vector3[] _mounts = new Vector3[4];
    private long _subSteps;
    private PhysicsSimulation? _attached;
    private Action<float>? _probe;
    private Action<float>? _subStep;

    public WheelGroup(PhysicsBody body, IEnumerable<WheelDynamics>? wheels = null)
    {
        Body = body;
        _wheels = wheels?.ToList() ?? new List<WheelDynamics>();
    }

    public PhysicsBody Body { get; }
    public IReadOnlyList<WheelDynamics> Wheels => _wheels;

    /// <summary>Tyre passes per sub-step, each with its share of the sub-step.</summary>
    public int GripPasses { get; set; } = 2;

    /// <summary>Runs before the wheels push, at every sub-step (the car's aerodynamics go here).</summary>
    public Action<float>? BeforeWheels { get; set; }

    public void Add(WheelDynamics wheel) { if (!_wheels.Contains(wheel)) _wheels.Add(wheel); }
    public void Remove(WheelDynamics wheel) => _wheels.Remove(wheel);

    /// <summary>Hooks the group into a simulation's step and sub-step events (for use without the engine).</summary>
    public WheelGroup Attach(PhysicsSimulation simulation)
    {
        _attached = simulation;
        _probe = _ => Probe(simulation);
        _subStep = SubStep;
        simulation.BeforeStep += _probe;
        simulation.SubStep += _subStep;
        return this;
    }

    /// <summary>Once per step: every wheel looks for the road.</summary>
    public void Probe(PhysicsSimulation simulation)
    {
        if (!Body.IsAlive || !Body.IsAwake || _wheels.Count == 0) return;
        // One look-up of the shapes round all the wheel rays, then each ray against those few.
        Vector3 position = Body.Position;
        Quaternion q = Body.Rotation;
        Vector3 down = -Vector3.Transform(Vector3.UnitY, q);
        if (_mounts.Length < _wheels.Count) _mounts = new Vector3[_wheels.Count];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < _wheels.Count; i++)
        {
            Vector3 mount = position + Vector3.Transform(_wheels[i].LocalMount, q);
            _mounts[i] = mount;
            Vector3 end = mount + down * _wheels[i].ProbeLength;
            min = Vector3.Min(min, Vector3.Min(mount, end));
            max = Vector3.Max(max, Vector3.Max(mount, end));
        }
        _area.Gather(simulation, min - new Vector3(0.05f), max + new Vector3(0.05f), Body);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Probe(_area, _mounts[i], down);
    }

    /// <summary>One sub-step of suspension and tyre impulses.</summary>
    public void SubStep(float dt)
    {
        if (!Body.IsAlive || !Body.IsAwake) return;
        BeforeWheels?.Invoke(dt);
        Body.BeginContactFrame();
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Suspend(Body, dt);
        // Every other pass runs the wheels backwards, so no wheel always speaks first: a fixed order would
        // pull the car gently towards the wheels solved first.
        for (int pass = 0; pass < GripPasses; pass++)
        {
            bool backwards = ((_subSteps + pass) & 1) == 1;
            for (int k = 0; k < _wheels.Count; k++) _wheels[backwards ? _wheels.Count - 1 - k : k].Grip(Body, dt / GripPasses);
            for (int k = 0; k < _wheels.Count; k++) _wheels[k].CoupleDifferential(dt / GripPasses);
        }
        _subSteps++;
    }

    public void Dispose()
    {
        if (_attached is null) return;
        _attached.BeforeStep -= _probe;
        _attached.SubStep -= _subStep;
        _attached = null;
    }
}
