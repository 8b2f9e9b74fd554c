using System.Globalization;
using Engine;
using Engine.UI;

namespace Brannock;

/// <summary>A panel for playing with the engine-sound synthesizers without a car: it picks the pack and the
/// exterior or interior view, drives the heard synthesizer's rpm from a slider or from the car simulator on the
/// gas-pedal button, its pitch, aggressiveness and speed from sliders, and switches and steps the rev limiter and
/// the reverse-gear, reverse-beep and wind effects of every synthesizer.</summary>
/// <remarks>The packs hang below the panel as pairs of synthesizers in hierarchy order, the exterior one at the
/// even index. Every public operation is bound to a widget of the panel.</remarks>
public class DemoController : Behaviour
{
    private static readonly EffectClipStepper Wind = new(6, 0, 1, 0, "Wind Noise: ",
        static (s, n, clip) => { s.WindClipNumber = n; s.WindClip = clip; });
    private static readonly EffectClipStepper ReverseGear = new(6, 2, 3, 1, "Reverse Gear sfx: ",
        static (s, n, clip) => { s.ReverseGearClipNumber = n; s.ReverseGearClip = clip; });
    private static readonly EffectClipStepper ReverseBeep = new(4, 4, 5, 2, "Reverse Beep sfx: ",
        static (s, n, clip) => { s.ReverseBeepClipNumber = n; s.ReverseBeepClip = clip; });

    public EngineSoundSynthesizer[] allChildren = [];
    public GameObject? gasPedalButton;
    public Slider? rpmSlider;
    public Slider? pitchSlider;
    public Slider? aggressivenessSlider;
    public Slider? currentSpeedSlider;
    public Label? pitchText;
    public Label? rpmText;
    public Label? currentSpeed;
    public Toggle? gasPedalPressing;
    public GameObject? accelerationSpeed;
    public Image[] carSoundButtons = [];
    public Toggle? hasReverseGearSound;
    public Toggle? hasReverseBeepSound;
    public Toggle? hasWindSound;
    public Button[] nextPreviousButtons = [];
    public Label[] soundEffectsTexts = [];
    public AudioClip[] windClips = [];
    public int windID = 1;
    public AudioClip[] reverseClips = [];
    public int reverseID = 1;
    public AudioClip[] reverseBeepClips = [];
    public int reverseBeepID = 1;
    public bool simulated = true;
    public int currentSoundpackID = 12;
    public int currentSoundpakcIDandCam = 12;
    public bool isInterior;
    public CarSimulator? carSimulator;

    /// <summary>The synthesizer being heard: the chosen pack's, the interior one in the interior view.</summary>
    public EngineSoundSynthesizer? Heard => SoundPackSelection.At(allChildren, currentSoundpakcIDandCam);

    /// <summary>The rpm label's text for a slider value: whole rpm divided by 70 (7000 rpm reads 100%).</summary>
    public static string RpmCaption(float sliderValue) => "Engine RPM is at: " + (int)sliderValue / 70 + "%";

    protected override void OnStart()
    {
        allChildren = GetComponentsInChildren<EngineSoundSynthesizer>(includeInactive: true).ToArray();
        ChangeCarSound(currentSoundpakcIDandCam);
        carSimulator = gasPedalButton.IsAlive() ? gasPedalButton!.GetComponent<CarSimulator>() : null;
        for (int i = 0; i + 1 < allChildren.Length; i += 2) allChildren[i + 1].GameObject.SetActive(false);
        foreach (var s in allChildren) s.TopSpeed = 250f;
        if (currentSoundpackID / 2 < carSoundButtons.Length && currentSoundpackID >= 0)
            carSoundButtons[currentSoundpackID / 2].Color = SoundPackSelection.ChosenTint;
    }

    protected override void OnUpdate()
    {
        if (rpmText is not null && rpmSlider is not null) rpmText.Text = RpmCaption(rpmSlider.Value);
        if (pitchText is not null && pitchSlider is not null) pitchText.Text = pitchSlider.Value.ToString("0.00", CultureInfo.InvariantCulture);
        if (currentSpeed is not null && currentSpeedSlider is not null) currentSpeed.Text = currentSpeedSlider.Value.ToString("0", CultureInfo.InvariantCulture);
        var heard = Heard;
        if (heard is not null && pitchSlider is not null) heard.PitchMultiplier = pitchSlider.Value;
        if (heard is not null && aggressivenessSlider is not null) heard.AggressivenessLevel = aggressivenessSlider.Value;
        var simulator = carSimulator.IsAlive() ? carSimulator : null;
        if (simulated)
        {
            if (simulator is not null)
            {
                if (heard is not null) heard.RpmInput = simulator.Rpm;
                rpmSlider?.Value = simulator.Rpm;
            }
        }
        else if (rpmSlider is not null)
        {
            if (heard is not null) heard.RpmInput = rpmSlider.Value;
            simulator?.Rpm = rpmSlider.Value;
        }
        if (heard is not null && currentSpeedSlider is not null) heard.SpeedInput = currentSpeedSlider.Value;
        if (simulated && gasPedalPressing is not null && simulator is not null) gasPedalPressing.IsOn = simulator.PedalPressed;
    }

