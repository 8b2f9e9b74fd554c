namespace Vehicles;

/// <summary>The unit speeds per hour are given in.</summary>
public enum SpeedUnit
{
    KilometresPerHour,
    MilesPerHour,
}

/// <summary>Conversions from metres per second.</summary>
public static class SpeedUnits
{
    public const float KmhPerMps = 3.6f;
    public const float MphPerMps = 2.2369363f;

    public static float PerHour(float metresPerSecond, SpeedUnit unit) =>
        metresPerSecond * (unit == SpeedUnit.MilesPerHour ? MphPerMps : KmhPerMps);

    public static string Label(SpeedUnit unit) => unit == SpeedUnit.MilesPerHour ? "mph" : "km/h";
}
