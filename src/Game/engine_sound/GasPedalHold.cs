using Engine;
using Engine.UI;

namespace Brannock;

/// <summary>Holds the car simulator's pedal down while the gas-pedal button is pressed, or while the gas key is held.</summary>
public class GasPedalHold : Behaviour
{
    public Button? button;
    public CarSimulator? carSimulator;
    public Key key = Key.Space;

    protected override void OnUpdate()
    {
        if (!carSimulator.IsAlive()) return;
        carSimulator!.PedalPressed = (button.IsAlive() && button!.IsPressed) || World.Input.GetKey(key);
    }
}
