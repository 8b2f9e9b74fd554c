using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Ui.Bench;

/// <summary>
/// A chat log of many lines in a scroll view, as the room chat shows it: the cost of a frame with the log standing
/// still, and of a frame in which one more line arrives (the log is one text that only grows).
/// </summary>
internal static class ChatLogScreen
{
    public static (double StillMs, double NewLineMs, int DrawCommands) Measure(int lines, int frames)
    {
        using var world = new World(WorldOptions.ForTests());
        var canvas = UiFactory.CreateCanvas(world);
        var ui = UiSystem.For(world);
        var view = UiFactory.CreateScrollView(canvas.Transform, "Chat Log View", spacing: 0);
        view.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(40, 40), new Vector2(800, 560));
        var log = UiFactory.CreateLabel(view.Content!.Transform, "Chat Log", "", 20);
        log.Rect.FitHeight = true;
        log.Text = string.Concat(Enumerable.Range(0, lines).Select(Line));
        view.VerticalScrollbar!.Value = 0;

        void Frame()
        {
            ui.UpdateLayout();
            ui.BuildDrawList();
        }

        for (int i = 0; i < 50; i++) Frame();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        double still = clock.Elapsed.TotalMilliseconds / frames;

        int added = Math.Max(1, frames / 10);
        clock.Restart();
        for (int i = 0; i < added; i++)
        {
            log.Text += Line(lines + i);
            view.VerticalScrollbar.Value = 0;
            Frame();
        }
        double newLine = clock.Elapsed.TotalMilliseconds / added;
        return (still, newLine, ui.DrawList.Count);
    }

    private static string Line(int i) => $"Игрок {i % 20}: сообщение номер {i}, hello there\n";
}
