using System.Numerics;
using Brannock;
using Engine;
using Engine.UI;
using Vehicles;

namespace Game.Scenes;

/// <summary>The garage's screen: a button per sound pack, the aggressiveness slider, the off-throttle dropdown,
/// the gauges and a line of help.</summary>
internal static class EngineSoundGarageHud
{
    public static void Build(World world, DemoGameControllerKavo switcher, CarController car)
    {
        var canvas = UiFactory.CreateCanvas(world, "Garage Canvas").Transform;
        var panel = UiFactory.CreatePanel(canvas, "Sound Pack Panel", UiColor.Rgb(14, 16, 22, 215));
        panel.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(16, 16), new Vector2(280, 600));
        var layout = panel.GameObject.AddComponent<VerticalLayout>();
        layout.Padding = Padding.All(12);
        layout.Spacing = 7;
        var title = UiFactory.CreateLabel(panel.Transform, "Title", "SOUND PACKS", 22);
        title.Font = UiFont.Bold;
        title.Color = UiColor.Rgb(255, 122, 38);

        var buttons = new List<Image>();
        for (int k = 0; k < EngineSoundPacks.All.Count; k++)
        {
            var pack = EngineSoundPacks.All[k];
            int index = 2 * k;
            var button = UiFactory.CreateImageButton(panel.Transform, $"Pack {index}", pack.Name, Color.White);
            button.Rect.SizeDelta = new Vector2(0, 36);
            button.OnClick.AddListener(() =>
            {
                switcher.ChangeCarSound(index);
                CarSoundPackRig.MatchEngine(car, pack);
            });
            buttons.Add(button.GetComponent<Image>()!);
        }
        switcher.carSoundButtons = buttons.ToArray();

        UiFactory.CreateLabel(panel.Transform, "Aggressiveness Caption", "Aggressiveness", 17);
        switcher.aggressivenessSlider = UiFactory.CreateSlider(panel.Transform, "Aggressiveness Slider", 0f, 1f, 0.5f);
        UiFactory.CreateLabel(panel.Transform, "Off-throttle Caption", "Off-throttle sound", 17);
        var offload = UiFactory.CreateDropdown(panel.Transform, "Off-throttle", ["Prerecorded", "Simulated"]);
        offload.OnValueChanged.AddListener(_ => switcher.ChangeOffload(offload));
        var navigation = panel.GameObject.AddComponent<SceneManagerScript>();
        UiFactory.CreateButton(panel.Transform, "Menu Button", "MENU").OnClick.AddListener(() => navigation.ChooseScene(0));

        BuildGauges(canvas);
        var help = UiFactory.CreateLabel(canvas, "Controls help",
            "Space + W: rev in place   W/S gas, brake   A/D steer   C camera   N restart the sound", 16);
        help.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -14), new Vector2(900, 22));
        help.ShadowColor = new Color(0, 0, 0, 0.8f);
    }

    private static void BuildGauges(Transform canvas)
    {
        var gauges = UiFactory.CreatePanel(canvas, "Gauges", UiColor.Rgb(14, 16, 22, 215));
        gauges.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-16, 16), new Vector2(290, 130));
        var speed = UiFactory.CreateLabel(gauges.Transform, "Speed", "0 km/h", 40);
        speed.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, 8), new Vector2(200, 50));
        var gear = UiFactory.CreateLabel(gauges.Transform, "Gear", "1", 40);
        gear.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(236, 8), new Vector2(44, 50));
        gear.Color = new Color(1f, 0.78f, 0.2f);
        var rpm = UiFactory.CreateLabel(gauges.Transform, "Rpm", "0 rpm", 20);
        rpm.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, 62), new Vector2(200, 26));
        var bar = UiFactory.CreatePanel(gauges.Transform, "Rpm bar", new Color(0.25f, 0.8f, 0.45f));
        bar.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, 96), new Vector2(0, 16));
        var dashboard = gauges.GameObject.AddComponent<CarDashboard>();
        dashboard.speedText = speed;
        dashboard.gearText = gear;
        dashboard.rpmText = rpm;
        dashboard.rpmBar = bar;
    }
}
