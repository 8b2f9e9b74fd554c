/*
 * Builds the smallest world in which the handling modes can run: a car with wheels, grip
 * controller and mode switcher, plus the button, label and sliders they look for. Each constructor
 * flag leaves one of those pieces out, so tests can see how the rest copes. Tests then act through
 * PressU, the button or the sliders, and read the outcome from the wheels with Grip, from the
 * label and from the log.
 */
using Engine;
using Engine.UI;
using Physics;

namespace Game.Tests.Driving;

/// <summary>A car of four wheels with the mode switcher and grip controller on it, and the driving screen's pieces.</summary>
internal sealed class HandlingModeFixture : IDisposable
{
    /// <summary>
    /// The two curves differ in all but the extremum value, which is 1 in both, so mixing up the
    /// directions or overwriting another parameter shows. Grip reads (1, 1) when no controller has
    /// written to the wheels.
    /// </summary>
    public static readonly WheelFrictionCurve Forward = new(0.11f, 1f, 0.45f, 0.72f, 0.95f);
    public static readonly WheelFrictionCurve Sideways = new(0.13f, 1f, 0.52f, 1.05f, 1.02f);

    public readonly HeadlessHost Host = new();
    public readonly List<WheelCollider> Wheels = new();
    /// <summary>
    /// This and the fields below stay null when the matching flag leaves the piece out.
    /// </summary>
    public WheelColliderController? Controller;
    public Button? ToggleButton;
    public Label? ModeText;
    public Slider? DriftSlider;
    public Slider? RaceSlider;

    public HandlingModeFixture(bool wheels = true, bool controller = true, bool button = true, bool text = true, bool sliders = true)
    {
        var world = Host.World;
        GameBootstrap.InstallSystems(world);
        // The switcher joins the car before the button and label exist. Building everything in one
        // deferred block lets the components start only once all the pieces they search for are
        // there.
        world.BuildDeferred(() =>
        {
            var car = world.CreateObject("Car");
            car.AddComponent<Rigidbody>().Mass = 1200;
            if (wheels)
            {
                foreach (var name in new[] { "FL", "FR", "RL", "RR" })
                {
                    var w = world.CreateObject(name, car.Transform).AddComponent<WheelCollider>();
                    w.ForwardFriction = Forward;
                    w.SidewaysFriction = Sideways;
                    Wheels.Add(w);
                }
            }
            if (controller) Controller = car.AddComponent<WheelColliderController>();
            car.AddComponent<VehicleModeSwitcher>();

            var canvas = UiFactory.CreateCanvas(world);
            if (button) ToggleButton = UiFactory.CreateButton(canvas.Transform, "DriftToggleButton", "Mode");
            if (text) ModeText = UiFactory.CreateLabel(canvas.Transform, "Drift", "");
            if (sliders)
            {
                // Both sliders are built at 1, which is neither preset, so a test can tell that
                // the controller has moved them to its own values.
                DriftSlider = UiFactory.CreateSlider(canvas.Transform, WheelColliderController.DriftSliderName, 0.1f, 2f, 1f);
                RaceSlider = UiFactory.CreateSlider(canvas.Transform, WheelColliderController.RaceSliderName, 0.5f, 4f, 1f);
            }
        });
        Host.RunFrames(1);
    }

    public Log Log => Host.World.Log;

    public void PressU()
    {
        Host.TapKey(Key.U);
        Host.RunFrames(1);
    }

    /// <summary>The (forward, sideways) extremum values every wheel carries; fails if the wheels disagree.</summary>
    public (float Forward, float Sideways) Grip()
    {
        // Equal pairs collapse into one, so a single wheel that differs leaves two entries and
        // fails. An empty wheel list fails as well, so call this only when the fixture was built
        // with wheels.
        var values = Wheels.Select(w => (w.ForwardFriction.ExtremumValue, w.SidewaysFriction.ExtremumValue)).Distinct().ToList();
        Assert.Single(values);
        return values[0];
    }

    public void AssertUntouchedCurveParameters()
    {
        foreach (var w in Wheels)
        {
            // Puts the wheel's present extremum value into the starting curve and compares the
            // whole, so only that one parameter is allowed to have changed.
            Assert.Equal(Forward.WithExtremumValue(w.ForwardFriction.ExtremumValue), w.ForwardFriction);
            Assert.Equal(Sideways.WithExtremumValue(w.SidewaysFriction.ExtremumValue), w.SidewaysFriction);
        }
    }

    public void Dispose() => Host.Dispose();
}
