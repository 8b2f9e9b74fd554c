using Engine;
using Vehicles;

namespace Game;

/// <summary>How a driving map starts a player who came alone, when the command line asked for more than the default:
/// which car they sit in and which camera view they look through first.</summary>
public static class SoloStart
{
    /// <summary>From now on, solo driving maps in <paramref name="world"/> give this car (null: the map's own) and start
    /// with the camera view of this name (null: the first of the rig's views). Returns what is wrong with a name that
    /// names no car or view, choosing nothing then.</summary>
    public static string? Choose(World world, string? carName, string? viewName)
    {
        if (carName is not null && !CarTemplates.Names.Contains(carName))
            return $"Unknown car '{carName}'. Cars: {string.Join(", ", CarTemplates.Names)}.";
        var view = viewName is null ? null : CameraPreset.Named(viewName);
        if (viewName is not null && view is null) return $"Unknown camera view '{viewName}'. See --help.";
        var holder = world.State<Holder>();
        holder.CarName = carName;
        holder.View = view;
        return null;
    }

    /// <summary>Names of the cars <see cref="Choose"/> takes.</summary>
    public static IReadOnlyList<string> CarNames => CarTemplates.Names;

    /// <summary>The car a map that gives <paramref name="mapCar"/> hands out in <paramref name="world"/>.</summary>
    public static string CarFor(World world, string mapCar) => world.State<Holder>().CarName ?? mapCar;

    /// <summary>Starts <paramref name="rig"/> on the chosen view; a view not among its own (the side view) is added.</summary>
    public static void ApplyView(World world, CameraController rig)
    {
        if (world.State<Holder>().View is not { } view) return;
        int index = rig.Presets.FindIndex(p => p.Name == view.Name);
        if (index < 0)
        {
            rig.Presets.Add(view);
            index = rig.Presets.Count - 1;
        }
        rig.SelectPreset(index);
    }

    private sealed class Holder
    {
        public string? CarName { get; set; }
        public CameraPreset? View { get; set; }
    }
}
