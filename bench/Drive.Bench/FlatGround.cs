/*
 * Builds the shared test rig for the handling measurements: a physics world, a ground slab, and
 * one car at the origin whose grip and controls the caller decides. The rig owns the world, so it
 * must outlive every use of the car and driver.
 */
using System.Numerics;
using Engine;
using Physics;
using Vehicles;

/// <summary>A world of flat road and one car with the given grip, driven by a script.</summary>
internal sealed class FlatGround : IDisposable
{
    private FlatGround(World world, CarController car, ScriptedControlSource driver) { World = world; Car = car; Driver = driver; }

    public World World { get; }
    public CarController Car { get; }
    public ScriptedControlSource Driver { get; }

    public static FlatGround With(string name, float forward, float sideways)
    {
        var world = new World(WorldOptions.ForTests());
        PhysicsWorld.Install(world);
        CarTemplates.RegisterAll(world);
        var ground = world.CreateObject("Ground");
        // Half of the 1 m thickness below zero puts the road surface at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
        var car = world.Instantiate(world.Templates.Get(name)!, Vector3.Zero, Quaternion.Identity).GetComponent<CarController>()!;
        foreach (var w in car.AllWheels)
        {
            // The result is assigned back per wheel, so all wheels share the same grip.
            w.ForwardFriction = w.ForwardFriction.WithExtremumValue(forward);
            w.SidewaysFriction = w.SidewaysFriction.WithExtremumValue(sideways);
        }
        var driver = new ScriptedControlSource("Bench");
        car.ControlSource = driver;
        return new FlatGround(world, car, driver);
    }

    /// <summary>
    /// Lets callers unpack the rig in one line while their `using` variable still handles disposal.
    /// </summary>
    public void Deconstruct(out World world, out CarController car, out ScriptedControlSource driver) =>
        (world, car, driver) = (World, Car, Driver);

    public void Dispose() => World.Dispose();
}
