namespace Vehicles;

/// <summary>Which axle the engine drives.</summary>
public enum DriveLayout
{
    RearWheelDrive,
    FrontWheelDrive,
    AllWheelDrive,
}
