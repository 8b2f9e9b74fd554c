/*
 * Puts every sound pack on one stand object and runs them from a simulated engine instead of a
 * car. The pedal component and the driver share one CarSimulator, and Match gives that simulator
 * the rev range of the chosen pack. Build creates the components, adds the packs with only the
 * starting one enabled, matches the simulator and then builds the panel. From then on the panel's
 * listeners change the pack, off-throttle mode and view.
 */
using System.Numerics;
using Brannock;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>"Engine Sound Stand": the sound packs on an engine test stand, revved with Space; a button per pack
/// switches them (the switcher whose packs something else drives), with the aggressiveness slider, the
/// off-throttle dropdown and the exterior or interior view.</summary>
public static class EngineSoundStandScene
{
    public const string Name = "Engine Sound Stand";

    public static void Build(World world)
    {
        StartScene.BuildBackdrop(world);
        // The listener goes on the backdrop's camera; without a main camera this step is skipped.
        world.MainCamera?.GameObject.AddComponent<AudioListener>();
        var stand = world.CreateObject("Engine Stand");
        var switcher = stand.AddComponent<DemoGameController>();
        var driver = stand.AddComponent<EngineStandDriver>();
        var hold = stand.AddComponent<GasPedalHold>();
        var simulator = stand.AddComponent<CarSimulator>();
        // Both components must get the same simulator, the one Match adjusts; with separate ones
        // the pedal would act on an engine the driver doesn't read.
        hold.carSimulator = simulator;
        driver.carSimulator = simulator;
        // Two ids per pack, so halving gives the list index: a starting id of 2 or 3 selects pack
        // 1.
        int first = switcher.currentSoundpakcIDandCam / 2;
        for (int k = 0; k < EngineSoundPacks.All.Count; k++)
        {
            var pack = EngineSoundPacks.All[k];
            var (exterior, interior) = SoundPackObjects.AddPair(world, world.CreateObject(pack.Name, stand.Transform), pack);
            foreach (var s in new[] { exterior, interior })
            {
                // Only the pack the switcher starts with sounds before it applies that pack.
                s.Enabled = k == first;
                // A blend of 0 is plain 2D sound, so the distance to the camera doesn't change the
                // volume.
                s.SpatialBlend = 0f;
                s.OptimisationMode = AudioSourceOptimisation.Off;
                s.MasterVolume = 0.9f;
            }
        }
        // Needed before the first click, since otherwise only the buttons would set the
        // simulator's rev range.
        Match(simulator, EngineSoundPacks.All[first]);
        BuildPanel(world, switcher, driver, simulator);
    }

    /// <summary>
    /// Copies the pack's idle and redline into the simulator, so that the simulated revs stay in
    /// step with the pack being heard. Call it whenever the pack changes.
    /// </summary>
    private static void Match(CarSimulator simulator, EngineSoundPack pack)
    {
        simulator.IdleRpm = pack.IdleRpm;
        simulator.MaxRpm = pack.RedlineRpm;
    }

    private static void BuildPanel(World world, DemoGameController switcher, EngineStandDriver driver, CarSimulator simulator)
    {
        var canvas = UiFactory.CreateCanvas(world, "Stand Canvas").Transform;
        var panel = UiFactory.CreatePanel(canvas, "Stand Panel", UiColor.Rgb(14, 16, 22, 225));
        panel.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(300, 680));
        var layout = panel.GameObject.AddComponent<VerticalLayout>();
        layout.Padding = Padding.All(14);
        layout.Spacing = 8;
        var title = UiFactory.CreateLabel(panel.Transform, "Title", "ENGINE STAND", 24);
        title.Font = UiFont.Bold;
        title.Color = UiColor.Rgb(255, 122, 38);

        var buttons = new List<Image>();
        for (int k = 0; k < EngineSoundPacks.All.Count; k++)
        {
            var pack = EngineSoundPacks.All[k];
            // The inverse of the halving in Build: pack 0 has id 0, pack 1 id 2, pack 2 id 4.
            int index = 2 * k;
            var button = UiFactory.CreateImageButton(panel.Transform, $"Pack {index}", pack.Name, Color.White);
            button.Rect.SizeDelta = new Vector2(0, 38);
            // Sound and rev range change in the same click. Both captured values belong to this
            // pass of the loop, so each button keeps its own pack.
            button.OnClick.AddListener(() =>
            {
                switcher.ChangeCarSound(index);
                Match(simulator, pack);
            });
            buttons.Add(button.GetComponent<Image>()!);
        }
        // Handed over once all buttons exist, in pack order: image k stands for id 2k.
        switcher.carSoundButtons = buttons.ToArray();

        UiFactory.CreateLabel(panel.Transform, "Aggressiveness Caption", "Aggressiveness", 17);
        switcher.aggressivenessSlider = UiFactory.CreateSlider(panel.Transform, "Aggressiveness Slider", 0f, 1f, 0.5f);
        var offload = UiFactory.CreateDropdown(panel.Transform, "Off-throttle", ["Prerecorded", "Simulated"]);
        // The new value is ignored because the switcher is given the dropdown itself.
        offload.OnValueChanged.AddListener(_ => switcher.ChangeOffload(offload));
        // The view goes through the driver, not the switcher, unlike the other sound controls
        // here.
        UiFactory.CreateToggle(panel.Transform, "Interior View", "Interior (driver's seat)")
            .OnValueChanged.AddListener(driver.SetInterior);
        var navigation = panel.GameObject.AddComponent<SceneManagerScript>();
        UiFactory.CreateButton(panel.Transform, "Menu Button", "MENU").OnClick.AddListener(() => navigation.ChooseScene(0));

        var help = UiFactory.CreateLabel(canvas, "Controls help", "Hold Space to rev the engine on the stand", 18);
        // The panel ends at x = 20 + 300 = 320, so a start at 340 keeps the text clear of it.
        help.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(340, -16), new Vector2(700, 26));
        help.ShadowColor = new Color(0, 0, 0, 0.8f);
    }
}
