using Engine;

/// <summary>The restart button: back into the city from the start.</summary>
public class Resetsn : Behaviour
{
    public const string CitySceneName = "Vidu Vudoz";

    public void RestartGame() => World.Scenes.Load(CitySceneName);
}
