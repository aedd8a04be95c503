using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Level;

/// <summary>
/// Where the player stands on the level's racing line: the checkpoints passed of the level's total, the share of the
/// way to the finish, a minimap with the car, the next checkpoint and the ghost, the wrong-way warning, and the key
/// that puts a stuck or turned-round car back on the road behind it. Reads the line once at the start; a frame only
/// moves a few markers and changes texts made at the start.
/// </summary>
[RunOrder(30)] // after the level selection has switched the level on
public sealed class RaceProgress : Component
{
    /// <summary>Seconds of driving against the track before the warning shows.</summary>
    public const float WrongWaySeconds = 2f;

    /// <summary>Fade to black and back of a reset to the road, seconds each way.</summary>
    public const float FadeOutSeconds = 0.2f, FadeInSeconds = 0.3f;

    /// <summary>Metres behind the car a reset looks from, and how far back it searches for road.</summary>
    private const float ResetBack = 4f, ResetSearch = 80f, ResetStep = 2f;

    public CarSelection? cars;
    public SceneObject? checkpointPill;
    public UiText? checkpointText;
    public SceneObject? progressBar;
    public UiImage? progressFill;
    public SceneObject? wrongWay;
    public UiImage? fade;
    public SceneObject? map;
    public UiImage? mapImage;
    public UiRect? carDot, nextDot, ghostDot;

    /// <summary>The map's side in UI units, as built.</summary>
    public float mapSize = 180f;

    private Vector3[] _points = [];
    private float[] _along = [];
    private float _length;
    private int _segment;
    private SceneObject[] _checkpoints = [];
    private int[] _checkpointNumbers = [];
    private float[] _checkpointAlong = [];
    private string[] _countTexts = [];
    private int _shownCount = -1;
    private float _shownFill = -1;
    private Vector2 _mapMin;
    private float _mapScale;
    private bool _live;
    private float _against;
    private float _fadeTime = -1;
    private Vector3 _resetPosition;
    private Quaternion _resetRotation;
    private GhostCar? _ghost;

    /// <summary>Checkpoints of this run passed (a resume keeps those of the run), and the level's number of them.</summary>
    public int Passed { get; private set; }
    public int Total { get; private set; }

    /// <summary>Metres along the racing line from the spawn, and that as a share of the way to the finish (0..1).</summary>
    public float Along { get; private set; }
    public float Progress => _finished ? 1f : _length > 0 ? Math.Clamp(Along / _length, 0f, 1f) : 0f;

    private bool _finished;

    /// <summary>The car has been driving against the track for <see cref="WrongWaySeconds"/>, and has not turned back.</summary>
    public bool WrongWay { get; private set; }

    /// <summary>Resets to the road taken in this level start (tests, the dump's log).</summary>
    public int Resets { get; private set; }

    /// <summary>A reset's fade is running.</summary>
    public bool Resetting => _fadeTime >= 0;

    public static RaceProgress? Of(GameContext ctx) => ctx.Registered<RaceProgress>();

    protected override void Awake() => this.Game().Register(this);

    protected override void OnDestroy() => this.Game().Unregister(this);

    protected override void Start()
    {
        var ctx = this.Game();
        _live = ctx.Run.Mode != MainMenu.mode.free && ctx.Run.IsValidLevel
                && this.Game().Registered<LevelSeletion>()?.ActiveLevel is { } level && ReadLevel(level, ctx.Run.LevelIndex);
        checkpointPill?.SetActive(_live && Total > 0);
        progressBar?.SetActive(_live);
        map?.SetActive(_live);
        wrongWay?.SetActive(false);
        if (fade != null) fade.Object.SetActive(false);
        _ghost = Runtime.Scenes.FindObjectOfType<GhostCar>();
    }

