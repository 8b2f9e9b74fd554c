namespace Vehicles;

/// <summary>What the drift assist does in one step: the front wheels' angle (degrees, positive right), the share
/// of the throttle it keeps, and the brake torque on the outer front wheel.</summary>
public readonly record struct AssistedControls(bool Assisting, float SteerAngle, float DriveShare, float OuterFrontBrake)
{
    public static AssistedControls None => new(false, 0f, 1f, 0f);
}
