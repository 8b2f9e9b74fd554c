using Engine;

namespace Vehicles.Multiplayer;

/// <summary>
/// What the game gives the networked cars of its rooms: an object that outlives map loads to
/// keep them under, and the car templates a car name can stand for. The package reads it
/// through <see cref="NetworkCarHost"/> and never knows the game's own types.
/// </summary>
public interface INetworkCarHost
{
    /// <summary>The object the networked car objects go under; it must survive scene loads.</summary>
    Transform CarObjectParent { get; }

    /// <summary>The first car template whose object is named exactly <paramref name="carName"/>, or null.</summary>
    CarController? FindCarTemplate(string carName);

    /// <summary>A player's car was just made here; <paramref name="drivenHere"/> when it is this client's own.</summary>
    /// <remarks>The game adds what its driving scenes give a car beyond the package (handling switches and the like).</remarks>
    void OnCarSpawned(CarController car, bool drivenHere);
}
