/*
 * Lays out one panel of labels and a bar, then adds a CarDashboard to the same panel and hands it
 * the widgets it has to update. The texts set here are only starting values. The caller picks the
 * corner and gets the panel back.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The gauges of the player's car (speed, gear, rpm and its bar, the drift assist), driven by <see cref="CarDashboard"/>.</summary>
internal static class CarGauges
{
    /// <summary>A 290 × 130 panel anchored and pivoted at <paramref name="corner"/> of the canvas, <paramref name="offset"/> from it.</summary>
    public static Image Build(Transform canvas, Vector2 corner, Vector2 offset, Color? face = null)
    {
        var gauges = UiFactory.CreatePanel(canvas, "Gauges", face);
        // The corner serves as both anchor and pivot, so the offset must point into the canvas:
        // from a right-hand corner its X is negative.
        gauges.Rect.Place(corner, corner, offset, new Vector2(290, 130));
        var speed = UiFactory.CreateLabel(gauges.Transform, "Speed", "0 km/h", 40);
        // Children are measured from the panel's top left with Y growing downwards: speed fills 8
        // to 58, rpm 62 to 88 and the bar 96 to 112 of the 130 height.
        speed.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, 8), new Vector2(200, 50));
        var gear = UiFactory.CreateLabel(gauges.Transform, "Gear", "1", 40);
        gear.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(236, 8), new Vector2(44, 50));
        gear.Color = new Color(1f, 0.78f, 0.2f);
        var rpm = UiFactory.CreateLabel(gauges.Transform, "Rpm", "0 rpm", 20);
        rpm.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, 62), new Vector2(200, 26));
        var assist = UiFactory.CreateLabel(gauges.Transform, "Drift assist", "", 16);
        assist.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(196, 66), new Vector2(80, 22));
        assist.Color = new Color(1f, 0.78f, 0.2f);
        var bar = UiFactory.CreatePanel(gauges.Transform, "Rpm bar", new Color(0.25f, 0.8f, 0.45f));
        // The bar starts with zero width, so it shows nothing until the dashboard widens it.
        bar.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, 96), new Vector2(0, 16));
        var dashboard = gauges.GameObject.AddComponent<CarDashboard>();
        dashboard.speedText = speed;
        dashboard.gearText = gear;
        dashboard.rpmText = rpm;
        dashboard.rpmBar = bar;
        dashboard.assistText = assist;
        return gauges;
    }
}
