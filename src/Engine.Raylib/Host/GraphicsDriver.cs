using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Waits until the graphics driver has finished every command sent so far.</summary>
/// <remarks>A software renderer draws on worker threads of its own; closing the window while they still work on
/// the last frame's commands (likely on a busy machine) can crash the process as the context goes away.</remarks>
internal static partial class GraphicsDriver
{
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (!OperatingSystem.IsLinux()) return;
        try { GlFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
