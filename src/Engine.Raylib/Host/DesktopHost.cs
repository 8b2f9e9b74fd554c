using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Runs a world in a resizable desktop window: input in, one world frame, the render passes, repeat.</summary>
/// <remarks>
/// Every frame is drawn into an off-screen target first and then shown, so a screenshot is the exact picture the
/// player saw, whatever the window system does with the front buffer. F11 toggles fullscreen, F12 saves a picture.
/// </remarks>
public sealed class DesktopHost : IDisposable
{
    private readonly World _world;
    private readonly DesktopHostOptions _options;
    private readonly List<IRenderPass> _passes = new();
    private readonly InputPump _input = new();
    private FontLibrary? _fonts;
    private TextureCache? _textures;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private int _appliedFrameRate = int.MinValue;
    private int _screenshotCounter;
    private int _libraryCaptures;

    public DesktopHost(World world, DesktopHostOptions options)
    {
        _world = world;
        _options = options;
    }

    /// <summary>Raised once the window and its graphics context exist: the moment to create render passes.</summary>
    public event Action<DesktopHost>? WindowReady;

    /// <summary>Raised after each frame has been shown.</summary>
    public event Action? FrameShown;

    /// <summary>Frames shown so far.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Fonts for passes that draw text.</summary>
    public FontLibrary Fonts => _fonts ?? throw new InvalidOperationException("The window is not open yet.");

    /// <summary>Adds a layer of drawing; layers draw in the order added.</summary>
    public void AddPass(IRenderPass pass) => _passes.Add(pass);

    /// <summary>Opens the window and runs until it is closed, the game quits or the frame limit is reached.</summary>
    /// <returns>False when no window could be opened (no display).</returns>
    public bool Run()
    {
        // The window library crashes the process when it finds no display, so look first.
        if (!DisplayAvailable()) return false;
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        if (!OpenWindow()) return false;
        Rl.SetExitKey(KeyboardKey.Null);
        MouseButtonEvents.TryInstall();
        _fonts = new FontLibrary();
        _textures = new TextureCache();
        var context = new RenderContext(_fonts, _textures);
        WindowReady?.Invoke(this);
        try
        {
            while (!Rl.WindowShouldClose() && !_world.QuitRequested)
            {
                ApplyFrameRate();
                _input.Pump(_world.Input);
                HandleHostKeys();
                float dt = FramesShown == 0 ? 1f / 60f : Math.Min(Rl.GetFrameTime(), 0.1f);
                _world.Step(dt);
                DrawFrame(context);
                FramesShown++;
                FrameShown?.Invoke();
                if (_options.MaxFrames > 0 && FramesShown >= _options.MaxFrames) break;
            }
            if (_options.ScreenshotPath is { } path) SaveScreenshot(path);
        }
        finally
        {
            GraphicsDriver.Finish();
            foreach (var pass in _passes) (pass as IDisposable)?.Dispose();
            if (_hasTarget) Rl.UnloadRenderTexture(_target);
            _textures.Dispose();
            _fonts.Dispose();
            GraphicsDriver.Finish();
            Rl.CloseWindow();
        }
        return true;
    }

    /// <summary>Opens the window; a display that refuses it once (a virtual display on a very busy machine does, now
    /// and then) is asked again a moment later before the host gives up.</summary>
    private bool OpenWindow()
    {
        for (int attempt = 1; ; attempt++)
        {
            Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Rl.InitWindow(_options.Width, _options.Height, _options.Title);
            if (Rl.IsWindowReady()) return true;
            if (attempt == 3) return false;
            _world.Log.Warning($"The display refused the window (attempt {attempt} of 3); trying again.");
            Thread.Sleep(250 * attempt);
        }
    }

    /// <summary>False on a Linux or BSD desktop with neither an X11 nor a Wayland display to open a window on.</summary>
    public static bool DisplayAvailable()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    private void ApplyFrameRate()
    {
        int wanted = _world.Time.TargetFrameRate > 0 ? _world.Time.TargetFrameRate : _options.DefaultFrameRate;
        if (wanted == _appliedFrameRate) return;
        Rl.SetTargetFPS(wanted);
        _appliedFrameRate = wanted;
    }

    private void HandleHostKeys()
    {
        if (Rl.IsKeyPressed(KeyboardKey.F11)) Rl.ToggleBorderlessWindowed();
        if (Rl.IsKeyPressed(KeyboardKey.F12))
        {
            Directory.CreateDirectory(_options.ScreenshotFolder);
            var file = Path.Combine(_options.ScreenshotFolder, $"shot-{++_screenshotCounter:D3}.png");
            _pendingScreenshot = file;
        }
    }

    private string? _pendingScreenshot;

    private void DrawFrame(RenderContext context)
    {
        int w = Math.Max(1, Rl.GetRenderWidth());
        int h = Math.Max(1, Rl.GetRenderHeight());
        EnsureTarget(w, h);
        context.Width = w;
        context.Height = h;
        context.Target = _target;

        Rl.BeginTextureMode(_target);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        foreach (var pass in _passes)
        {
            try { pass.Draw(_world, context); }
            catch (Exception e) { _world.Log.Exception(e, pass); }
        }
        Rl.EndTextureMode();

        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        // Render targets are stored bottom-up; draw with a negative height to show them upright.
        Rl.DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), System.Numerics.Vector2.Zero, new Raylib_cs.Color(255, 255, 255, 255));
        EndDrawingWithoutLibraryCapture();

        if (_pendingScreenshot is { } shot)
        {
            SaveScreenshot(shot);
            _world.Log.Info($"Screenshot saved to {shot}");
            _pendingScreenshot = null;
        }
    }

    /// <summary>
    /// The window library saves its own "screenshotNNN.png" into the working folder at the end of drawing when
    /// F12 has just gone down, and cannot be told not to. Our F12 picture (saved next frame, into the
    /// screenshot folder) is the one that counts, so the library's copy is removed at once.
    /// </summary>
    private void EndDrawingWithoutLibraryCapture()
    {
        Rl.EndDrawing();
        if (!Rl.IsKeyPressed(KeyboardKey.F12)) return;
        var stray = Path.Combine(Directory.GetCurrentDirectory(), $"screenshot{_libraryCaptures++:D3}.png");
        try { File.Delete(stray); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) Rl.UnloadRenderTexture(_target);
        _target = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    /// <summary>Writes the last drawn frame as a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        if (!_hasTarget) return;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Rl.LoadImageFromTexture(_target.Texture);
        Rl.ImageFlipVertical(ref image);
        // Translucent widgets leave alpha below 1 in the target; the player saw an opaque window, so drop it.
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
    }

    public void Dispose() { }
}
