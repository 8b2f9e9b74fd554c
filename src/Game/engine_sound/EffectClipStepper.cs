using Engine;
using Engine.UI;

namespace Brannock;

/// <summary>The demo panel's one rule for stepping the clip number of an effect (wind, reverse gear, reverse
/// beep): one step at a time within 1..<see cref="Top"/>, the end's button made not interactable, the label
/// showing the number over the total, and every synthesizer given the clip for the number (exterior variants for
/// even synthesizer indexes, interior ones for odd).</summary>
/// <param name="Top">Highest clip number.</param>
/// <param name="PreviousButton">Index of the previous button in the panel's step buttons.</param>
/// <param name="NextButton">Index of the next button.</param>
/// <param name="Label">Index of the effect's label in the panel's effect labels.</param>
/// <param name="Prefix">Label text before the number.</param>
/// <param name="Apply">Writes the clip number and clip into one synthesizer.</param>
public sealed record EffectClipStepper(int Top, int PreviousButton, int NextButton, int Label, string Prefix,
    Action<EngineSoundSynthesizer, int, AudioClip?> Apply)
{
    /// <summary>The label's text for number <paramref name="number"/>, for example "Wind Noise: 3/6".</summary>
    public string Caption(int number) => Prefix + number + "/" + Top;

    /// <summary>Steps <paramref name="number"/> once (next when <paramref name="next"/>) and returns the new number.</summary>
    public int Step(int number, bool next, IReadOnlyList<EngineSoundSynthesizer> synthesizers, AudioClip[] clips,
        Button[] buttons, Label[] labels)
    {
        if (next)
        {
            if (number < Top) ApplyNumber(++number, synthesizers, clips, buttons);
            if (number == Top) SetInteractable(buttons, NextButton, false);
        }
        else
        {
            if (number > 1) ApplyNumber(--number, synthesizers, clips, buttons);
            if (number == 1) SetInteractable(buttons, PreviousButton, false);
        }
        if (Label < labels.Length && labels[Label].IsAlive()) labels[Label].Text = Caption(number);
        return number;
    }

    private void ApplyNumber(int number, IReadOnlyList<EngineSoundSynthesizer> synthesizers, AudioClip[] clips, Button[] buttons)
    {
        for (int i = 0; i < synthesizers.Count; i++)
        {
            if (!synthesizers[i].IsAlive()) continue;
            int index = i % 2 == 0 ? number - 1 : number - 1 + Top;
            Apply(synthesizers[i], number, index < clips.Length ? clips[index] : null);
        }
        SetInteractable(buttons, PreviousButton, true);
        SetInteractable(buttons, NextButton, true);
    }

    private static void SetInteractable(Button[] buttons, int index, bool interactable)
    {
        if (index < buttons.Length && buttons[index].IsAlive()) buttons[index].Interactable = interactable;
    }
}
