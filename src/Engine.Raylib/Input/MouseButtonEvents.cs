using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Every press and release of a mouse button as the window system reports it, in order.</summary>
/// <remarks>
/// The window library keeps only whether a button is down now, so a press and release between two frames (a touchpad
/// tap, a quick click) never shows as a click. Its window toolkit does report each event to a callback; this puts a
/// callback of ours in front of the library's own, records the event and passes it on. The toolkit is built into the
/// library without exported names, so the callback is reached by its place in the one library build we know (checked
/// by its hash); with any other build nothing is touched and buttons are polled as before.
/// </remarks>
internal static unsafe class MouseButtonEvents
{
    // The window library build shipped by the package version in use, and where its functions sit in it.
    private const string KnownLibraryHash = "03280fbca0146e18139cc4c8828a68835ce50acdc1d5b0b3095077d884546a17";
    private const nint IsMouseButtonDownAt = 0xda2e0;
    private const nint SetMouseButtonCallbackAt = 0x19aeb0;
    private const nint LibraryCallbackAt = 0xda420;

    private static readonly ConcurrentQueue<(int Button, bool Down)> Events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _libraryCallback;

    /// <summary>True once events are being recorded for the open window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the recorder in front of the library's callback for the window just opened; false when this
    /// library build is not the known one (buttons are then polled).</summary>
    public static bool TryInstall()
    {
        Installed = false;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Rl).Assembly, null);
            nint probe = NativeLibrary.GetExport(library, "IsMouseButtonDown");
            var path = LibraryFileContaining(probe);
            if (path is null || !KnownLibraryHash.Equals(Sha256(path), StringComparison.OrdinalIgnoreCase)) return false;
            nint start = probe - IsMouseButtonDownAt;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)(start + SetMouseButtonCallbackAt);
            nint window = (nint)Rl.GetWindowHandle();
            nint previous = set(window, &OnButton);
            if (previous != start + LibraryCallbackAt)
            {
                // Not the callback we expected to find: put back whatever was there.
                set(window, (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous);
                return false;
            }
            _libraryCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            Events.Clear();
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Takes the next recorded event (button 0 left, 1 right, 2 middle).</summary>
    public static bool TryTake(out int button, out bool down)
    {
        if (Events.TryDequeue(out var e))
        {
            (button, down) = e;
            return true;
        }
        (button, down) = (0, false);
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Events.Enqueue((button, action != 0));
        _libraryCallback(window, button, action, mods);
    }

    private static string? LibraryFileContaining(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var range = parts[0].Split('-');
            nint from = (nint)Convert.ToInt64(range[0], 16), to = (nint)Convert.ToInt64(range[1], 16);
            if (address >= from && address < to) return parts[5].Trim();
        }
        return null;
    }

    private static string Sha256(string path)
    {
        using var file = File.OpenRead(path);
        return Convert.ToHexString(SHA256.HashData(file));
    }
}
