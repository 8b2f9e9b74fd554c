using Engine;
using Engine.UI;

namespace Nerka;

/// <summary>One row of the room's player list: a player's nickname and car.</summary>
public sealed class PlayerItem_UI : Behaviour
{
    public Label? PlayerName;
    public Label? PlayerCar;

    public void Init(string playerName, string playerCar)
    {
        if (PlayerName is not null) PlayerName.Text = playerName;
        if (PlayerCar is not null) PlayerCar.Text = playerCar;
    }
}
