using System.Buffers.Binary;
using System.Numerics;

namespace Ridgeline.Game.Records;

/// <summary>
/// A run's poses at a fixed rate, packed small: the first position as three floats, then per sample the step
/// from the previous (decoded) position in millimetres as three 16-bit numbers and the rotation as four signed
/// bytes. Ten bytes a sample at 10 a second: about 6 KB for a minute.
/// </summary>
public static class GhostTrack
{
    public const int Rate = 10;
    public const float Interval = 1f / Rate;
    private const byte Format = 1;
    private const int HeaderBytes = 1 + 12;
    private const int SampleBytes = 10;

    /// <summary>Records poses into a buffer made once; adding a sample allocates nothing.</summary>
    public sealed class Recorder
    {
        private readonly byte[] _buffer;
        private int _length;
        private Vector3 _last;

        public Recorder(double maxSeconds)
        {
            _buffer = new byte[HeaderBytes + SampleBytes * ((int)(maxSeconds * Rate) + 1)];
        }

        public int Count { get; private set; }

        /// <summary>The buffer ran full: the run was too long to keep as a ghost.</summary>
        public bool Overflowed { get; private set; }

        public void Add(Vector3 position, Quaternion rotation)
        {
            if (_length + (Count == 0 ? HeaderBytes : 0) + SampleBytes > _buffer.Length)
            {
                Overflowed = true;
                return;
            }
            var span = _buffer.AsSpan();
            if (Count == 0)
            {
                span[0] = Format;
                BinaryPrimitives.WriteSingleLittleEndian(span[1..], position.X);
                BinaryPrimitives.WriteSingleLittleEndian(span[5..], position.Y);
                BinaryPrimitives.WriteSingleLittleEndian(span[9..], position.Z);
                _last = position;
                _length = HeaderBytes;
            }
            // Steps are taken from the decoded position, so rounding never drifts.
            var step = (position - _last) * 1000f;
            var dx = Clamp16(step.X);
            var dy = Clamp16(step.Y);
            var dz = Clamp16(step.Z);
            _last += new Vector3(dx, dy, dz) / 1000f;
            var s = span[_length..];
            BinaryPrimitives.WriteInt16LittleEndian(s, dx);
            BinaryPrimitives.WriteInt16LittleEndian(s[2..], dy);
            BinaryPrimitives.WriteInt16LittleEndian(s[4..], dz);
            var q = Quaternion.Normalize(rotation);
            if (q.W < 0) q = -q;
            s[6] = (byte)Clamp8(q.X);
            s[7] = (byte)Clamp8(q.Y);
            s[8] = (byte)Clamp8(q.Z);
            s[9] = (byte)Clamp8(q.W);
            _length += SampleBytes;
            Count++;
        }

        /// <summary>The recording as text for the records file.</summary>
        public string ToBase64() => Convert.ToBase64String(_buffer, 0, _length);

        private static short Clamp16(float v) => (short)Math.Clamp(MathF.Round(v), short.MinValue, short.MaxValue);

        private static sbyte Clamp8(float v) => (sbyte)Math.Clamp(MathF.Round(v * 127f), -127, 127);
    }

    /// <summary>Decodes a recording; null (and the reason) when the text is not one.</summary>
    public static (Vector3[] Positions, Quaternion[] Rotations)? Decode(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(text)) return null;
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { error = "not base64"; return null; }
        if (bytes.Length < HeaderBytes + SampleBytes || bytes[0] != Format || (bytes.Length - HeaderBytes) % SampleBytes != 0)
        {
            error = "not a ghost recording";
            return null;
        }
        var n = (bytes.Length - HeaderBytes) / SampleBytes;
        var positions = new Vector3[n];
        var rotations = new Quaternion[n];
        var span = bytes.AsSpan();
        var p = new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(span[1..]),
            BinaryPrimitives.ReadSingleLittleEndian(span[5..]),
            BinaryPrimitives.ReadSingleLittleEndian(span[9..]));
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            error = "its start is not a position";
            return null;
        }
        for (var i = 0; i < n; i++)
        {
            var s = span[(HeaderBytes + i * SampleBytes)..];
            p += new Vector3(BinaryPrimitives.ReadInt16LittleEndian(s), BinaryPrimitives.ReadInt16LittleEndian(s[2..]), BinaryPrimitives.ReadInt16LittleEndian(s[4..])) / 1000f;
            positions[i] = p;
            var q = new Quaternion((sbyte)s[6], (sbyte)s[7], (sbyte)s[8], (sbyte)s[9]);
            rotations[i] = q.LengthSquared() > 0 ? Quaternion.Normalize(q) : Quaternion.Identity;
        }
        return (positions, rotations);
    }

    /// <summary>The pose at <paramref name="time"/> seconds, interpolated between samples; the last one after the end.</summary>
    public static void Sample(Vector3[] positions, Quaternion[] rotations, double time, out Vector3 position, out Quaternion rotation)
    {
        var f = Math.Max(0, time) * Rate;
        var i = (int)Math.Floor(f);
        if (i >= positions.Length - 1)
        {
            position = positions[^1];
            rotation = rotations[^1];
            return;
        }
        var t = (float)(f - i);
        position = Vector3.Lerp(positions[i], positions[i + 1], t);
        rotation = Quaternion.Slerp(rotations[i], rotations[i + 1], t);
    }
}
