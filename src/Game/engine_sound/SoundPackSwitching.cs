using Engine;
using Engine.UI;

namespace Brannock;

/// <summary>The per-frame aggressiveness and the off-throttle dropdown, shared by both pack switchers.</summary>
public static class SoundPackSwitching
{
    /// <summary>Aggressiveness of the chosen pack's two synthesizers = the slider's value.</summary>
    public static void ApplyAggressiveness(IReadOnlyList<EngineSoundSynthesizer> synthesizers, int pack, Slider? slider)
    {
        if (slider is null) return;
        if (SoundPackSelection.At(synthesizers, pack) is { } exterior) exterior.AggressivenessLevel = slider.Value;
        if (SoundPackSelection.At(synthesizers, pack + 1) is { } interior) interior.AggressivenessLevel = slider.Value;
    }

    /// <summary>Option 0 sets every synthesizer's off-throttle sound to prerecorded, option 1 to simulated; any
    /// other option changes nothing.</summary>
    public static void ChangeOffload(IReadOnlyList<EngineSoundSynthesizer> synthesizers, Dropdown? dropdown)
    {
        if (dropdown is null) return;
        OffThrottleSound mode;
        if (dropdown.Value == 0) mode = OffThrottleSound.Prerecorded;
        else if (dropdown.Value == 1) mode = OffThrottleSound.Simulated;
        else return;
        foreach (var synthesizer in synthesizers)
            if (synthesizer.IsAlive()) synthesizer.OffThrottleMode = mode;
    }
}
