/*
 * Checks how a PoseFollower turns timestamped snapshots into the pose to draw. No real clock is
 * involved: a test hands Push a snapshot with its arrival time and TrySample the current time, so
 * transit, gaps and jitter are plain numbers. Feed brings a follower to a steady state on a car
 * moving along X, and several tests then add silence, a halt or a restarted stream. Results are
 * read from the sample's mode, pose and Teleported flag and from the follower's counters and
 * delays.
 */
using System.Numerics;
using Vehicles.Multiplayer.Sync;

public class PoseFollowerTests
{
    /// <summary>
    /// Seconds between snapshots; at 20 m/s neighbouring ones lie 1 m apart.
    /// </summary>
    private const double Interval = 0.05;
    private static readonly Vector3 Speed = new(20, 0, 0);

    /// <summary>A car running along X at 20 m/s, as the owner would send it at time <paramref name="t"/>.</summary>
    private static PoseSnapshot Straight(double t, int respawn = 0) =>
        new(t, Speed * (float)t, Quaternion.Identity, Speed, Vector3.Zero, EngineRpm: 3000, Respawn: respawn);

    /// <summary>Feeds snapshots from 0 to <paramref name="until"/> with a steady 100 ms transit, sampling every frame.</summary>
    private static FollowerSample Feed(PoseFollower follower, double until, double transit = 0.1, Func<double, PoseSnapshot>? pose = null)
    {
        pose ??= t => Straight(t);
        FollowerSample last = default;
        double nextSend = 0;
        // The 1e-9 absorbs the rounding error that builds up from adding 1/60 and 0.05 over and
        // over, which could otherwise drop the last frame or snapshot.
        for (double now = 0; now <= until + transit + 1e-9; now += 1.0 / 60)
        {
            while (nextSend <= until + 1e-9 && nextSend + transit <= now)
            {
                follower.Push(pose(nextSend), nextSend + transit);
                nextSend += Interval;
            }
            if (follower.TrySample(now, out var s)) last = s;
        }
        return last;
    }

    [Fact]
    public void A_late_and_a_duplicate_snapshot_are_ignored()
    {
        var follower = new PoseFollower();
        // Stamps and arrival times run on clocks 9 s apart here, so the follower cannot rely on
        // them agreeing.
        Assert.True(follower.Push(Straight(1.00), 10.0));
        Assert.True(follower.Push(Straight(1.10), 10.1));
        var late = Straight(1.05) with { Position = new Vector3(500, 0, 0) };
        var duplicate = Straight(1.10) with { Position = new Vector3(-500, 0, 0) };

        Assert.False(follower.Push(late, 10.12));
        Assert.False(follower.Push(duplicate, 10.13));

        Assert.Equal((1, 1), (follower.LateCount, follower.DuplicateCount));
        Assert.Equal(2, follower.Buffered);
        // Using either bogus position would throw X far out. The genuine pair lies at 20 m and 22
        // m, so the upper bound allows 5.6 m, or 0.28 s at 20 m/s, of extrapolation.
        for (double now = 10.13; now < 10.5; now += 1.0 / 60)
        {
            follower.TrySample(now, out var s);
            Assert.InRange(s.Pose.Position.X, 19.9f, 27.6f);
        }
    }

    [Fact]
    public void The_play_head_sits_the_floor_delay_behind_the_fastest_transit_and_interpolates_on_the_curve()
    {
        var follower = new PoseFollower();
        var last = Feed(follower, 3.0);
        Assert.Equal(FollowMode.Interpolating, last.Mode);
        // Two send intervals behind a steady 100 ms transit.
        Assert.InRange(follower.CurrentDelay, 0.09, 0.11);
        Assert.InRange(Vector3.Distance(last.Pose.Position, Speed * (float)last.Pose.Time), 0f, 0.01f);
    }

    [Fact]
    public void Extrapolation_stops_at_its_limit()
    {
        var follower = new PoseFollower();
        Feed(follower, 1.0);
        var newest = Straight(1.0);
        FollowerSample s = default;
        // Nothing more is pushed, so the play head, about 0.2 s behind now, passes the newest
        // snapshot and runs into the limit.
        for (double now = 1.2; now < 2.5; now += 1.0 / 60)
        {
            follower.TrySample(now, out s);
            // The 0.02 s margin, just over one frame, keeps the switch to Holding out of this
            // check.
            if (s.Pose.Time > newest.Time && s.Pose.Time < newest.Time + follower.MaxExtrapolation - 0.02)
                Assert.Equal(FollowMode.Extrapolating, s.Mode);
        }
        Assert.Equal(FollowMode.Holding, s.Mode);
        var limit = newest.Position + Speed * (float)follower.MaxExtrapolation;
        Assert.InRange(Vector3.Distance(s.Pose.Position, limit), 0f, 0.001f);
        Assert.Equal(Vector3.Zero, s.Pose.Velocity);
    }

