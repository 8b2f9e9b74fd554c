using Engine;
using Engine.UI;

/// <summary>The menu's night toggle: shows the kept choice when its scene starts and keeps every change.</summary>
public sealed class NightModeSetting : Behaviour
{
    public Toggle? nightToggle;

    protected override void OnStart()
    {
        if (!nightToggle.IsAlive())
        {
            World.Log.Warning("NightModeSetting: no night toggle in the scene");
            return;
        }
        nightToggle!.SetIsOnWithoutNotify(CityLighting.NightChosen(World));
        nightToggle.OnValueChanged.AddListener(on => World.Prefs.SetInt(CityLighting.NightModeKey, on ? 1 : 0));
    }
}
