using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws the world's UI canvases over the 3D view from the UI system's draw list.</summary>
/// <remarks>
/// On its first frame it gives the UI the real font metrics and the desktop clipboard. Drawing allocates nothing:
/// text is handed to the graphics library as code points from a reused buffer.
/// </remarks>
public sealed class UiPass : IRenderPass
{
    private int[] _codepoints = new int[256];
    private UiSystem? _installedOn;
    private RaylibTextMeasurer? _measurer;

    public void Draw(World world, RenderContext context)
    {
        var ui = world.GetSystem<UiSystem>();
        if (ui is null) return;
        if (!ReferenceEquals(ui, _installedOn)) Install(ui, context);
        var list = ui.DrawList;
        bool clipping = false;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            switch (command.Kind)
            {
                case UiDrawKind.Fill: Fill(command); break;
                case UiDrawKind.Outline:
                    Rl.DrawRectangleLinesEx(ToRl(command.Rect), command.Size, ToRl(command.Color));
                    break;
                case UiDrawKind.Text: DrawText(command, context); break;
                case UiDrawKind.Texture: DrawTexture(command, context); break;
                case UiDrawKind.Clip:
                    if (clipping) Rl.EndScissorMode();
                    var r = command.Rect;
                    int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
                    Rl.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
                    clipping = true;
                    break;
                case UiDrawKind.Unclip:
                    if (clipping) Rl.EndScissorMode();
                    clipping = false;
                    break;
            }
        }
        if (clipping) Rl.EndScissorMode();
    }

    private void Install(UiSystem ui, RenderContext context)
    {
        _measurer ??= new RaylibTextMeasurer(context.Fonts);
        ui.TextMeasurer = _measurer;
        ui.Clipboard = new RaylibClipboard();
        _installedOn = ui;
        // Lay out again with the real metrics so even the first drawn frame is placed right.
        ui.UpdateLayout();
        ui.BuildDrawList();
    }

    private static void Fill(in UiDrawCommand command)
    {
        var rect = ToRl(command.Rect);
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (command.Radius <= 0.5f || shortest <= 1) Rl.DrawRectangleRec(rect, ToRl(command.Color));
        else Rl.DrawRectangleRounded(rect, Math.Clamp(command.Radius * 2 / shortest, 0, 1), 6, ToRl(command.Color));
    }

    private unsafe void DrawText(in UiDrawCommand command, RenderContext context)
    {
        var text = command.TextSpan;
        if (text.Length == 0) return;
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        // Control characters (a stray carriage return from a downloaded text) take no room and draw nothing.
        int count = 0;
        for (int i = 0; i < text.Length; i++)
            if (!char.IsControl(text[i])) _codepoints[count++] = text[i];
        var font = context.Fonts.Get(command.Size, command.Font is { } f && RaylibTextMeasurer.IsBold(f));
        // Raylib places glyphs from the line's top; the extra line spacing is split above and below the letters.
        float top = command.Rect.Y + command.Size * (RaylibTextMeasurer.LineSpacing - 1) / 2;
        fixed (int* cps = _codepoints)
            Rl.DrawTextCodepoints(font, cps, count, new Vector2(command.Rect.X, MathF.Round(top)), command.Size, 0, ToRl(command.Color));
    }

    private static void DrawTexture(in UiDrawCommand command, RenderContext context)
    {
        if (command.Texture is null) return;
        var texture = context.Textures.Get(command.Texture);
        if (texture is not { } t) return;
        Rl.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), ToRl(command.Rect), Vector2.Zero, 0, ToRl(command.Color));
    }

    private static Rectangle ToRl(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Raylib_cs.Color ToRl(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
