/*
 * Draws a small interface in a real window and checks the saved picture pixel by pixel. The scene
 * is built when it is loaded, the host then lays it out and draws it through UiPass, and the label
 * kept from the builder gives the measured text width to compare with the ink on the screen.
 * Positions of the elements and of the sampled pixels belong together.
 */
using System.Numerics;
using Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class UiPassTests
{
    [Fact]
    public void The_ui_pass_draws_panels_clipped_children_and_Cyrillic_text_as_wide_as_the_layout_measured()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Window tests need a display: run them under xvfb-run.");
        using var world = new World(WorldOptions.ForTests());
        Label? label = null;
        world.Scenes.Register("Ui", w =>
        {
            var canvas = UiFactory.CreateCanvas(w);
            // The same size as the window, so one canvas unit is one pixel and the numbers below
            // can be used directly as picture coordinates.
            canvas.ReferenceSize = new Vector2(320, 240);
            var back = UiFactory.CreatePanel(canvas.Transform, "Back", Engine.Color.Black);
            back.CornerRadius = 0;
            back.Rect.Stretch();
            Place(UiFactory.CreatePanel(canvas.Transform, "Red", Engine.Color.Red), 10, 10, 50, 30).CornerRadius = 0;
            label = Place(UiFactory.CreateLabel(canvas.Transform, "Text", "Привет, мир", 24), 10, 60, 300, 40);
            label.Color = Engine.Color.White;
            // Without wrapping the text stays on one line, so Lines[0] holds its whole width.
            label.Wrap = false;
            var viewport = Place(UiFactory.CreatePanel(canvas.Transform, "Viewport", Engine.Color.Black), 10, 120, 100, 40);
            viewport.CornerRadius = 0;
            viewport.Rect.ClipChildren = true;
            // The child is 300 wide in a viewport of 100. It would reach x = 310 unclipped but has
            // to stop at x = 110.
            Place(UiFactory.CreatePanel(viewport.Transform, "Wide", Engine.Color.Green), 0, 0, 300, 40).CornerRadius = 0;
        });
        world.Scenes.LoadNow("Ui");
        var shot = Path.Combine(world.Paths.DataFolder, "ui.png");
        var host = new DesktopHost(world, new DesktopHostOptions { Width = 320, Height = 240, MaxFrames = 3, ScreenshotPath = shot });
        host.WindowReady += h => h.AddPass(new UiPass());

        Assert.True(host.Run());
        var ui = world.GetSystem<UiSystem>()!;
        // The comparison of widths means something only if the layout measures with raylib's own
        // text measurer.
        Assert.IsType<RaylibTextMeasurer>(ui.TextMeasurer);
        float measured = label!.Lines[0].Width;

        var image = Rl.LoadImage(shot);
        try
        {
            Assert.Equal((255, 0, 0), Rgb(image, 35, 25));
            // x = 60 lies inside the viewport. The next point, x = 200, is past its edge at 110
            // but within the unclipped child, so black there proves the clipping.
            Assert.Equal((0, 255, 0), Rgb(image, 60, 140));
            Assert.Equal((0, 0, 0), Rgb(image, 200, 140));
            int rightmostInk = -1, inked = 0;
            // Rows 60 to 99 hold the label alone: the red panel ends at 40 and the viewport starts
            // at 120. White text on black makes a red value above 128 count as ink.
            for (int y = 60; y < 100; y++)
                for (int x = 0; x < 320; x++)
                    if (Rgb(image, x, y).R > 128) { inked++; rightmostInk = Math.Max(rightmostInk, x); }
            Assert.True(inked > 150, $"expected the letters' pixels, saw {inked}");
            // The label starts at x = 10, so its ink should end near 10 + measured. The range
            // allows more on the left, because the last letter may leave some empty space within
            // its advance.
            Assert.InRange(rightmostInk, 10 + measured - 6, 10 + measured + 2);
        }
        finally { Rl.UnloadImage(image); }
    }

    private static T Place<T>(T element, float x, float y, float w, float h) where T : UiElement
    {
        // The coordinates count from the top left corner of the parent, with y growing downwards,
        // as in the picture read back.
        element.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return element;
    }

    private static (int R, int G, int B) Rgb(Raylib_cs.Image image, int x, int y)
    {
        var c = Rl.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }
}
