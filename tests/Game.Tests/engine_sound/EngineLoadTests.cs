/*
 * Averages the exterior synthesizer's EngineLoad at four throttle openings and requires the
 * averages to climb. Each opening gets a fresh BridgeRig, so no speed or gear carries over from
 * the one before.
 */
namespace Game.Tests.engine_sound;

public class EngineLoadTests
{
    [Fact]
    public void The_load_the_synthesizer_hears_rises_with_the_throttle_instead_of_jumping_to_flat_out()
    {
        var throttles = new[] { 0.1f, 0.3f, 0.6f, 1f };
        var loads = new List<float>();
        foreach (float throttle in throttles)
        {
            // Racing grip: the tyres hold full throttle, so traction control takes nothing back.
            using var rig = new BridgeRig(beforeStart: car =>
            {
                foreach (var w in car.GetComponentsInChildren<Physics.WheelCollider>())
                {
                    w.ForwardFriction = w.ForwardFriction.WithExtremumValue(2f);
                    w.SidewaysFriction = w.SidewaysFriction.WithExtremumValue(2f);
                }
            });
            rig.Frames(30);
            rig.Driver.Set(throttle, 0f, 0f);
            float sum = 0f;
            int n = 0;
            for (int frame = 0; frame < 90; frame++)
            {
                rig.Frames(1);
                // The first 30 frames are run-up, and frames within a gear change would distort
                // the average. At most 60 samples remain, and more than 20 are required below.
                if (frame < 30 || rig.Car.IsShifting) continue;
                sum += rig.Exterior.EngineLoad;
                n++;
            }
            Assert.True(n > 20, $"at {throttle:P0} throttle the car was shifting nearly all the time");
            loads.Add(sum / n);
        }
        // A load that jumped to its maximum at 10 % throttle would fail at the first pair, as each
        // average must exceed the previous one by more than 0.1.
        for (int i = 1; i < loads.Count; i++)
            Assert.True(loads[i] > loads[i - 1] + 0.1f, $"load {string.Join(", ", loads.Select(l => l.ToString("0.00")))} for throttle 10, 30, 60, 100 %");
        Assert.InRange(loads[0], 0.02f, 0.25f);
        Assert.InRange(loads[^1], 0.8f, 1f);
    }
}
