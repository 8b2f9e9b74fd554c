using Engine;
using Engine.UI;

namespace Brannock;

/// <summary>What every pack switcher does the same way: a pack is the synthesizers a (exterior) and a + 1
/// (interior), its button is button a / 2, tinted green while chosen and white otherwise.</summary>
public static class SoundPackSelection
{
    /// <summary>Tint of the chosen pack's button.</summary>
    public static readonly Color ChosenTint = new(0, 1, 0, 1);

    /// <summary>Tint of every other button.</summary>
    public static readonly Color OtherTint = new(1, 1, 1, 1);

    /// <summary>Disables every synthesizer but a and a + 1, then enables those of them that exist.</summary>
    public static void EnableOnly(IReadOnlyList<EngineSoundSynthesizer> synthesizers, int a)
    {
        for (int i = 0; i < synthesizers.Count; i++)
            if (i != a && i != a + 1 && synthesizers[i].IsAlive()) synthesizers[i].Enabled = false;
        Enable(synthesizers, a);
        Enable(synthesizers, a + 1);
    }

    /// <summary>Tints button a / 2 green, then every button i white unless 2·i is a (so an odd a leaves all white).</summary>
    public static void TintButtons(IReadOnlyList<Image> buttons, int a)
    {
        Tint(buttons, a / 2, ChosenTint);
        for (int i = 0; i < buttons.Count; i++)
            if (2 * i != a) Tint(buttons, i, OtherTint);
    }

    /// <summary>The synthesizer at <paramref name="index"/>, or null when there is none.</summary>
    public static EngineSoundSynthesizer? At(IReadOnlyList<EngineSoundSynthesizer> synthesizers, int index) =>
        index >= 0 && index < synthesizers.Count && synthesizers[index].IsAlive() ? synthesizers[index] : null;

    private static void Enable(IReadOnlyList<EngineSoundSynthesizer> synthesizers, int index)
    {
        if (At(synthesizers, index) is { } synthesizer) synthesizer.Enabled = true;
    }

    private static void Tint(IReadOnlyList<Image> buttons, int index, Color color)
    {
        if (index >= 0 && index < buttons.Count && buttons[index].IsAlive()) buttons[index].Color = color;
    }
}