    [Fact]
    public void When_data_returns_after_a_gap_the_car_glides_back_without_a_jump()
    {
        var follower = new PoseFollower();
        // The owner brakes to a halt during a 200 ms gap: the extrapolation overshoots.
        PoseSnapshot Braking(double t) => t < 1.0 ? Straight(t) : Straight(1.0) with { Time = t, Velocity = Vector3.Zero };
        Feed(follower, 1.0);
        double frame = 1.0 / 60;
        follower.TrySample(1.2, out var before);
        Vector3 previous = before.Pose.Position;
        float largestStep = 0;
        // Stamps 1.05 to 1.20 are never sent; the next, 1.25, arrives at 1.35. By then the car has
        // been carried past the halt at X = 20 on its last known velocity.
        for (double now = 1.2 + frame, sent = 1.25; now < 2.5; now += frame)
        {
            while (sent + 0.1 <= now) { follower.Push(Braking(sent), sent + 0.1); sent += Interval; }
            follower.TrySample(now, out var s);
            Assert.False(s.Teleported);
            // Normal travel at 20 m/s is already 0.33 m a frame, so the shown velocity's share is
            // subtracted and only the correction counts.
            largestStep = MathF.Max(largestStep, Vector3.Distance(s.Pose.Position, previous) - s.Pose.Velocity.Length() * (float)frame);
            previous = s.Pose.Position;
        }
        // A visible snap is a frame that moves the car 0.3 m further than its own velocity explains.
        Assert.InRange(largestStep, 0f, 0.3f);
        Assert.InRange(Vector3.Distance(previous, Straight(1.0).Position), 0f, 0.01f);
    }

    [Fact]
    public void A_respawn_teleports_without_a_blend()
    {
        var follower = new PoseFollower();
        var respawnAt = new Vector3(-300, 2, 40);
        PoseSnapshot Pose(double t) => t < 2.0 ? Straight(t) : new PoseSnapshot(t, respawnAt, Quaternion.Identity, Vector3.Zero, Vector3.Zero, Respawn: 1);
        double frame = 1.0 / 60, sent = 0;
        bool jumped = false;
        for (double now = 0; now < 3.0; now += frame)
        {
            while (sent + 0.1 <= now) { follower.Push(Pose(sent), sent + 0.1); sent += Interval; }
            if (!follower.TrySample(now, out var s)) continue;
            if (s.Pose.Time < 2.0)
            {
                Assert.True(s.Pose.Position.X >= 0, "the old car is drawn until the respawn's moment");
                continue;
            }
            // Just the first frame at or past the respawn has to report the jump; the exact
            // position match below rules out a blend from the old place.
            if (!jumped) Assert.True(s.Teleported);
            jumped = true;
            Assert.Equal(respawnAt, s.Pose.Position);
        }
        // Without this the test could pass without reaching the respawn.
        Assert.True(jumped);
    }

    [Fact]
    public void An_error_far_beyond_a_blend_teleports()
    {
        var follower = new PoseFollower();
        Feed(follower, 1.0);
        follower.TrySample(2.0, out _); // long past the limit: the car stands
        var far = Straight(2.0);        // the owner kept driving: 15 m on from where the car stands
        follower.Push(far, 2.02);
        follower.Push(Straight(2.05), 2.07);
        follower.TrySample(2.03, out var s);
        Assert.True(s.Teleported);
    }

    [Fact]
    public void A_stream_whose_stamps_step_far_back_starts_over_with_a_jump()
    {
        // After a silence longer than half the stamp's 65 s wrap, new stamps read as long past.
        var follower = new PoseFollower();
        Feed(follower, 2.0);
        // Stamped -38 s, 40 s behind the newest, so it is accepted, whereas the 50 ms step back in
        // the late-snapshot test is refused.
        var restarted = Straight(2.0 - 40.0) with { Position = new Vector3(0, 0, 300) };
        Assert.True(follower.Push(restarted, 2.5));
        Assert.True(follower.Push(restarted with { Time = restarted.Time + 0.05 }, 2.55));
        follower.TrySample(2.6, out var s);
        Assert.True(s.Teleported);
        // Z alone is checked, because the snapshots keep a 20 m/s velocity along X that can shift
        // X between them.
        Assert.InRange(s.Pose.Position.Z, 299f, 301f);
    }

    [Fact]
    public void The_buffer_grows_with_the_measured_jitter()
    {
        var steady = new PoseFollower();
        Feed(steady, 3.0);
        var jittery = new PoseFollower();
        var random = new Random(7);
        var transits = Enumerable.Range(0, 80).Select(_ => 0.1 + random.NextDouble() * 0.15).ToArray();
        // Pushes go in stamp order although arrival times may run backwards: a 0.25 s transit
        // followed by one of 0.1 s arrives 0.1 s earlier.
        for (int i = 0; i < 60; i++) jittery.Push(Straight(i * Interval), i * Interval + transits[i]);
        Assert.InRange(steady.TargetDelay, 0.099, 0.101);
        Assert.InRange(jittery.TargetDelay, 0.12, 0.17);
    }
}
