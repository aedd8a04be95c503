using System.Numerics;
using Ridgeline.Vehicles;
using Xunit.Abstractions;

namespace Ridgeline.Game.Tests;

/// <summary>
/// A driver made of key holds only, as a new player at a keyboard: it presses left or right for at least 0.3 s at a
/// time from the error to the racing line, never taps, and works the gas, brake and nitro keys from the bends and
/// the gaps ahead. It drives the real game's player input, so it feels the steering a player does.
/// </summary>
public class KeyHoldDriverTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 60f;

    /// <summary>Shortest press of a steer key, s.</summary>
    private const float MinHold = 0.3f;

    private sealed class KeyDriver(GameHarness g, Vector3[] line, bool nitroLevel, SpeedZone[] zones)
    {
        private readonly float[] _along = Along(line);
        private int _segment;
        private int _held; // -1 left, 1 right, 0 none
        private float _heldFor;

        public int Presses { get; private set; }
        public float ShortestPress { get; private set; } = float.MaxValue;

        private static float[] Along(Vector3[] line)
        {
            var a = new float[line.Length];
            for (var i = 1; i < line.Length; i++) a[i] = a[i - 1] + Vector3.Distance(line[i - 1], line[i]);
            return a;
        }

        private Vector3 At(float along)
        {
            var i = Array.BinarySearch(_along, along);
            if (i < 0) i = ~i - 1;
            i = Math.Clamp(i, 0, line.Length - 2);
            var span = _along[i + 1] - _along[i];
            return Vector3.Lerp(line[i], line[i + 1], span > 0 ? Math.Clamp((along - _along[i]) / span, 0, 1) : 0);
        }

        private static float Heading(Vector3 d) => MathF.Atan2(d.X, -d.Z);

        private static float Wrap(float a)
        {
            while (a > MathF.PI) a -= 2 * MathF.PI;
            while (a < -MathF.PI) a += 2 * MathF.PI;
            return a;
        }

        private float Locate(Vector3 p)
        {
            var best = _segment;
            var bestD = float.MaxValue;
            var bestT = 0f;
            for (var i = Math.Max(0, _segment - 4); i <= Math.Min(line.Length - 2, _segment + 12); i++)
            {
                var ab = line[i + 1] - line[i];
                var t = Math.Clamp(Vector3.Dot(p - line[i], ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
                var d = Vector3.DistanceSquared(p, line[i] + ab * t);
                if (d < bestD) { bestD = d; best = i; bestT = t; }
            }
            _segment = best;
            return _along[best] + bestT * (_along[best + 1] - _along[best]);
        }

        /// <summary>The speed to hold now, m/s: what the bends ahead allow on key steering, braking in time.</summary>
        private float TargetSpeed(float along, float nitroTop)
        {
            var target = nitroLevel ? nitroTop : 100f;
            for (var d = 0f; d <= 60f; d += 3f)
            {
                var h0 = Heading(At(along + d + 3) - At(along + d - 3));
                var h1 = Heading(At(along + d + 9) - At(along + d + 3));
                var bend = MathF.Abs(Wrap(h1 - h0)) / 6f; // 1/m
                var allowed = bend > 1e-4f ? MathF.Sqrt(4f / bend) : 100f;
                foreach (var z in zones)
                    if (Vector3.Distance(At(along + d), z.Centre) < z.Radius + 16f) allowed = MathF.Min(allowed, (z.MaxKmh - 18f) / 3.6f);
                target = MathF.Min(target, MathF.Sqrt(allowed * allowed + 2f * 5f * d));
            }
            return target;
        }

        public void Step(CarController car)
        {
            var input = g.Runtime.Input;
            var p = car.Object.Position;
            var v = car.Speed / 3.6f;
            var along = Locate(p);
            // Through a weave it looks closer, so it does not cut the lanes.
            var weaving = false;
            foreach (var z in zones) weaving |= Vector3.Distance(p, z.Centre) < z.Radius;
            var target = At(along + (weaving ? 2.5f + 0.3f * v : 5f + 0.45f * v));
            var fwd = car.Object.Forward;
            var err = Wrap(Heading(target - p) - Heading(fwd)) * MathUtil.Rad2Deg; // + = the line is to the right

            _heldFor += Dt;
            if (_held == 0 || _heldFor >= MinHold)
            {
                var want = err > 2.5f ? 1 : err < -2.5f ? -1 : 0;
                // Keep a press going while it still points the right way.
                if (_held != 0 && MathF.Sign(err) == _held && MathF.Abs(err) > 0.8f) want = _held;
                if (want != _held)
                {
                    if (_held != 0) ShortestPress = MathF.Min(ShortestPress, _heldFor);
                    _held = want;
                    _heldFor = 0;
                    if (want != 0) Presses++;
                }
            }
            input.SetKey(Key.Left, _held < 0);
            input.SetKey(Key.Right, _held > 0);

            var wanted = TargetSpeed(along, 27f);
            input.SetKey(Key.Up, v < wanted);
            input.SetKey(Key.Down, v > wanted + 2.5f);
            input.SetKey(Key.LeftShift, nitroLevel && wanted > 15f && v < wanted);
        }
    }

    public static TheoryData<MainMenu.mode, int, int> Runs()
    {
        var data = new TheoryData<MainMenu.mode, int, int>();
        for (var car = 1; car <= 6; car++)
        {
            for (var n = 1; n <= 5; n++) data.Add(MainMenu.mode.checkpoint, n, car);
            data.Add(MainMenu.mode.challenging, 1, car);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_driver_of_key_holds_only_finishes_without_a_fail(MainMenu.mode mode, int level, int car)
    {
        using var g = GameHarness.InLevel(mode, level, car: car);
        var path = LevelSeletion.Instance!.ActiveLevel!.GetComponent<TrackPath>()!;
        var driver = new KeyDriver(g, path.WorldPoints(), path.UseNitro, path.SpeedZones());
        var player = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;
        var run = g.Session.Context.Records.Run;
        var frames = 0;
        for (; frames < 60 * 90 && !run.Finished; frames++)
        {
            driver.Step(player);
            g.Frames(1);
            Assert.False(g.Level.levelFailPanel!.ActiveSelf, $"failed at {player.Object.Position} after {frames * Dt:F1} s");
        }
        output.WriteLine($"{mode} {level}, car {car}: {(run.Finished ? "finished" : "not finished")} in {run.Time:F1} s, {driver.Presses} presses, shortest {driver.ShortestPress:F2} s");
        Assert.True(run.Finished, $"not finished in 90 s, at {player.Object.Position}");
        Assert.True(driver.ShortestPress >= MinHold - 1e-3f);
        Assert.True(driver.Presses > 3, "it steered");
    }
}
