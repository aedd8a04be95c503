using System.Numerics;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// Tyre marks: every live quad of every <see cref="SkidMarks"/> in one rlgl batch, alpha-blended with a small
/// texture whose edges are soft across the tyre's width. They test depth but do not write it, are nudged a
/// hair towards the camera (a depth bias that grows with distance, where the ground's depth is coarse) and
/// fade into the fog like the particles. Drawn before the particles, so dust covers them.
/// </summary>
internal sealed partial class SceneRenderer
{
    private readonly List<SkidMarks> _skidMarks = [];
    private Rl.Texture2D _markTexture;

    // Share of its distance a mark's vertex is moved towards the camera.
    private const float MarkDepthNudge = 0.002f;

    /// <summary>Tyre mark quads drawn last frame, over all cameras (diagnostics and tests).</summary>
    public int SkidMarksLastFrame { get; private set; }

    /// <summary>Batches the tyre marks took last frame, over all cameras.</summary>
    public int SkidMarkBatchesLastFrame { get; private set; }

    private void BeginSkidMarks()
    {
        _skidMarks.Clear();
        SkidMarksLastFrame = 0;
        SkidMarkBatchesLastFrame = 0;
    }

    private static Rl.Texture2D MakeMarkTexture()
    {
        const int w = 16, h = 4;
        var px = new byte[w * h * 4];
        for (var x = 0; x < w; x++)
        {
            // Full across the middle, soft over the outer fifth of each side.
            var u = (x + 0.5f) / w;
            var edge = MathF.Min(u, 1f - u) / 0.2f;
            var a = (byte)(255 * Math.Clamp(edge, 0f, 1f));
            for (var y = 0; y < h; y++)
            {
                var i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = a;
            }
        }
        return UploadRgba(px, w, h);
    }

    private void DrawSkidMarks(Camera cam, in Matrix4x4 camWorld, RenderSettings settings, in Frustum frustum)
    {
        if (_skidMarks.Count == 0) return;
        if (_markTexture.Id == 0) _markTexture = MakeMarkTexture();
        var camPos = camWorld.Translation;
        var fogColor = settings.FogColor;
        var farthest = settings.FogEnd * settings.FogEnd;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.SetTexture(_markTexture.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        for (var m = 0; m < _skidMarks.Count; m++)
        {
            var marks = _skidMarks[m];
            if (!cam.DrawsLayer(marks.Object.Layer)) continue;
            for (var i = 0; i < marks.Count; i++)
            {
                ref readonly var s = ref marks[i];
                var fade = marks.Fade(s);
                if (fade <= 0f || (s.StartStrength <= 0f && s.EndStrength <= 0f)) continue;
                // The chase camera trails the car, so most of a fresh strip lies behind it: cull quad by quad.
                var centre = (s.StartLeft + s.EndRight) * 0.5f;
                var d2 = Vector3.DistanceSquared(centre, camPos);
                if (d2 > farthest || !frustum.Intersects(centre, Vector3.Distance(s.StartLeft, s.EndRight) * 0.5f)) continue;
                var fog = FogAmount(settings, MathF.Sqrt(d2));
                var c = Color.Lerp(s.Color, fogColor.WithAlpha(s.Color.A), fog);
                var r = Native.ToByte(c.R);
                var g = Native.ToByte(c.G);
                var b = Native.ToByte(c.B);
                var a0 = Native.ToByte(c.A * s.StartStrength * fade);
                var a1 = Native.ToByte(c.A * s.EndStrength * fade);
                MarkVertex(s.StartLeft, camPos, 0f, 0f, r, g, b, a0);
                MarkVertex(s.StartRight, camPos, 1f, 0f, r, g, b, a0);
                MarkVertex(s.EndRight, camPos, 1f, 1f, r, g, b, a1);
                MarkVertex(s.EndLeft, camPos, 0f, 1f, r, g, b, a1);
                SkidMarksLastFrame++;
            }
        }
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        SkidMarkBatchesLastFrame++;
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private static void MarkVertex(Vector3 p, Vector3 camPos, float u, float v, byte r, byte g, byte b, byte a)
    {
        p += (camPos - p) * MarkDepthNudge;
        Rl.Rlgl.Color4ub(r, g, b, a);
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
