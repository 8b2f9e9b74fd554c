using Engine;

/// <summary>Menu navigation: a button loads a scene by its build index, or quits.</summary>
public class SceneManagerScript : Behaviour
{
    /// <summary>Loads the scene at build index <paramref name="a"/> in place of the current one.</summary>
    public void ChooseScene(int a) => World.Scenes.Load(a);

    public void Exit() => World.RequestQuit();
}