    /// <summary>Chooses the pack whose exterior synthesizer has index <paramref name="a"/>, heard from the current view.</summary>
    public void ChangeCarSound(int a)
    {
        currentSoundpackID = a;
        currentSoundpakcIDandCam = isInterior ? a + 1 : a;
        SoundPackSelection.EnableOnly(allChildren, a);
        SoundPackSelection.TintButtons(carSoundButtons, a);
    }

    /// <summary>Interior view when <paramref name="a"/> is true, exterior when false, for every pack.</summary>
    public void ExteriorInterior(bool a)
    {
        isInterior = a;
        for (int i = 0; i + 1 < allChildren.Length; i += 2)
        {
            allChildren[i].GameObject.SetActive(!a);
            allChildren[i + 1].GameObject.SetActive(a);
        }
        currentSoundpakcIDandCam = a ? currentSoundpackID + 1 : currentSoundpackID;
    }

    /// <summary>Option 0: rpm from the car simulator and its pedal; option 1: rpm from the slider.</summary>
    public void IsSimulated(Dropdown dropdown)
    {
        if (dropdown.Value is not (0 or 1)) return;
        simulated = dropdown.Value == 0;
        if (accelerationSpeed.IsAlive()) accelerationSpeed!.SetActive(simulated);
        if (gasPedalButton.IsAlive()) gasPedalButton!.SetActive(simulated);
    }

    /// <summary>Rev limiter of every synthesizer.</summary>
    public void UpdateRPM(Toggle toggle) => ForEach(s => s.RpmLimiter = toggle.IsOn);

    /// <summary>Pedal of the heard synthesizer.</summary>
    public void UpdateGasPedal(Toggle toggle)
    {
        if (Heard is { } heard) heard.PedalInput = toggle.IsOn;
    }

    /// <summary>Reversing of every synthesizer; the reverse effects' switches and steppers follow it.</summary>
    public void IsReversing(Toggle toggle)
    {
        bool t = toggle.IsOn;
        ForEach(s => s.ReversingInput = t);
        if (hasReverseGearSound is not null)
        {
            hasReverseGearSound.Interactable = t;
            if (hasReverseGearSound.IsOn)
            {
                SetButtonsActive(2, 3, t);
                SetLabel(1, ReverseGear.Caption(reverseID));
            }
        }
        if (hasReverseBeepSound is not null)
        {
            hasReverseBeepSound.Interactable = t;
            if (hasReverseBeepSound.IsOn)
            {
                SetButtonsActive(4, 5, t);
                SetLabel(2, ReverseBeep.Caption(reverseBeepID));
            }
        }
        if (!t)
        {
            SetLabel(1, "Reverse Gear sfx");
            SetLabel(2, "Reverse Beep sfx");
        }
    }

    /// <summary>Reverse-gear whine of every synthesizer.</summary>
    public void IsReverseGear(Toggle toggle)
    {
        bool t = toggle.IsOn;
        ForEach(s => s.ReverseGearSound = t);
        SetButtonsActive(2, 3, t);
        SetLabel(1, t ? ReverseGear.Caption(reverseID) : "Reverse Gear sfx");
    }

    /// <summary>Reverse beep of every synthesizer.</summary>
    public void IsReverseBeep(Toggle toggle)
    {
        bool t = toggle.IsOn;
        ForEach(s => s.ReverseBeepSound = t);
        SetButtonsActive(4, 5, t);
        SetLabel(2, t ? ReverseBeep.Caption(reverseBeepID) : "Reverse Beep sfx");
    }

    /// <summary>Wind noise of every synthesizer, as the wind toggle stands.</summary>
    public void WindSound()
    {
        bool t = hasWindSound?.IsOn ?? false;
        ForEach(s => s.WindNoise = t ? 1 : 0);
        SetButtonsActive(0, 1, t);
        SetLabel(0, t ? Wind.Caption(windID) : "Wind Noise");
    }

    /// <summary>Next (true) or previous (false) wind clip.</summary>
    public void ChangeWindClip(bool next) =>
        windID = Wind.Step(windID, next, allChildren, windClips, nextPreviousButtons, soundEffectsTexts);

    /// <summary>Next (true) or previous (false) reverse-gear clip.</summary>
    public void ChangeReversingClip(bool next) =>
        reverseID = ReverseGear.Step(reverseID, next, allChildren, reverseClips, nextPreviousButtons, soundEffectsTexts);

    /// <summary>Next (true) or previous (false) reverse-beep clip.</summary>
    public void ChangeReversingBeepClip(bool next) =>
        reverseBeepID = ReverseBeep.Step(reverseBeepID, next, allChildren, reverseBeepClips, nextPreviousButtons, soundEffectsTexts);

    private void ForEach(Action<EngineSoundSynthesizer> write)
    {
        foreach (var s in allChildren)
            if (s.IsAlive()) write(s);
    }

    private void SetButtonsActive(int first, int second, bool active)
    {
        foreach (int i in new[] { first, second })
            if (i < nextPreviousButtons.Length && nextPreviousButtons[i].IsAlive()) nextPreviousButtons[i].GameObject.SetActive(active);
    }

    private void SetLabel(int index, string text)
    {
        if (index < soundEffectsTexts.Length && soundEffectsTexts[index].IsAlive()) soundEffectsTexts[index].Text = text;
    }
}
