/*
 * Builds the garage's screen in one call and wires it to the car's sound switcher. Build stacks
 * the controls in a vertical layout, gives the switcher the button images and the slider through
 * its fields, and adds listeners that act on the switcher and car passed in. This class keeps no
 * state, so those fields and listeners are the only link between screen and car.
 */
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
            // Ids advance by two per pack, so the third pack (k = 2) gets id 4; halving an id
            // gives the pack's place in the list.
            int index = 2 * k;
            var button = UiFactory.CreateImageButton(panel.Transform, $"Pack {index}", pack.Name, Color.White);
            button.Rect.SizeDelta = new Vector2(0, 36);
            // The handler captures index and pack, which are new in each pass; capturing k would
            // leave every button with the final count.
            button.OnClick.AddListener(() =>
            {
                switcher.ChangeCarSound(index);
                // Switching the sound alone would leave the car matched to the previously chosen
                // pack.
                CarSoundPackRig.MatchEngine(car, pack);
            });
            buttons.Add(button.GetComponent<Image>()!);
        }
        // Filled in pack order, so image k belongs to id 2k.
        switcher.carSoundButtons = buttons.ToArray();

        UiFactory.CreateLabel(panel.Transform, "Aggressiveness Caption", "Aggressiveness", 17);
        switcher.aggressivenessSlider = UiFactory.CreateSlider(panel.Transform, "Aggressiveness Slider", 0f, 1f, 0.5f);
        UiFactory.CreateLabel(panel.Transform, "Off-throttle Caption", "Off-throttle sound", 17);
        var offload = UiFactory.CreateDropdown(panel.Transform, "Off-throttle", ["Prerecorded", "Simulated"]);
        offload.OnValueChanged.AddListener(_ => switcher.ChangeOffload(offload));
        var navigation = panel.GameObject.AddComponent<SceneManagerScript>();
        UiFactory.CreateButton(panel.Transform, "Menu Button", "MENU").OnClick.AddListener(() => navigation.ChooseScene(0));

        CarGauges.Build(canvas, new Vector2(1, 0), new Vector2(-16, 16), UiColor.Rgb(14, 16, 22, 215));
        var help = UiFactory.CreateLabel(canvas, "Controls help",
            "Space + W: rev in place   W/S gas, brake   A/D steer   C camera   N restart the sound", 16);
        help.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -14), new Vector2(900, 22));
        help.ShadowColor = new Color(0, 0, 0, 0.8f);
    }
}