    private bool ReadLevel(SceneObject level, int levelIndex)
    {
        if (level.GetComponent<TrackPath>() is not { } path) return false;
        _points = path.WorldPoints();
        if (_points.Length < 2) return false;
        _along = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        // The line starts at the spawn; the way to go is to the finish line, not the run-out's end.
        _length = level.Find("Finish") is { } finish ? AlongOf(finish.Position) : _along[^1];

        var found = new List<(int Number, SceneObject Object)>();
        foreach (var child in level.Children)
            if (CheckpointNumber(child) is { } n) found.Add((n, child));
        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        _checkpoints = [.. found.Select(f => f.Object)];
        _checkpointNumbers = [.. found.Select(f => f.Number)];
        _checkpointAlong = [.. _checkpoints.Select(c => AlongOf(c.Position))];
        Total = _checkpoints.Length;
        _countTexts = new string[Total + 1];
        for (var i = 0; i <= Total; i++)
            _countTexts[i] = this.L("CHECKPOINT {0}").Replace("{0}", string.Create(CultureInfo.InvariantCulture, $"{i}/{Total}"), StringComparison.Ordinal);

        if (mapImage != null) mapImage.Texture = MapTexture(levelIndex, _points);
        var (min, scale) = MapFrame(_points);
        _mapMin = min;
        _mapScale = scale;
        return true;
    }

