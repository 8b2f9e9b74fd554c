using Engine;
using Vehicles;

namespace Nerka;

/// <summary>What the driving scenes give the player's own car beyond the package, given to a car spawned in a room.</summary>
internal static class OnlineCarOutfit
{
    /// <summary>The handling presets and their U-key switch, when the map shows the handling panel they work with.</summary>
    public static void FitLocalCar(CarController car)
    {
        if (car.World.Find("DriftToggleButton") is null) return;
        if (car.GetComponent<WheelColliderController>() is null) car.GameObject.AddComponent<WheelColliderController>();
        if (car.GetComponent<VehicleModeSwitcher>() is null) car.GameObject.AddComponent<VehicleModeSwitcher>();
    }
}
