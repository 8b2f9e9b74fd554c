/*
 * Builds a fixed, repeatable crowd of widgets for the UI benchmark: four panels side by side and
 * one scrolled list. Build makes these containers first, then hands out widgets in a cycle until
 * the requested count is reached. The index alone decides each widget's kind and parent, so equal
 * counts give equal screens.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Ui.Bench;

/// <summary>A screen crowded like the busiest menus: panels of mixed widgets in layout groups and a long scrolled list.</summary>
internal static class BusyScreen
{
    /// <summary>
    /// The containers count towards widgetCount: with 500, six are made before the loop and 494
    /// widgets in it. A count of six or less leaves the containers empty.
    /// </summary>
    public static UiSystem Build(World world, int widgetCount)
    {
        var canvas = UiFactory.CreateCanvas(world);
        var ui = UiSystem.For(world);
        int made = 0; // elements made so far: the canvas and the columns object carry none
        var columns = UiFactory.CreateHorizontalLayout(canvas.Transform, "Columns", 8);
        columns.GetComponent<UiRect>()!.Stretch(Padding.All(10));
        columns.ExpandChildren = true;
        columns.StretchChildren = true;

        var view = UiFactory.CreateScrollView(canvas.Transform, "Rooms");
        view.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(300, 400));
        made += 2; // the scroll view and its scrollbar

        var panels = new List<Transform>();
        for (int p = 0; p < 4; p++)
        {
            var panel = UiFactory.CreatePanel(columns.Transform, $"Panel {p}");
            var layout = panel.GameObject.AddComponent<VerticalLayout>();
            layout.Padding = Padding.All(6);
            layout.Spacing = 2;
            panels.Add(panel.Transform);
            made++;
        }

        for (int i = 0; made < widgetCount; i++)
        {
            // Every fifth widget goes to the list, which gets all eight kinds in turn. The panel
            // repeats every four and the kind every eight, so panel 1 holds only buttons and
            // dropdowns.
            var parent = i % 5 == 4 ? view.Content!.Transform : panels[i % panels.Count];
            UiElement e = (i % 8) switch
            {
                0 => UiFactory.CreateLabel(parent, $"Label {i}", $"Игрок {i}: строка текста"),
                1 => UiFactory.CreateButton(parent, $"Button {i}", $"Кнопка {i}"),
                2 => UiFactory.CreateToggle(parent, $"Toggle {i}", $"Toggle {i}", i % 3 == 0),
                3 => UiFactory.CreateSlider(parent, $"Slider {i}", 0, 100, i % 100),
                4 => UiFactory.CreateInputField(parent, $"Field {i}", "Ник"),
                5 => UiFactory.CreateDropdown(parent, $"Dropdown {i}", ["(Auto)", "Europe", "Asia"]),
                6 => UiFactory.CreatePanel(parent, $"Image {i}", new Color(0.2f, 0.4f, 0.8f)),
                _ => UiFactory.CreateLabel(parent, $"Count {i}", $"{i % 20}/20"),
            };
            e.Rect.SizeDelta = new Vector2(200, 22);
            made++;
        }
        return ui;
    }
}
