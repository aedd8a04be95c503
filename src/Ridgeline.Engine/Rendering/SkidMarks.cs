using System.Numerics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Tyre marks: a fixed ring of flat quads on the ground, laid by "pens" (one a wheel). While a pen is down,
/// <see cref="Mark"/> extends its strip from the last point once the wheel has moved <see cref="Step"/>
/// metres, each quad starting on the edges the one before ended on, so a strip has neither gaps nor
/// overlaps; <see cref="Lift"/>, or a jump longer than <see cref="MaxGap"/> (a respawn), ends it. A strip
/// fades in over its first quad and out over its last. When the ring is full the oldest quads are
/// overwritten; marks fade over their last <see cref="FadeTime"/> seconds and go at <see cref="Life"/>.
/// Nothing is allocated per frame. The backend draws the marks of every component in one batch.
/// </summary>
public sealed class SkidMarks : Component
{
    private struct Pen
    {
        public bool Down;
        public Vector3 Last { get; set; }
        public float LastStrength { get; set; }
        public Vector3 LastHalfSide { get; set; }
        public int LastIndex;
        public long LastSerial;
    }

    private SkidMarkSegment[] _ring = [];
    private Pen[] _pens = [];
    private int _head;
    private int _count;
    private long _serial;
    private int _loads = -1;
    private int _capacity = 512;

    /// <summary>Quads the ring holds; changing it once awake empties the marks.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            value = Math.Max(1, value);
            if (value == _capacity) return;
            _capacity = value;
            if (_ring.Length > 0) Allocate();
        }
    }

    /// <summary>Pens (wheels) that lay marks, numbered from 0.</summary>
    public int PenCount { get; set; } = 4;

    /// <summary>Seconds a mark lasts.</summary>
    public float Life { get; set; } = 20f;

    /// <summary>Last seconds of its life over which a mark fades out.</summary>
    public float FadeTime { get; set; } = 6f;

    /// <summary>Metres a wheel moves before its strip takes the next quad.</summary>
    public float Step { get; set; } = 0.25f;

    /// <summary>A move longer than this between two marks is a jump (respawn): the strip ends and a new one starts.</summary>
    public float MaxGap { get; set; } = 5f;

    /// <summary>Metres the marks float above the ground along its normal, against z-fighting.</summary>
    public float Height { get; set; } = 0.02f;

    /// <summary>Quads alive now.</summary>
    public int Count => _count;

    /// <summary>Quads laid since the component woke (diagnostics and tests).</summary>
    public long Laid => _serial;

    /// <summary>Whether the pen is down, laying a strip.</summary>
    public bool IsDown(int pen) => (uint)pen < (uint)_pens.Length && _pens[pen].Down;

    /// <summary>The <paramref name="i"/>-th live quad, the oldest first.</summary>
    public ref readonly SkidMarkSegment this[int i]
    {
        get
        {
            if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
            return ref _ring[(_head - _count + i + _ring.Length) % _ring.Length];
        }
    }

    /// <summary>How much of its strength a quad keeps at its age: 1, then down to 0 over the last <see cref="FadeTime"/>.</summary>
    public float Fade(in SkidMarkSegment s)
    {
        var left = Life - ((float)Clock.Time - s.Born);
        return Math.Clamp(left / MathF.Max(1e-3f, FadeTime), 0f, 1f);
    }

    protected override void Awake()
    {
        Allocate();
        _loads = Runtime.Scenes.LoadCount;
    }

    protected override void OnDisable() => Clear();

    /// <summary>Drops every mark and lifts every pen.</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
        Array.Clear(_pens);
    }

    private void Allocate()
    {
        _ring = new SkidMarkSegment[_capacity];
        _pens = new Pen[Math.Max(1, PenCount)];
        Clear();
    }

    /// <summary>
    /// Pen <paramref name="pen"/> is on the ground at <paramref name="point"/>, sliding: starts a strip if it was
    /// up, else extends it when it has moved far enough. <paramref name="strength"/> (0..1) scales the alpha of
    /// <paramref name="color"/> at this point.
    /// </summary>
    public void Mark(int pen, Vector3 point, Vector3 normal, float width, float strength, Color color)
    {
        if (_ring.Length == 0) Allocate();
        if ((uint)pen >= (uint)_pens.Length) return;
        CheckReload();
        normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var p = point + normal * Height;
        strength = Math.Clamp(strength, 0f, 1f);
        ref var pn = ref _pens[pen];
        if (!pn.Down)
        {
            // A new strip starts faint at its first point.
            pn = new Pen { Down = true, Last = p, LastStrength = 0f, LastIndex = -1 };
            return;
        }
        var d = p - pn.Last;
        var dist = d.Length();
        if (dist > MaxGap)
        {
            Lift(pen);
            pn = new Pen { Down = true, Last = p, LastStrength = 0f, LastIndex = -1 };
            return;
        }
        if (dist < Step) return;
        var along = d - normal * Vector3.Dot(d, normal);
        if (along.LengthSquared() < 1e-8f) return;
        var half = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(along), normal)) * (width * 0.5f);

        Vector3 startLeft, startRight;
        if (Owns(pn))
        {
            // The joint between the last quad and this one takes the mean of their sides, so a curving strip
            // bends without a wedge-shaped gap; both quads share its edges.
            ref var prev = ref _ring[pn.LastIndex];
            var mean = pn.LastHalfSide + half;
            var joint = Vector3.Dot(pn.LastHalfSide, half) > 0f && mean.LengthSquared() > 1e-8f
                ? Vector3.Normalize(mean) * (width * 0.5f)
                : half;
            prev.EndLeft = pn.Last - joint;
            prev.EndRight = pn.Last + joint;
            startLeft = prev.EndLeft;
            startRight = prev.EndRight;
        }
        else
        {
            startLeft = pn.Last - half;
            startRight = pn.Last + half;
        }

        var index = _head;
        ref var s = ref _ring[index];
        s.StartLeft = startLeft;
        s.StartRight = startRight;
        s.EndLeft = p - half;
        s.EndRight = p + half;
        s.StartStrength = pn.LastStrength;
        s.EndStrength = strength;
        s.Color = color;
        s.Born = (float)Clock.Time;
        s.Serial = ++_serial;
        _head = (_head + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;

        pn.Last = p;
        pn.LastStrength = strength;
        pn.LastHalfSide = half;
        pn.LastIndex = index;
        pn.LastSerial = s.Serial;
    }

    /// <summary>Pen <paramref name="pen"/> leaves the ground or stops sliding: its strip ends, fading out.</summary>
    public void Lift(int pen)
    {
        if ((uint)pen >= (uint)_pens.Length) return;
        ref var pn = ref _pens[pen];
        if (!pn.Down) return;
        if (Owns(pn)) _ring[pn.LastIndex].EndStrength = 0f;
        pn.Down = false;
        pn.LastIndex = -1;
    }

    // Whether the pen's last quad is still alive and not overwritten by a newer one.
    private bool Owns(in Pen pn) =>
        pn.LastIndex >= 0 && _ring[pn.LastIndex].Serial == pn.LastSerial && pn.LastSerial > _serial - _count;

    protected override void Update()
    {
        CheckReload();
        if (_count == 0) return;
        var now = (float)Clock.Time;
        var ring = _ring.Length;
        while (_count > 0 && now - _ring[(_head - _count + ring) % ring].Born >= Life) _count--;
    }

    // Marks belong to the ground they were laid on: a scene load (a restart) wipes them.
    private void CheckReload()
    {
        var loads = Runtime.Scenes.LoadCount;
        if (loads == _loads) return;
        _loads = loads;
        Clear();
    }
}
