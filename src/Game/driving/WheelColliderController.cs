using Engine;
using Engine.UI;
using Physics;

/// <summary>
/// Holds the car's two grip presets (normal and drift), writes one into every wheel and lets two sliders
/// of the driving screen retune them. Only the extremum value of each friction curve is ever changed.
/// </summary>
public class WheelColliderController : Behaviour
{
    /// <summary>Names of the sliders this controller takes from the scene.</summary>
    public const string DriftSliderName = "DriftSlider";
    public const string RaceSliderName = "RaceSlider";

    private WheelCollider[] wheelColliders = Array.Empty<WheelCollider>();
    public float normalForwardFriction = 2f;
    public float normalSidewaysFriction = 2f;
    public float driftForwardFriction = 0.5f;
    public float driftSidewaysFriction = 1.5f;
    private Slider? driftSlider;
    private Slider? raceSlider;

    protected override void OnStart()
    {
        wheelColliders = GetComponentsInChildren<WheelCollider>().ToArray();
        if (wheelColliders.Length > 0) SetWheelFriction(driftForwardFriction, driftSidewaysFriction);
        else World.Log.Error("WheelColliders не найдены в дочерних объектах.");

        driftSlider = World.Find(DriftSliderName)?.GetComponent<Slider>();
        raceSlider = World.Find(RaceSliderName)?.GetComponent<Slider>();
        if (driftSlider is null || raceSlider is null)
        {
            World.Log.Error("Не удалось найти слайдеры в сцене. Убедитесь, что они правильно названы.");
            return;
        }
        driftSlider.Value = driftForwardFriction;
        raceSlider.Value = normalForwardFriction;
        // Bound after the initial values, so setting them did not run the handlers.
        driftSlider.OnValueChanged.AddListener(OnDriftSliderChanged);
        raceSlider.OnValueChanged.AddListener(OnRaceSliderChanged);
    }

    /// <summary>Writes the two extremum values into every wheel, keeping the other curve parameters.</summary>
    internal void SetWheelFriction(float forwardFriction, float sidewaysFriction)
    {
        foreach (var wheel in wheelColliders)
        {
            var forward = wheel.ForwardFriction;
            var sideways = wheel.SidewaysFriction;
            forward = forward.WithExtremumValue(forwardFriction);
            sideways = sideways.WithExtremumValue(sidewaysFriction);
            wheel.ForwardFriction = forward;
            wheel.SidewaysFriction = sideways;
        }
    }

    public void SetDriftMode() => SetWheelFriction(driftForwardFriction, driftSidewaysFriction);

    public void SetNormalMode() => SetWheelFriction(normalForwardFriction, normalSidewaysFriction);

    private void OnDriftSliderChanged(float value)
    {
        driftForwardFriction = value;
        driftSidewaysFriction = value * 1.5f;
        SetWheelFriction(value, value * 1.5f);
    }

    private void OnRaceSliderChanged(float value)
    {
        normalForwardFriction = value;
        normalSidewaysFriction = value;
        SetWheelFriction(value, value);
    }
}
