using Engine;
using Engine.UI;

namespace Brannock;

/// <summary>Switches between the sound packs of one car, each driven by its own vehicle-to-engine-sound bridge
/// below this component: choosing a pack enables its synthesizers and its bridge, and disables every other
/// bridge, so exactly one bridge feeds the car's state into the sound.</summary>
public class DemoGameControllerKavo : Behaviour
{
    public EngineSoundSynthesizer[] allChildren = [];
    public Kavo_Sonra[] allKavoSonraControllers = [];
    public Image[] carSoundButtons = [];
    public Slider? aggressivenessSlider;
    public int currentSoundpakcIDandCam = 2;

    protected override void OnStart()
    {
        allChildren = GetComponentsInChildren<EngineSoundSynthesizer>().ToArray();
        allKavoSonraControllers = GetComponentsInChildren<Kavo_Sonra>().ToArray();
        ChangeCarSound(currentSoundpakcIDandCam);
    }

    protected override void OnUpdate() => SoundPackSwitching.ApplyAggressiveness(allChildren, currentSoundpakcIDandCam, aggressivenessSlider);

    /// <summary>Chooses the pack whose exterior synthesizer has index <paramref name="a"/>; bridge a / 2 drives it.</summary>
    public void ChangeCarSound(int a)
    {
        SoundPackSelection.EnableOnly(allChildren, a);
        SoundPackSelection.TintButtons(carSoundButtons, a);
        currentSoundpakcIDandCam = a;
        foreach (var bridge in allKavoSonraControllers)
            if (bridge.IsAlive()) bridge.Enabled = false;
        int chosen = a / 2;
        if (chosen >= 0 && chosen < allKavoSonraControllers.Length && allKavoSonraControllers[chosen].IsAlive())
            allKavoSonraControllers[chosen].Enabled = true;
    }

    /// <summary>Off-throttle sound of every pack: option 0 prerecorded, 1 simulated.</summary>
    public void ChangeOffload(Dropdown dropdown) => SoundPackSwitching.ChangeOffload(allChildren, dropdown);
}
