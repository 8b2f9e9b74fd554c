/*
 * Builds a three-column control screen for trying engine sounds and wires it to a DemoController
 * in both directions. Widgets call the controller through listeners, and the controller receives
 * references to the sliders, labels and buttons it works with. Build creates the engine column
 * first, then packs and effects. The listeners read the controller's fields when they fire, not
 * when they are added, so the pack buttons find the pedal and simulator that the engine column
 * registered.
 */
using System.Numerics;
using Brannock;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The demo panel's screen: packs and view on the left, the engine's controls in the middle, the reverse
/// and wind effects on the right, each widget bound to the panel's operation as a scene editor would bind it.</summary>
internal static class EngineSoundDemoPanel
{
    /// <summary>Top of the rpm slider: the highest redline of the packs.</summary>
    public static float RpmSliderTop => EngineSoundPacks.All.Max(p => p.RedlineRpm);

    public static void Build(World world, DemoController demo)
    {
        var canvas = UiFactory.CreateCanvas(world, "Demo Canvas").Transform;
        var navigation = demo.GameObject.AddComponent<SceneManagerScript>();
        // The columns cover x = 20 to 320, 340 to 780 and 800 to 1260, leaving gaps of 20;
        // changing one width means shifting its neighbours.
        var engine = Column(canvas, "Engine", 340, 440);
        BuildEngine(engine, demo);
        BuildPacks(Column(canvas, "Packs", 20, 300), demo, navigation);
        BuildEffects(Column(canvas, "Effects", 800, 460), demo);
    }

