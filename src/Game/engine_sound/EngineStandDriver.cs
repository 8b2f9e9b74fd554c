using Engine;

namespace Brannock;

/// <summary>Drives the synthesizers of an engine test stand from the car simulator on the same object: every
/// enabled synthesizer below it gets the simulated rpm and pedal, and the exterior or interior ones are heard.</summary>
/// <remarks>Which pack is enabled is the pack switcher's business (<see cref="DemoGameController"/>); this driver
/// only feeds whatever is enabled, so the switcher and the driver never fight over a synthesizer.</remarks>
public class EngineStandDriver : Behaviour
{
    public CarSimulator? carSimulator;

    /// <summary>Heard from the driver's seat: the interior synthesizers (odd indexes) sound instead of the exterior ones.</summary>
    public bool interior;

    private EngineSoundSynthesizer[] _synthesizers = [];
    private bool _shownInterior;

    protected override void OnStart()
    {
        _synthesizers = GetComponentsInChildren<EngineSoundSynthesizer>(includeInactive: true).ToArray();
        carSimulator ??= GetComponent<CarSimulator>();
        ShowView();
    }

    /// <summary>For the view toggle.</summary>
    public void SetInterior(bool on)
    {
        interior = on;
        ShowView();
    }

    protected override void OnUpdate()
    {
        if (interior != _shownInterior) ShowView();
        if (!carSimulator.IsAlive()) return;
        foreach (var s in _synthesizers)
        {
            if (!s.IsAlive() || !s.Enabled) continue;
            s.RpmInput = carSimulator!.Rpm;
            s.PedalInput = carSimulator.PedalPressed;
        }
    }

    private void ShowView()
    {
        for (int i = 0; i < _synthesizers.Length; i++)
            if (_synthesizers[i].IsAlive()) _synthesizers[i].GameObject.SetActive(i % 2 == 1 == interior);
        _shownInterior = interior;
    }
}
