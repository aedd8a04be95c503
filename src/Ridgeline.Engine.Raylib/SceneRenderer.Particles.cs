using System.Numerics;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// Particles: every live particle of every emitter is a camera-facing sprite (a spark with a trail is one
/// stretched along its motion) of one soft round texture, sent through rlgl's batch: alpha emitters first,
/// then additive ones, so a frame's particles take a couple of draw calls however many emitters there are.
/// They test depth but do not write it, and fade into the fog like the scene does.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private readonly Rl.Texture2D _sprite;

    /// <summary>Particles drawn last frame (diagnostics and tests).</summary>
    public int ParticlesLastFrame { get; private set; }

    private static Rl.Texture2D MakeSprite()
    {
        const int n = 32;
        return UploadRgba(TextureBuilder.Radial("particle", n, static r => (1f - r * r) * (1f - r * r)).Pixels, n, n);
    }

    /// <summary>RGBA8 pixels as a bilinear texture.</summary>
    private static Rl.Texture2D UploadRgba(byte[] px, int w, int h)
    {
        fixed (byte* p = px)
        {
            var img = new Rl.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            var t = Rl.Raylib.LoadTextureFromImage(img);
            Rl.Raylib.SetTextureFilter(t, Rl.TextureFilter.Bilinear);
            return t;
        }
    }

    /// <summary>How far into the fog a point <paramref name="distance"/> from the camera lies, 0 to 1.</summary>
    private static float FogAmount(RenderSettings settings, float distance) =>
        Math.Clamp((distance - settings.FogStart) / MathF.Max(1f, settings.FogEnd - settings.FogStart), 0f, 1f);

    private void DrawParticles(Camera cam, in Matrix4x4 camWorld, RenderSettings settings)
    {
        if (_emitters.Count == 0) return;
        var right = new Vector3(camWorld.M11, camWorld.M12, camWorld.M13);
        var up = new Vector3(camWorld.M21, camWorld.M22, camWorld.M23);
        var camPos = camWorld.Translation;
        var time = (float)(_runtime.Clock.UnscaledTime % 10000.0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        for (var pass = 0; pass < 2; pass++)
        {
            var blend = pass == 0 ? ParticleBlend.Alpha : ParticleBlend.Additive;
            Rl.Rlgl.SetBlendMode(blend == ParticleBlend.Alpha ? Rl.BlendMode.Alpha : Rl.BlendMode.Additive);
            Rl.Rlgl.SetTexture(_sprite.Id);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            for (var e = 0; e < _emitters.Count; e++)
            {
                var em = _emitters[e];
                if (em.Blend != blend || !cam.DrawsLayer(em.Object.Layer)) continue;
                var parts = em.Particles;
                for (var i = 0; i < parts.Length; i++)
                {
                    ref readonly var p = ref parts[i];
                    var t = p.Age / p.Life;
                    var c = em.ColorAt(t, p.Phase, time);
                    var fog = FogAmount(settings, Vector3.Distance(p.Position, camPos));
                    if (blend == ParticleBlend.Additive) c = new Color(c.R * (1f - fog), c.G * (1f - fog), c.B * (1f - fog), c.A);
                    else c = Color.Lerp(c, settings.FogColor.WithAlpha(c.A), fog);
                    var size = em.SizeAt(p, time) * 0.5f;
                    Rl.Rlgl.Color4ub(Native.ToByte(c.R), Native.ToByte(c.G), Native.ToByte(c.B), Native.ToByte(c.A));
                    if (em.Trail > 0f && p.Velocity.LengthSquared() > 0.01f)
                    {
                        // A streak from where the spark was a moment ago to where it is.
                        var tail = p.Position - p.Velocity * em.Trail;
                        var axis = p.Position - tail;
                        var side = Vector3.Cross(axis, p.Position - camPos);
                        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * size : right * size;
                        var along = Vector3.Normalize(axis) * size;
                        Quad(tail - along - side, tail - along + side, p.Position + along + side, p.Position + along - side);
                    }
                    else
                    {
                        var r = right * size;
                        var u = up * size;
                        Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u);
                    }
                    ParticlesLastFrame++;
                }
            }
            Rl.Rlgl.End();
            Rl.Rlgl.DrawRenderBatchActive();
        }
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rl.Rlgl.TexCoord2f(0f, 1f); Rl.Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rl.Rlgl.TexCoord2f(1f, 1f); Rl.Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rl.Rlgl.TexCoord2f(1f, 0f); Rl.Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rl.Rlgl.TexCoord2f(0f, 0f); Rl.Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