    private static Transform Column(Transform canvas, string name, float x, float width)
    {
        var panel = UiFactory.CreatePanel(canvas, name, UiColor.Rgb(14, 16, 22, 225));
        panel.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, 20), new Vector2(width, 680));
        var layout = panel.GameObject.AddComponent<VerticalLayout>();
        layout.Padding = Padding.All(14);
        layout.Spacing = 8;
        return panel.Transform;
    }

    private static void BuildPacks(Transform column, DemoController demo, SceneManagerScript navigation)
    {
        Title(column, "ENGINE SOUND DEMO");
        var buttons = new List<Image>();
        for (int k = 0; k < EngineSoundPacks.All.Count; k++)
        {
            var pack = EngineSoundPacks.All[k];
            // Sound ids advance by two per pack, so pack 3 has id 6, and BuildEngine halves the id
            // to get back to the pack. Being declared inside the loop, the variable gives each
            // button's listener its own value.
            int index = 2 * k;
            var button = UiFactory.CreateImageButton(column, $"Pack {index}", pack.Name, Color.White);
            button.Rect.SizeDelta = new Vector2(0, 40);
            button.OnClick.AddListener(() =>
            {
                // The sound changes first, then the simulator takes the pack's rev range, and last
                // the pedal toggle, if there is one, is applied again on top of both.
                demo.ChangeCarSound(index);
                MatchSimulator(demo, pack);
                if (demo.gasPedalPressing is { } pedal) demo.UpdateGasPedal(pedal);
            });
            // Kept in pack order, so entry k of carSoundButtons belongs to sound id 2k.
            buttons.Add(button.GetComponent<Image>()!);
        }
        demo.carSoundButtons = buttons.ToArray();

        var view = UiFactory.CreateToggle(column, "Interior View", "Interior (driver's seat)");
        view.OnValueChanged.AddListener(on =>
        {
            demo.ExteriorInterior(on);
            if (demo.gasPedalPressing is { } pedal) demo.UpdateGasPedal(pedal);
        });
        var source = UiFactory.CreateDropdown(column, "RPM Source", ["Simulated RPM (gas pedal)", "Manual RPM (slider)"]);
        // The listener drops the event's value and passes the dropdown itself, because the
        // controller's method takes the widget; most toggles below are bound the same way.
        source.OnValueChanged.AddListener(_ => demo.IsSimulated(source));
        UiFactory.CreateButton(column, "Menu Button", "MENU").OnClick.AddListener(() => navigation.ChooseScene(0));
    }

    /// <summary>The simulated engine idles and revs where the chosen pack's engine does.</summary>
    private static void MatchSimulator(DemoController demo, EngineSoundPack pack)
    {
        // BuildEngine registers the gas button but not carSimulator, so the fallback looks for the
        // simulator on that button. With neither present, nothing is changed.
        var simulator = demo.carSimulator ?? demo.gasPedalButton?.GetComponent<CarSimulator>();
        if (simulator is null) return;
        simulator.IdleRpm = pack.IdleRpm;
        simulator.MaxRpm = pack.RedlineRpm;
    }

    private static void BuildEngine(Transform column, DemoController demo)
    {
        Title(column, "ENGINE");
        demo.rpmText = Caption(column, "RPM Text", DemoController.RpmCaption(0));
        // The top is the highest redline of all packs, so one slider covers each of them without
        // being rebuilt when the pack changes.
        demo.rpmSlider = UiFactory.CreateSlider(column, "RPM Slider", 0, RpmSliderTop, 900);
        Caption(column, "Pitch Caption", "Pitch");
        demo.pitchText = Caption(column, "Pitch Text", "1.00");
        demo.pitchSlider = UiFactory.CreateSlider(column, "Pitch Slider", 0.5f, 2f, 1f);
        Caption(column, "Aggressiveness Caption", "Aggressiveness");
        demo.aggressivenessSlider = UiFactory.CreateSlider(column, "Aggressiveness Slider", 0f, 1f, 0.5f);
        Caption(column, "Speed Caption", "Speed, km/h");
        demo.currentSpeed = Caption(column, "Speed Text", "60");
        demo.currentSpeedSlider = UiFactory.CreateSlider(column, "Speed Slider", 0f, 250f, 60f);

        var limiter = UiFactory.CreateToggle(column, "Rev Limiter", "Rev limiter", isOn: true);
        limiter.OnValueChanged.AddListener(_ => demo.UpdateRPM(limiter));
        var pedal = UiFactory.CreateToggle(column, "Gas Pedal Pressing", "Gas pedal down");
        pedal.OnValueChanged.AddListener(_ => demo.UpdateGasPedal(pedal));
        // The pack and view listeners pass this toggle back to UpdateGasPedal after a change.
        demo.gasPedalPressing = pedal;

        var gas = UiFactory.CreateButton(column, "Gas Pedal", "GAS  (hold, or hold Space)");
        gas.Rect.SizeDelta = new Vector2(0, 64);
        gas.FontSize = 22;
        gas.Font = UiFont.Bold;
        gas.BackgroundColor = UiColor.Rgb(255, 122, 38);
        var hold = gas.GameObject.AddComponent<GasPedalHold>();
        var simulator = gas.GameObject.AddComponent<CarSimulator>();
        // Halving turns a sound id into a pack index, and the clamp keeps it in the list: with
        // three packs, id 5 gives 2 and id 9 gives 4, cut to 2. The list must hold at least one
        // pack.
        var start = EngineSoundPacks.All[Math.Clamp(demo.currentSoundpackID / 2, 0, EngineSoundPacks.All.Count - 1)];
        simulator.IdleRpm = start.IdleRpm;
        simulator.MaxRpm = start.RedlineRpm;
        // Starts at idle speed rather than at whatever the component begins with.
        simulator.Rpm = start.IdleRpm;
        hold.button = gas;
        hold.carSimulator = simulator;
        // MatchSimulator reaches the simulator through this object, so the CarSimulator has to
        // stay on the gas button itself.
        demo.gasPedalButton = gas.GameObject;

        // The rates are fixed text, not read from the simulator, so a change of its rates must be
        // repeated here.
        var rates = UiFactory.CreateLabel(column, "Acceleration Speed", "Held: +3500 rpm/s   ·   released: -2500 rpm/s", 16);
        rates.Color = UiColor.Rgb(150, 156, 172);
        demo.accelerationSpeed = rates.GameObject;
    }

    private static void BuildEffects(Transform column, DemoController demo)
    {
        Title(column, "REVERSE AND WIND");
        var reversing = UiFactory.CreateToggle(column, "Reversing", "Reversing");
        reversing.OnValueChanged.AddListener(_ => demo.IsReversing(reversing));

        // Two buttons and one label per effect, in an order that differs from the screen's: wind
        // has buttons 0 and 1 with label 0, reverse gear 2 and 3 with label 1, beep 4 and 5 with
        // label 2. Each Stepper call below fills its own slots, and the controller gets the arrays
        // once all are filled.
        var buttons = new Button[6];
        var labels = new Label[3];
        var gear = UiFactory.CreateToggle(column, "Has Reverse Gear Sound", "Reverse-gear whine");
        // Starts locked, like the beep toggle below, while the wind toggle can be used at once.
        gear.Interactable = false;
        gear.OnValueChanged.AddListener(_ => demo.IsReverseGear(gear));
        demo.hasReverseGearSound = gear;
        Stepper(column, "Reverse Gear", "Reverse Gear sfx", 1, 2, buttons, labels, demo.ChangeReversingClip);

        var beep = UiFactory.CreateToggle(column, "Has Reverse Beep Sound", "Reverse beep");
        beep.Interactable = false;
        beep.OnValueChanged.AddListener(_ => demo.IsReverseBeep(beep));
        demo.hasReverseBeepSound = beep;
        Stepper(column, "Reverse Beep", "Reverse Beep sfx", 2, 4, buttons, labels, demo.ChangeReversingBeepClip);

        var wind = UiFactory.CreateToggle(column, "Has Wind Sound", "Wind noise");
        // WindSound takes no argument, so the toggle reaches the controller only through
        // hasWindSound.
        wind.OnValueChanged.AddListener(_ => demo.WindSound());
        demo.hasWindSound = wind;
        Stepper(column, "Wind", "Wind Noise", 0, 0, buttons, labels, demo.ChangeWindClip);

        demo.nextPreviousButtons = buttons;
        demo.soundEffectsTexts = labels;
        var hint = UiFactory.CreateLabel(column, "Hint", "Turn on Reversing to hear the reverse gear and the beep; the wind grows with the speed slider.", 16);
        hint.Rect.FitHeight = true;
        hint.Color = UiColor.Rgb(150, 156, 172);
    }

    /// <summary>A row "previous · label · next" for one effect; the buttons start hidden (the effect is off) and
    /// the previous one not interactable (the number starts at 1). Each button sits in a slot of its own size, so
    /// the label stays put while the buttons are hidden.</summary>
    private static void Stepper(Transform column, string name, string caption, int label, int firstButton,
        Button[] buttons, Label[] labels, Action<bool> step)
    {
        var row = UiFactory.CreateHorizontalLayout(column, name + " Row", 8);
        // Keeps the children at their own sizes: 44 + 260 + 44 plus two gaps of 8 makes 364,
        // within the column's 460 - 2 × 14 = 432.
        row.StretchChildren = false;
        var previous = StepButton(row.Transform, name + " Previous", "<", () => step(false));
        previous.Interactable = false;
        var text = UiFactory.CreateLabel(row.Transform, name + " Text", caption);
        text.Rect.SizeDelta = new Vector2(260, 36);
        text.Alignment = TextAlign.Center;
        var next = StepButton(row.Transform, name + " Next", ">", () => step(true));
        // Only the buttons are switched off; their slots stay active and go on taking up room in
        // the row.
        previous.GameObject.SetActive(false);
        next.GameObject.SetActive(false);
        // Previous goes to firstButton and next right after it, so calls must pass starting
        // indexes at least two apart or they overwrite each other's buttons.
        buttons[firstButton] = previous;
        buttons[firstButton + 1] = next;
        labels[label] = text;
    }

    private static Button StepButton(Transform row, string name, string caption, Action click)
    {
        // The row lays out this slot, not the button, which merely stretches to fill it.
        var slot = row.GameObject.World.CreateObject(name + " Slot", row).AddComponent<UiRect>();
        slot.SizeDelta = new Vector2(44, 36);
        var button = UiFactory.CreateButton(slot.Transform, name, caption);
        button.Rect.Stretch();
        button.OnClick.AddListener(() => click());
        return button;
    }

    private static void Title(Transform column, string text)
    {
        // The text doubles as the object's name.
        var title = UiFactory.CreateLabel(column, text, text, 24);
        title.Font = UiFont.Bold;
        title.Color = UiColor.Rgb(255, 122, 38);
    }

    private static Label Caption(Transform column, string name, string text) => UiFactory.CreateLabel(column, name, text, 18);
}
