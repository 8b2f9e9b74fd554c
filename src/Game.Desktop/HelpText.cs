/*
 * Builds the help text from fixed usage lines followed by the scene and car names, which are read
 * from the game's own lists on each call. Program prints it and exits with 0 before any service is
 * started or world created, so building it must not depend on either.
 */
using Game.Scenes;

namespace Game.Desktop;

/// <summary>What --help prints.</summary>
internal static class HelpText
{
    public static string Build()
    {
        // These lines are written by hand: an option or default changed in CommandLineOptions
        // (1280 x 720, seed 1, room "Bots") has to be changed here too. The service mode option is
        // left out because the game starts itself with it, never a player.
        var lines = new List<string>
        {
            "City Drift: drive a city in grip or drift, alone or online.",
            "",
            "Usage: dotnet run --project src/Game.Desktop -- [options]",
            "",
            "  --scene NAME          start in that scene (names below)",
            "  --frames N            quit by itself after N frames",
            "  --screenshot FILE     write the last frame as PNG when quitting",
            "  --record-audio FILE   write the audio mix as WAV",
            "  --server HOST:PORT    play on that server instead of the built-in one",
            "  --width W --height H  window size in pixels (default 1280 x 720)",
            "  --headless            run without a window (needs --frames, except for bots)",
            "  --seed N              seed of the game's random numbers (headless runs default to 1,",
            "                        so one script gives the same run and the same recording)",
            "  --bot                 a bot drives this game: joins or makes the room, picks a car, laps the map",
            "  --bots N              run N bots in this process, without windows (Ctrl+C stops them)",
            "  --room NAME           the room bots join or make (default \"Bots\")",
            "  --car NAME            the car a driving map gives you when you play alone (names below)",
            "  --camera VIEW         the view driving starts in: chase, far-chase, hood, cockpit or side",
            "  --night               night in the city for this run (the menu's setting is left as it is)",
            "  --help                this text",
            "",
            "In the window: F11 fullscreen, F12 screenshot. Driving: W/S or arrows throttle and brake,",
            "A/D steer, Space handbrake, C camera, R back on the wheels, U drift or racing grip,",
            "H drift assist on or off.",
            "",
            "Scenes:",
        };
        // The quotes keep a name with spaces one argument when it is copied into a shell. Program
        // checks the map for --bots against this same catalogue.
        foreach (var (name, description, _) in GameScenes.Catalogue)
            lines.Add($"  \"{name}\"  {description}");
        lines.Add("");
        lines.Add("Cars: " + string.Join(", ", SoloStart.CarNames.Select(n => $"\"{n}\"")));
        // No line break follows the last line; the caller's WriteLine adds it.
        return string.Join(Environment.NewLine, lines);
    }
}
