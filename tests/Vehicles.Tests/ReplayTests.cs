/*
 * Drives the same timed input script twice, each time in a fresh DrivingRig, and compares the
 * final poses exactly, so any state leaking between runs or any dependence on real time can break
 * it.
 */
using System.Numerics;
using Vehicles;

public class ReplayTests
{
    /// <summary>A recorded lap of inputs: throttle, a left and a right turn, braking, handbrake, reverse.</summary>
    private static CarInputs Recorded(float t) => t switch
    {
        < 3f => new CarInputs(1, 0, 0),
        < 4.5f => new CarInputs(0.7f, 0, -0.6f),
        < 6f => new CarInputs(1, 0, 0.8f, t > 5.5f),
        < 7f => new CarInputs(0, 1, 0.2f),
        < 8f => new CarInputs(0, 1, 0),
        _ => new CarInputs(0, 1, -1),
    };

    private static (Vector3 Position, Quaternion Rotation) Drive()
    {
        using var rig = new DrivingRig();
        rig.Driver.Script = Recorded;
        rig.Run(11f);
        return (rig.Body.Transform.Position, rig.Body.Transform.Rotation);
    }

    [Fact]
    public void A_recorded_input_script_replays_to_the_same_final_pose()
    {
        var first = Drive();
        var second = Drive();
        // Two cars that never moved would also match, so the run must first end over 20 m from the
        // origin.
        Assert.True(first.Position.Length() > 20f, "the script should have taken the car somewhere");
        Assert.Equal(first.Position, second.Position);
        Assert.Equal(first.Rotation, second.Rotation);
    }
}
