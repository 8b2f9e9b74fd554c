using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world with one canvas at the reference size (1 reference unit = 1 pixel), for widget tests.</summary>
internal sealed class UiScreen : IDisposable
{
    public UiScreen()
    {
        Host = new HeadlessHost();
        Canvas = UiFactory.CreateCanvas(World);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;
    public UiSystem Ui => UiSystem.For(World);

    /// <summary>Puts <paramref name="element"/> with its top-left corner at (x, y) and the given size.</summary>
    public static T At<T>(T element, float x, float y, float width, float height) where T : UiElement
    {
        element.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return element;
    }

    /// <summary>Runs one frame so the layout is current.</summary>
    public void Frame(int count = 1) => Host.RunFrames(count);

    public void Click(Vector2 point) => Host.Click(point);

    public void Click(UiElement element) => Host.Click(element.Rect.Rect.Center);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in a few frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Host.MovePointer(from);
        Host.PointerDown();
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            Host.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        Host.PointerUp();
        Frame();
    }

    /// <summary>Taps a key and runs the frame that sees it.</summary>
    public void Tap(Key key)
    {
        Host.TapKey(key);
        Frame();
    }

    /// <summary>Types text and runs the frame that sees it.</summary>
    public void Type(string text)
    {
        Host.TypeText(text);
        Frame();
    }

    public void Dispose() => Host.Dispose();
}
