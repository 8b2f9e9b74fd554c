using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;

namespace Render.Bench;

/// <summary>Times another pass, the graphics work included: the batch is flushed and the driver waited on, which
/// under software rendering is where the time goes.</summary>
internal sealed partial class TimedPass(IRenderPass inner, int warmupFrames) : IRenderPass, IDisposable
{
    private readonly List<double> _ms = new();
    private int _frames;

    public IReadOnlyList<double> Milliseconds => _ms;

    public void Draw(World world, RenderContext context)
    {
        Finish();
        long start = Stopwatch.GetTimestamp();
        inner.Draw(world, context);
        Finish();
        if (++_frames > warmupFrames) _ms.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    private static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public void Dispose() => (inner as IDisposable)?.Dispose();
}
