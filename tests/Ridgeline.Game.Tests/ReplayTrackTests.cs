/*
 * Tests the replay's two halves without running the game: ReplayTrack, which turns recorded
 * samples into a pose at a time, and ReplayClock, which decides what that time is. Drive builds
 * paths whose speed and turn are known, so expected poses can be worked out by hand. The clock
 * tests play, seek and step, and demand exact times. The two meet where the clock's time is fed to
 * Sample, as the theatre needs the same picture however a moment is reached.
 */
using System.Numerics;

namespace Ridgeline.Game.Tests;

/// <summary>The theatre's pose from samples and its clock: interpolation, wheels and steering from the path, and times that do not depend on the way there.</summary>
public class ReplayTrackTests
{
    // A drive along -Z at metresPerSample, turning by turnPerSample radians each sample (positive: left).
    private static ReplayTrack Drive(int n, float metresPerSample, float turnPerSample = 0)
    {
        var positions = new Vector3[n];
        var rotations = new Quaternion[n];
        var p = new Vector3(0, 1, 0);
        var yaw = 0f;
        for (var i = 0; i < n; i++)
        {
            positions[i] = p;
            rotations[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            // The position is stored before the move, so sample i lies i steps along, and each
            // step follows the heading stored with its own sample.
            p += Vector3.Transform(-Vector3.UnitZ, rotations[i]) * metresPerSample;
            yaw += turnPerSample;
        }
        // The expected spin and steering below repeat these two sizes as 0.4 and 2.5, so change
        // them together.
        return new ReplayTrack(positions, rotations, wheelRadius: 0.4f, wheelBase: 2.5f);
    }

    /// <summary>
    /// Samples are 0.1 s apart, so 100 of them span 99 gaps, or 9.9 s. At 2.34 s the pose lies 0.4
    /// of the way from sample 23 to 24, giving -23.4; times outside the track hold the first or
    /// last sample.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, -0.5)]
    [InlineData(0.1, -1.0)]
    [InlineData(2.34, -23.4)]
    [InlineData(-3.0, 0.0)]
    [InlineData(1000.0, -99.0)]
    public void The_pose_is_the_samples_interpolated_and_held_at_the_ends(double time, double z)
    {
        var track = Drive(100, 1f);
        track.Sample(time, out var pose);
        Assert.Equal(z, pose.Position.Z, 3);
        Assert.Equal(1f, pose.Position.Y, 4);
        Assert.Equal(9.9, track.Duration, 6);
    }

    [Fact]
    public void Wheels_roll_with_the_way_travelled_and_speed_comes_from_the_path()
    {
        var track = Drive(200, 1.5f); // 15 m/s
        track.Sample(4.25, out var pose);
        // Speed is in km/h: 15 m/s times 3.6 is 54.
        Assert.Equal(54f, pose.Speed, 2);
        // 63.75 m over a 0.4 m radius is 159.375 rad; less 25 full turns that leaves about 2.295,
        // negative for driving forwards.
        var expected = -(4.25f * 15f / 0.4f % (2 * MathF.PI));
        Assert.Equal(expected, pose.WheelSpin, 3);
        Assert.Equal(0f, pose.Steer, 4);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(-0.02f)]
    [InlineData(0.08f)]
    public void Front_wheels_steer_into_the_turn_the_path_makes(float turn)
    {
        // Five seconds falls well inside the 11.9 s drive, away from the ends, where a sample
        // lacks a neighbour.
        var track = Drive(120, 1f, turn);
        track.Sample(5, out var pose);
        // A circle of radius step/turn; the bicycle model's angle for it, within the cap.
        var expected = Math.Clamp(MathF.Atan(2.5f * turn / 1f), -ReplayTrack.MaxSteer, ReplayTrack.MaxSteer);
        Assert.Equal(expected, pose.Steer, 3);
        Assert.Equal(MathF.Sign(turn), MathF.Sign(pose.Steer));
    }

    [Fact]
    public void A_standing_car_neither_steers_nor_rolls()
    {
        // The car turns on the spot, so the path has no length to divide the turn by. The zeros
        // are compared without tolerance, and a NaN would fail.
        var track = Drive(30, 0f, 0.3f);
        track.Sample(1.5, out var pose);
        Assert.Equal(0f, pose.Speed);
        Assert.Equal(0f, pose.Steer);
        Assert.Equal(0f, pose.WheelSpin);
    }

    [Fact]
    public void Posing_and_playing_allocate_nothing()
    {
        var track = Drive(600, 1.2f, 0.01f);
        var clock = new ReplayClock(track.Duration);
        // One call of each before counting keeps first-call work out of the measurement.
        track.Sample(1, out _);
        clock.Advance(1 / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5000; i++)
        {
            clock.Advance(1 / 60f);
            // A step pauses the clock and Play resumes it, so the loop samples both a running and
            // a paused replay. About 2,600 frames really play, some 43 s, which stays short of the
            // track's 59.9 s end.
            if (i % 700 == 0) clock.Step(-3);
            if (i % 900 == 0) clock.Play();
            track.Sample(clock.Time, out _);
        }
        // The difference is taken before Assert.Equal runs, so the assertion's own allocations are
        // not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Ways to the replay time of 10 s: playing at each speed, seeking, stepping either way.</summary>
    public static TheoryData<string, Action<ReplayClock>> WaysToTen() => new()
    {
        { "play 1x", c => Frames(c, 600) },
        { "play 4x", c => { c.SetSpeed(4); Frames(c, 150); } },
        { "play 2x", c => { c.SetSpeed(2); Frames(c, 300); } },
        { "play 1/2x", c => { c.SetSpeed(0.5f); Frames(c, 1200); } },
        { "play 1/4x", c => { c.SetSpeed(0.25f); Frames(c, 2400); } },
        { "seek", c => c.Seek(10) },
        { "seek on, step back", c => { c.Seek(12); c.Step(-120); } },
        { "seek back, step on", c => { c.Seek(9); c.Step(60); } },
        { "mixed", c => { c.SetSpeed(4); Frames(c, 60); c.Seek(2); c.SetSpeed(0.5f); c.Play(); Frames(c, 120); c.Step(420); c.Step(-1); c.Step(1); } },
    };

    private static void Frames(ReplayClock c, int n)
    {
        // At normal speed 600 frames make 10 s, at 4x 150 do.
        for (var i = 0; i < n; i++) c.Advance(1 / 60f);
    }

    /// <summary>
    /// The mixed row runs 4 s at 4x, seeks to 2, plays 120 frames at half speed to reach 3, then
    /// steps 420 frames, which is 7 s because steps ignore the speed.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToTen))]
    public void The_time_and_the_pose_there_do_not_depend_on_the_way_there(string way, Action<ReplayClock> go)
    {
        var track = Drive(400, 1.3f, 0.015f);
        var clock = new ReplayClock(track.Duration);
        go(clock);
        // Compared in whole ticks with no tolerance, so rounding that built up over 2,400
        // quarter-speed frames would show.
        Assert.True(clock.Ticks == 10 * ReplayClock.TicksPerSecond, $"{way}: {clock.Time}");
        track.Sample(clock.Time, out var pose);
        track.Sample(10, out var direct);
        Assert.Equal(direct.Position, pose.Position);
        Assert.Equal(direct.Rotation, pose.Rotation);
        Assert.Equal(direct.WheelSpin, pose.WheelSpin);
        Assert.Equal(direct.Steer, pose.Steer);
    }

    [Fact]
    public void Seeking_keeps_playing_or_paused_stepping_pauses_and_the_end_stops_the_play()
    {
        // A new clock starts out playing, which the first seek must leave so.
        var clock = new ReplayClock(20);
        clock.Seek(5);
        Assert.False(clock.Paused);
        clock.Pause();
        clock.Seek(7);
        Assert.True(clock.Paused);
        Assert.Equal(7, clock.Time);
        clock.Play();
        clock.Step(-2);
        Assert.True(clock.Paused);
        Assert.Equal(7 - 2 / 60.0, clock.Time, 9);
        // Steps and seeks beyond either end are held there, not refused.
        clock.Step(-100_000);
        Assert.Equal(0, clock.Ticks);
        clock.Seek(1e9);
        Assert.True(clock.AtEnd);
        // Only 0.1 s is left while 60 frames at 4x would cover 4 s, so the clock must cut the
        // overshoot to exactly 20 and pause.
        clock.Seek(19.9);
        clock.SetSpeed(4);
        clock.Play();
        Frames(clock, 60);
        Assert.Equal(20, clock.Time);
        Assert.True(clock.Paused);
        // Play at the end starts over.
        clock.Play();
        Assert.Equal(0, clock.Ticks);
        Assert.False(clock.Paused);
    }

    [Theory]
    [InlineData("1/4", true, 0.25f)]
    [InlineData("0.25", true, 0.25f)]
    [InlineData("1/2", true, 0.5f)]
    [InlineData("1", true, 1f)]
    [InlineData("2x", true, 2f)]
    [InlineData("4", true, 4f)]
    [InlineData("3", false, 0f)]
    [InlineData("8", false, 0f)]
    [InlineData("1/0", false, 0f)]
    [InlineData("-1", false, 0f)]
    [InlineData("fast", false, 0f)]
    public void Only_the_five_speeds_are_taken(string text, bool ok, float speed)
    {
        Assert.Equal(ok, ReplayClock.TryParseSpeed(text, out var s));
        if (ok) Assert.Equal(speed, s);
        // SetSpeed has to refuse by itself as well: rows that fail to parse hand it 3, a number
        // outside the five.
        Assert.Equal(ok, new ReplayClock(10).SetSpeed(ok ? s : 3f));
    }
}
