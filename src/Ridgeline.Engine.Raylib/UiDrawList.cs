using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// One frame's UI as the quads it sends to rlgl, in order. Kept so a frame can tell whether its UI is the one
/// already on screen; submitting replays the very calls the widgets made, so the pixels are the same.
/// </summary>
internal sealed class UiDrawList
{
    [StructLayout(LayoutKind.Sequential)]
    private struct QuadVertex
    {
        public float X, Y, U, V;
        public Rl.Color Color;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Run
    {
        public uint Texture;
        public int First, Count;
    }

    private QuadVertex[] _vertices = new QuadVertex[4096];
    private Run[] _runs = new Run[512];
    private int _vertexCount, _runCount;
    private Rl.Color _color;
    private bool _open;

    public void Clear()
    {
        _vertexCount = 0;
        _runCount = 0;
        _open = false;
    }

    /// <summary>Starts a run of quads on one texture (rlgl's SetTexture and Begin).</summary>
    public void Begin(uint texture)
    {
        _open = true;
        // Quads after quads on the same texture go on in that run: rlgl would draw them in one go all the same.
        if (_runCount > 0 && _runs[_runCount - 1].Texture == texture)
        {
            _runCount--;
            return;
        }
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[_runCount] = new Run { Texture = texture, First = _vertexCount };
    }

    public void Color(Rl.Color c) => _color = c;

    public void Vertex(float x, float y, float u, float v)
    {
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount++] = new QuadVertex { X = x, Y = y, U = u, V = v, Color = _color };
    }

    public void End()
    {
        if (!_open) return;
        _open = false;
        ref var run = ref _runs[_runCount];
        run.Count = _vertexCount - run.First;
        // An empty run draws nothing: rlgl would only have switched textures for it.
        if (run.Count > 0) _runCount++;
    }

    /// <summary>Sends the quads to rlgl, run by run, as the widgets would have.</summary>
    public void Submit()
    {
        for (var r = 0; r < _runCount; r++)
        {
            var run = _runs[r];
            Rl.Rlgl.SetTexture(run.Texture);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            for (var i = run.First; i < run.First + run.Count; i++)
            {
                ref var v = ref _vertices[i];
                Rl.Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rl.Rlgl.TexCoord2f(v.U, v.V);
                Rl.Rlgl.Vertex2f(v.X, v.Y);
            }
            Rl.Rlgl.End();
            Rl.Rlgl.SetTexture(0);
        }
    }

    /// <summary>The same quads, bit for bit, on the same textures.</summary>
    public bool SameAs(UiDrawList other) =>
        _vertexCount == other._vertexCount && _runCount == other._runCount
        && MemoryMarshal.AsBytes(_runs.AsSpan(0, _runCount)).SequenceEqual(MemoryMarshal.AsBytes(other._runs.AsSpan(0, other._runCount)))
        && MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other._vertices.AsSpan(0, other._vertexCount)));
}
