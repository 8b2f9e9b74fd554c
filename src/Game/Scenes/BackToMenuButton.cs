using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>A small "MENU" button in the top right corner of every scene but the main menu, over the scene's own
/// screens.</summary>
internal static class BackToMenuButton
{
    public const string ObjectName = "Back To Menu";

    public static void Build(World world)
    {
        var canvas = UiFactory.CreateCanvas(world, ObjectName + " Canvas");
        canvas.SortOrder = 50;
        var button = MainMenuStyle.MenuButton(canvas.Transform, ObjectName, "MENU");
        button.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-16, 16), new Vector2(120, 36));
        var back = canvas.GameObject.AddComponent<BackToMainMenu>();
        back.menuSceneName = MainMenuScene.Name;
        back.button = button;
        button.OnClick.AddListener(back.Go);
    }
}
