using System.Globalization;

namespace Game.Desktop;

/// <summary>The game's command line: what players and tests may ask of one run.</summary>
public sealed class CommandLineOptions
{
    public string? Scene { get; private set; }
    public int Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? RecordAudioPath { get; private set; }
    public string? Server { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>Seed of the game's random numbers; headless runs take a fixed one when none is given, so two runs of
    /// one script play (and record) the same.</summary>
    public int? Seed { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>Run as the built-in service (no window) until it is idle; the game starts itself so, never a player.</summary>
    public bool ServeEmbedded { get; private set; }
    /// <summary>This game is driven by a room bot instead of the player.</summary>
    public bool Bot { get; private set; }
    /// <summary>Room bots to run in this process, each a game of its own with no window.</summary>
    public int Bots { get; private set; }
    /// <summary>The room bots join, or make when nobody has.</summary>
    public string Room { get; private set; } = "Bots";
    /// <summary>The car a driving map gives when played alone, instead of its own; null keeps the map's.</summary>
    public string? Car { get; private set; }
    /// <summary>The camera view driving starts in (chase, far-chase, hood, cockpit or side); null keeps the first.</summary>
    public string? Camera { get; private set; }
    /// <summary>Night in the driving maps for this run, whatever the menu's setting; the setting itself is left as it is.</summary>
    public bool Night { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>The seed a headless run takes when none is given.</summary>
    public const int HeadlessSeed = 1;

    /// <summary>Parses the arguments; returns an error text instead of options when they are wrong.</summary>
    public static (CommandLineOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value.");
                return args[++i];
            }
            try
            {
                switch (arg)
                {
                    case "--scene": o.Scene = Next(); break;
                    case "--frames": o.Frames = PositiveInt(Next(), arg); break;
                    case "--screenshot": o.ScreenshotPath = Next(); break;
                    case "--record-audio": o.RecordAudioPath = Next(); break;
                    case "--server": o.Server = Next(); break;
                    case "--width": o.Width = PositiveInt(Next(), arg); break;
                    case "--height": o.Height = PositiveInt(Next(), arg); break;
                    case "--headless": o.Headless = true; break;
                    case "--seed": o.Seed = PositiveInt(Next(), arg); break;
                    case "--bot": o.Bot = true; break;
                    case "--bots": o.Bots = PositiveInt(Next(), arg); break;
                    case "--room": o.Room = Next(); break;
                    case "--car": o.Car = Next(); break;
                    case "--camera": o.Camera = Next(); break;
                    case "--night": o.Night = true; break;
                    case "--help" or "-h": o.ShowHelp = true; break;
                    case BuiltInServiceProcess.ServeOption: o.ServeEmbedded = true; break;
                    default: return (null, $"Unknown option '{arg}'. See --help.");
                }
            }
            catch (FormatException e) { return (null, e.Message); }
        }
        if (o.Bots > 0 && o.Bot) return (null, "--bot drives this game's own window; --bots N runs N bots without one. Give one of them.");
        if (o.Bots > 0) o.Headless = true;
        // Bots keep driving until stopped (Ctrl+C); a plain headless run has no window to close.
        if (o.Headless && o.Frames == 0 && !o.Bot && o.Bots == 0) return (null, "--headless needs --frames N (there is no window to close).");
        if (o.Headless) o.Seed ??= HeadlessSeed;
        return (o, null);
    }

    private static int PositiveInt(string text, string option) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0
            ? v
            : throw new FormatException($"{option} takes a whole number above 0, not '{text}'.");
}
