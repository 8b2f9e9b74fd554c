using System.Collections;
using Engine;
using Engine.UI;

namespace Brannock;

/// <summary>Switches between the sound packs below it, whose synthesizers something else drives: one button per
/// pack, the chosen pack's aggressiveness from a slider every frame, every pack's off-throttle sound from a dropdown.</summary>
/// <remarks>The first pack is applied 0.2 s after start, once whatever drives the synthesizers has set them up;
/// a button pressed before then is applied again at that moment.</remarks>
public class DemoGameController : Behaviour
{
    public EngineSoundSynthesizer[] allChildren = [];
    public Image[] carSoundButtons = [];
    public Slider? aggressivenessSlider;
    public int currentSoundpakcIDandCam = 2;
    private WaitForSeconds? _wait;

    protected override void OnStart()
    {
        allChildren = GetComponentsInChildren<EngineSoundSynthesizer>(includeInactive: true).ToArray();
        _wait = new WaitForSeconds(0.2f);
        StartRoutine(WaitForStart());
    }

    protected override void OnUpdate() => SoundPackSwitching.ApplyAggressiveness(allChildren, currentSoundpakcIDandCam, aggressivenessSlider);

    /// <summary>Chooses the pack whose exterior synthesizer has index <paramref name="a"/>.</summary>
    public void ChangeCarSound(int a)
    {
        SoundPackSelection.EnableOnly(allChildren, a);
        SoundPackSelection.TintButtons(carSoundButtons, a);
        currentSoundpakcIDandCam = a;
    }

    /// <summary>Off-throttle sound of every pack: option 0 prerecorded, 1 simulated.</summary>
    public void ChangeOffload(Dropdown dropdown) => SoundPackSwitching.ChangeOffload(allChildren, dropdown);

    private IEnumerator WaitForStart()
    {
        yield return _wait;
        ChangeCarSound(currentSoundpakcIDandCam);
    }
}
