namespace Vehicles.Multiplayer;

/// <summary>Player properties that carry a player's car through a room, and the remote call that spawns it.</summary>
public static class PlayerCarKeys
{
    /// <summary>Text: name of the car's template object.</summary>
    public const string PlayerCar = "PlayerCar";

    /// <summary>The spawn position (a three-component float vector).</summary>
    public const string SpawnPos = "SpawnPos";

    /// <summary>The spawn rotation (a quaternion x, y, z, w).</summary>
    public const string SpawnRot = "SpawnRot";

    /// <summary>Remote call (car name, position, rotation) that makes the car on every client.</summary>
    public const string SpawnRpc = "PRCSpawnVehicle";
}
