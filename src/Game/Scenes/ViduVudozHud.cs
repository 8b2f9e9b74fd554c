/*
 * Assembles the driving screen: handling controls at the top left, gauges at the lower right and a
 * help line at the bottom left. Build attaches no handlers to the controls; it only creates them
 * under agreed names and places them. Positions inside the panel are set by hand, counted down
 * from its top left corner, so a new row means moving those below it and the panel's height.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// The driving screen of Vidu Vudoz: the handling mode ("Drift" label and "DriftToggleButton"), the two grip
/// sliders named as <see cref="WheelColliderController"/> looks them up, the gauges and a line of help.
/// </summary>
internal static class ViduVudozHud
{
    public static void Build(World world)
    {
        var canvas = UiFactory.CreateCanvas(world, "Driving HUD");
        var panel = UiFactory.CreatePanel(canvas.Transform, "Handling panel");
        panel.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(16, 16), new Vector2(250, 210));

        var mode = UiFactory.CreateLabel(panel.Transform, "Drift", "DRIFT", 30);
        mode.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, 10), new Vector2(220, 40));
        mode.Color = new Color(1f, 0.78f, 0.2f);
        var toggle = UiFactory.CreateButton(panel.Transform, "DriftToggleButton", "DRIFT / RACING  (U)");
        toggle.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, 56), new Vector2(222, 34));

        Caption(panel, "Drift grip caption", "Drift grip", 100);
        // The last three numbers are minimum, maximum and starting value. The name comes from the
        // controller's constant, so both sides keep matching if it is renamed.
        var drift = UiFactory.CreateSlider(panel.Transform, WheelColliderController.DriftSliderName, 0.1f, 2f, 0.5f);
        drift.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, 124), new Vector2(222, 20));
        Caption(panel, "Race grip caption", "Race grip", 150);
        var race = UiFactory.CreateSlider(panel.Transform, WheelColliderController.RaceSliderName, 0.5f, 4f, 2f);
        race.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, 174), new Vector2(222, 20));

        CarGauges.Build(canvas.Transform, new Vector2(1, 1), new Vector2(-16, -16));

        var help = UiFactory.CreateLabel(canvas.Transform, "Controls help",
            "W/S gas, brake (hold at rest: reverse)   A/D steer   Space handbrake   C camera   U drift/racing   H drift assist   R reset", 16);
        // The line covers 14 to 36 units above the bottom edge. RoomChatOverlay's area ends at 46,
        // so a taller line would run into the chat.
        help.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -14), new Vector2(940, 22));
        help.ShadowColor = new Color(0, 0, 0, 0.8f);
    }

    /// <summary>
    /// Shares the sliders' left edge and width. It is 22 high, so a caption at 100 ends at 122,
    /// just above its slider at 124.
    /// </summary>
    private static void Caption(Image panel, string name, string text, float top)
    {
        var label = UiFactory.CreateLabel(panel.Transform, name, text, 16);
        label.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, top), new Vector2(222, 22));
    }
}
