using System.Numerics;

namespace Vehicles;

/// <summary>
/// One way of looking at the car: where the camera sits and what it looks at, both in the car's space
/// (-Z forward), how closely it follows, and whether it is the driver's own view.
/// </summary>
public sealed record CameraPreset(
    string Name,
    Vector3 Offset,
    Vector3 LookAt,
    float FieldOfView,
    bool IsFirstPerson,
    float FollowSharpness,
    bool FollowYawOnly)
{
    public static CameraPreset Chase => new("Chase", new(0, 2.1f, 6.2f), new(0, 1.0f, -2.5f), 60f, false, 7f, true);
    public static CameraPreset FarChase => new("Far chase", new(0, 3.6f, 11f), new(0, 1.0f, -3f), 55f, false, 5f, true);
    public static CameraPreset Hood => new("Hood", new(0, 1.28f, -0.9f), new(0, 1.1f, -20f), 65f, false, 0f, false);
    public static CameraPreset Cockpit => new("Cockpit", new(-0.36f, 1.06f, 0.1f), new(-0.36f, 0.9f, -20f), 72f, true, 0f, false);

    /// <summary>Beside the car at its middle, for looking at its profile; not among the views the player cycles.</summary>
    public static CameraPreset Side => new("Side", new(5.2f, 1.1f, 0f), new(0, 0.6f, 0f), 50f, false, 7f, true);

    public static IReadOnlyList<CameraPreset> Defaults => new[] { Chase, FarChase, Hood, Cockpit };

    /// <summary>A view by name, any case, a dash or space between words ("far-chase"); null for none.</summary>
    public static CameraPreset? Named(string name)
    {
        string key = name.Replace("-", "").Replace(" ", "");
        return Defaults.Append(Side).FirstOrDefault(p => string.Equals(p.Name.Replace(" ", ""), key, StringComparison.OrdinalIgnoreCase));
    }
}
