using Engine;
using Vehicles;

/// <summary>Hands the scene's car to the player's controller when the scene starts.</summary>
public class Spawner : Behaviour
{
    public CarController? CarTemplate;

    protected override void OnStart()
    {
        // The package decides whether this worked; on failure it removes its controller itself.
        PlayerController.GetOrCreate(World).Initialize(CarTemplate);
    }
}
