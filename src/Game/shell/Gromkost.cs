using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.UI;

/// <summary>
/// The master-volume slider: restores the volume kept under "GameVolume" when its scene starts,
/// and applies and keeps every value the player picks on the slider.
/// </summary>
public class Gromkost : Behaviour
{
    public const string VolumeKey = "GameVolume";

    /// <summary>The master-volume slider, running from 0 to 1.</summary>
    public Slider? volumeSlider;

    protected override void OnStart()
    {
        var volume = World.Prefs.GetFloat(VolumeKey, 1f);
        SetVolume(volume);
        if (!volumeSlider.IsAlive())
        {
            World.Log.Warning("Gromkost: no volume slider in the scene; the volume cannot be changed");
            return;
        }
        volumeSlider!.Value = volume;
        // Subscribed only now, so showing the restored value does not write it back.
        volumeSlider.OnValueChanged.AddListener(OnVolumeChange);
    }

    /// <summary>Applies and stores a volume chosen on the slider (the store writes it at the end of the frame).</summary>
    public void OnVolumeChange(float volume)
    {
        SetVolume(volume);
        World.Prefs.SetFloat(VolumeKey, volume);
    }

    private void SetVolume(float volume)
    {
        AudioListenerVolume.Of(World).Volume = volume;
        World.Log.Info("Volume set to: " + volume.ToString(CultureInfo.CurrentCulture));
    }
}