    /// <summary>The number of a "Checkpoint n" object, else null.</summary>
    internal static int? CheckpointNumber(SceneObject o)
    {
        const string prefix = "Checkpoint ";
        var name = o.Name.AsSpan();
        return o.Tag == "checkpoint" && name.StartsWith(prefix)
               && int.TryParse(name[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 64
            ? n : null;
    }

    protected override void Update()
    {
        if (!_live || cars?.myCar is not { } car) return;
        UpdateFade(car);
        var run = this.Game().Records.Run;
        Locate(car.Object.Position);
        _finished = run.Finished;
        Passed = System.Numerics.BitOperations.PopCount(run.PassedMask);
        if (Passed != _shownCount && checkpointText != null && _countTexts.Length > 0)
        {
            _shownCount = Passed;
            checkpointText.Text = _countTexts[Math.Min(Passed, _countTexts.Length - 1)];
        }
        var fill = MathF.Round(Progress * 200f) / 200f;
        if (fill != _shownFill && progressFill != null)
        {
            _shownFill = fill;
            progressFill.FillAmount = fill;
        }
        ReadDirection(car, run, Clock.DeltaTime);
        MoveMarkers(car, run);
    }

    /// <summary>Finds the segment of the line nearest to a point (searching near the last one first) and the distance along it.</summary>
    private void Locate(Vector3 p)
    {
        var best = Nearest(p, Math.Max(0, _segment - 6), Math.Min(_points.Length - 2, _segment + 10), out var bestT, out var bestD);
        if (bestD > 15f * 15f) best = Nearest(p, 0, _points.Length - 2, out bestT, out _);
        _segment = best;
        Along = _along[best] + bestT * (_along[best + 1] - _along[best]);
    }

    private int Nearest(Vector3 p, int from, int to, out float bestT, out float bestD)
    {
        var best = from;
        bestT = 0;
        bestD = float.MaxValue;
        for (var i = from; i <= to; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < bestD) { bestD = d; best = i; bestT = t; }
        }
        return best;
    }

    private float AlongOf(Vector3 p)
    {
        var i = Nearest(p, 0, _points.Length - 2, out var t, out _);
        return _along[i] + t * (_along[i + 1] - _along[i]);
    }

    private Vector3 DirectionAt(int segment)
    {
        var d = _points[segment + 1] - _points[segment];
        d.Y = 0;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private void ReadDirection(CarController car, RunProgress run, float dt)
    {
        if (run.Finished || RaceStart.Counting(this.Game()) || car.Body is not { } body)
        {
            _against = 0;
            SetWrongWay(false);
            return;
        }
        var dir = DirectionAt(_segment);
        var forward = car.Object.Forward;
        forward.Y = 0;
        var facing = forward.LengthSquared() > 1e-4f ? Vector3.Dot(Vector3.Normalize(forward), dir) : 0f;
        var velocity = body.Velocity;
        velocity.Y = 0;
        var speed = velocity.Length();
        // Turned back along the track: the warning goes at once.
        if (facing > -0.3f) _against = 0;
        else if (speed > 2f && Vector3.Dot(velocity, dir) < -0.5f * speed) _against += dt;
        SetWrongWay(_against >= WrongWaySeconds);
    }

    private void SetWrongWay(bool on)
    {
        if (on == WrongWay) return;
        WrongWay = on;
        wrongWay?.SetActive(on);
    }

    // ---- minimap ------------------------------------------------------------------------

    private const int MapPixels = 128;
    private const float MapMargin = 0.08f;
    private static readonly SharedContent<int, Texture> s_maps = new();

    /// <summary>The square the line is drawn into: its corner (x, z) and metres to map units (0..1).</summary>
    private static (Vector2 Min, float Scale) MapFrame(Vector3[] points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        var span = MathF.Max(1f, MathF.Max(max.X - min.X, max.Y - min.Y));
        // Centred in the square.
        var centre = (min + max) / 2;
        return (centre - new Vector2(span / 2), (1 - 2 * MapMargin) / span);
    }

    private Vector2 MapPoint(Vector3 world) =>
        new(MapMargin + (world.X - _mapMin.X) * _mapScale, MapMargin + (world.Z - _mapMin.Y) * _mapScale);

    /// <summary>The racing line drawn once per level into a small texture: one quad on screen.</summary>
    internal static Texture MapTexture(int levelIndex, Vector3[] points) => s_maps.Get(levelIndex, points, static (_, p) => DrawMap(p));

    private static Texture DrawMap(Vector3[] points)
    {
        var (min, scale) = MapFrame(points);
        var px = new byte[MapPixels * MapPixels * 4];
        // A dark rounded backing, then the line with a soft edge, the start and finish brighter.
        for (var i = 0; i < px.Length; i += 4) { px[i] = 12; px[i + 1] = 16; px[i + 2] = 30; px[i + 3] = 150; }
        void Dot(float x, float y, float radius, byte r, byte g, byte b)
        {
            var x0 = (int)MathF.Floor(x - radius - 1); var x1 = (int)MathF.Ceiling(x + radius + 1);
            var y0 = (int)MathF.Floor(y - radius - 1); var y1 = (int)MathF.Ceiling(y + radius + 1);
            for (var yy = Math.Max(0, y0); yy <= Math.Min(MapPixels - 1, y1); yy++)
            for (var xx = Math.Max(0, x0); xx <= Math.Min(MapPixels - 1, x1); xx++)
            {
                var d = MathF.Sqrt((xx + 0.5f - x) * (xx + 0.5f - x) + (yy + 0.5f - y) * (yy + 0.5f - y));
                var a = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                if (a <= 0) continue;
                var k = (yy * MapPixels + xx) * 4;
                px[k] = (byte)(px[k] + (r - px[k]) * a);
                px[k + 1] = (byte)(px[k + 1] + (g - px[k + 1]) * a);
                px[k + 2] = (byte)(px[k + 2] + (b - px[k + 2]) * a);
                px[k + 3] = (byte)Math.Max(px[k + 3], (byte)(255 * a));
            }
        }
        Vector2 ToPixels(Vector3 p) => new Vector2(MapMargin + (p.X - min.X) * scale, MapMargin + (p.Z - min.Y) * scale) * MapPixels;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = ToPixels(points[i]);
            var b = ToPixels(points[i + 1]);
            var steps = Math.Max(1, (int)(Vector2.Distance(a, b) * 2));
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)steps);
                Dot(p.X, p.Y, 2.2f, 225, 230, 240);
            }
        }
        var start = ToPixels(points[0]);
        var end = ToPixels(points[^1]);
        Dot(start.X, start.Y, 4f, 90, 220, 120);
        Dot(end.X, end.Y, 4.5f, 255, 255, 255);
        return new Texture("minimap", MapPixels, MapPixels, px);
    }

    private void MoveMarkers(CarController car, RunProgress run)
    {
        Place(carDot, car.Object.Position);
        var next = NextCheckpoint(run);
        if (nextDot != null)
        {
            nextDot.Object.SetActive(next >= 0);
            if (next >= 0) Place(nextDot, _checkpoints[next].Position);
        }
        if (ghostDot != null)
        {
            var ghostShown = _ghost is { Showing: true };
            ghostDot.Object.SetActive(ghostShown);
            if (ghostShown) Place(ghostDot, _ghost!.Object.Position);
        }
    }

    /// <summary>Index of the first checkpoint in order the run has not passed, else -1.</summary>
    private int NextCheckpoint(RunProgress run)
    {
        for (var i = 0; i < _checkpoints.Length; i++)
            if ((run.PassedMask & (1UL << (_checkpointNumbers[i] - 1))) == 0) return i;
        return -1;
    }

    private void Place(UiRect? dot, Vector3 world)
    {
        if (dot == null) return;
        var m = MapPoint(world) * mapSize;
        var size = dot.OffsetMax - dot.OffsetMin;
        dot.Place(Vector2.Zero, size, m);
    }

    // ---- back on the road ---------------------------------------------------------------

    /// <summary>
    /// Puts the car back on the road behind where it is, facing along the track, after a short fade: never ahead of
    /// a checkpoint it has not passed, never over a gap or a fail zone. Nothing is paid or charged. False when no
    /// run is under way, a fade is running, or no road was found.
    /// </summary>
    public bool ResetToRoad()
    {
        if (!_live || Resetting || cars?.myCar is not { } car || RaceStart.Counting(this.Game())) return false;
        var run = this.Game().Records.Run;
        if (run.Finished) return false;
        Locate(car.Object.Position);
        var limit = Along - ResetBack;
        if (NextCheckpoint(run) is var next and >= 0) limit = MathF.Min(limit, _checkpointAlong[next] - ResetBack);
        for (var d = MathF.Max(0f, limit); d >= MathF.Max(0f, limit - ResetSearch); d -= ResetStep)
        {
            if (!RoadAt(d, out var position, out var rotation)) continue;
            _resetPosition = position;
            _resetRotation = rotation;
            _fadeTime = 0;
            if (fade != null) fade.Object.SetActive(true);
            Resets++;
            Log.Info("Back on the road");
            return true;
        }
        return false;
    }

    /// <summary>A pose on the line at a distance along it, over road (not a gap, a fail zone or a hazard), facing along it.</summary>
    private bool RoadAt(float along, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        var i = Array.BinarySearch(_along, along);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, _points.Length - 2);
        var span = _along[i + 1] - _along[i];
        var t = span > 1e-4f ? Math.Clamp((along - _along[i]) / span, 0f, 1f) : 0f;
        var p = Vector3.Lerp(_points[i], _points[i + 1], t);
        var physics = PhysicsWorld.Of(Runtime);
        if (!physics.Raycast(p + Vector3.UnitY * 3f, -Vector3.UnitY, 6f, out var hit, ignore: cars?.myCar?.Object)) return false;
        if (hit.Object.Tag is "fail" or "fire") return false;
        // Not on a slope's steep part or a kicker: level enough to start from.
        if (hit.Normal.Y < 0.96f) return false;
        position = hit.Point + Vector3.UnitY * 0.3f;
        rotation = MathUtil.LookRotation(DirectionAt(i), Vector3.UnitY);
        return true;
    }

    private void UpdateFade(CarController car)
    {
        if (_fadeTime < 0) return;
        var before = _fadeTime;
        _fadeTime += Clock.DeltaTime;
        if (before < FadeOutSeconds && _fadeTime >= FadeOutSeconds)
        {
            car.ResetTo(_resetPosition, _resetRotation);
            cars?.myCam?.Snap();
            _segment = 0;
            _against = 0;
            SetWrongWay(false);
        }
        var alpha = _fadeTime < FadeOutSeconds
            ? _fadeTime / FadeOutSeconds
            : 1f - (_fadeTime - FadeOutSeconds) / FadeInSeconds;
        if (fade != null) fade.Color = Color.FromRgb(0, 0, 0, (byte)(255 * Math.Clamp(alpha, 0f, 1f)));
        if (_fadeTime >= FadeOutSeconds + FadeInSeconds)
        {
            _fadeTime = -1;
            if (fade != null) fade.Object.SetActive(false);
        }
    }
}
