using System.Numerics;
using Engine;
using Engine.Audio;
using Game;
using Vehicles;

/// <summary>The sound of one keyboard drift through a corner of the city, recorded on the game clock, to look at
/// its spectrogram (the limiter should bounce steadily, not warble).</summary>
internal static class DriftRecording
{
    public static void Write(string path)
    {
        using var world = new World(WorldOptions.ForTests(seed: 1));
        GameBootstrap.Install(world);
        ClockedRecorder.Attach(world, WavWriter.Create(path));
        world.Scenes.LoadNow("Vidu Vudoz");
        world.Step(1f / 60f);
        var car = world.FindObjectOfType<CarController>()!;
        car.DriftAssistOn = true;
        var corner = new Vector3(0f, 0f, 0f);
        var r = CornerEntry.Run(world, car, corner, -Vector3.UnitZ, turn: -1, kmh: 65f, runUp: 55f, reaction: 0.2f);
        Console.WriteLine($"drift_recording_longest_hold_s: {r.LongestHeld:F2}");
        Console.WriteLine($"drift_recording_max_slip_deg: {r.MaxSlip:F0}");
    }
}
