/*
 * Looks up the player's car afresh in each late update and copies its readings into whichever
 * widgets are assigned; an unassigned widget is skipped, and without a live car the widgets keep
 * their last values.
 */
using Engine;
using Engine.UI;
using Vehicles;

/// <summary>The driving screen's gauges: speed, gear and engine RPM of the player's car, and whether its drift assist is on.</summary>
public class CarDashboard : Behaviour
{
    public Label? speedText;
    public Label? gearText;
    public Label? rpmText;
    public Image? rpmBar;
    public Label? assistText;
    public float rpmBarWidth = 260f;

    protected override void OnLateUpdate()
    {
        var car = World.FindObjectOfType<PlayerController>()?.Car;
        if (!car.IsAlive()) return;
        if (speedText is not null) speedText.Text = $"{car!.SpeedPerHour:0} {SpeedUnits.Label(car.SpeedUnit)}";
        if (gearText is not null) gearText.Text = car!.IsShifting ? "·" : car.GearLabel;
        if (rpmText is not null) rpmText.Text = $"{car!.EngineRpm:0} rpm";
        if (assistText is not null) assistText.Text = car!.DriftAssistOn ? "ASSIST" : "";
        if (rpmBar is not null)
        {
            // The clamp keeps the bar within its full width: 3500 of 7000 rpm gives 0.5, so 130 of
            // 260 units, and the bar turns red only above 0.9.
            float share = Math.Clamp(car!.EngineRpm / car.MaxRpm, 0f, 1f);
            var rect = rpmBar.GetComponent<UiRect>()!;
            rect.SizeDelta = new System.Numerics.Vector2(rpmBarWidth * share, rect.SizeDelta.Y);
            rpmBar.Color = share > 0.9f ? new Color(0.95f, 0.2f, 0.15f) : new Color(0.25f, 0.8f, 0.45f);
        }
    }
}
