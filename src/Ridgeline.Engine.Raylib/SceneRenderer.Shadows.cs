using System.Numerics;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// The sun's shadow map: once a frame the casting surfaces are drawn depth only, seen along the sun, into a
/// square depth texture round the view (<see cref="Graphics.ShadowDistance"/> metres each way, the square
/// moved in whole texels so its edges do not crawl). The scene shader reads it as texture2 (depth packed into
/// RGB), comparing one texel, or four for soft edges.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private Rl.RenderTexture2D _shadowTarget;
    private int _shadowSize;
    private bool _shadowOn;
    private bool _shadowFailed;
    private Matrix4x4 _lightViewProjGl;
    private float _shadowTexel;

    /// <summary>Surfaces drawn into the shadow map last frame (diagnostics and tests).</summary>
    public int ShadowCastersLastFrame { get; private set; }

    private void RenderShadowMap(Camera? focus)
    {
        _shadowOn = false;
        ShadowCastersLastFrame = 0;
        var graphics = _runtime.Graphics;
        var size = graphics.ShadowMapSize <= 0 ? 0 : Math.Clamp(graphics.ShadowMapSize, 256, 4096);
        if (size != _shadowSize) FreeShadowMap();
        if (size == 0 || focus == null || _shadowFailed) return;
        if (_shadowTarget.Id == 0 && !CreateShadowMap(size)) return;

        var reach = MathF.Max(10f, graphics.ShadowDistance);
        Matrix4x4.Invert(focus.ViewMatrix, out var camWorld);
        var forward = -new Vector3(camWorld.M31, camWorld.M32, camWorld.M33);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // Most of the square lies ahead of the camera: behind it little is on screen.
        var center = camWorld.Translation + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * (reach * 0.5f) : Vector3.Zero);
        var dir = _lightDir;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var turn = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        _shadowTexel = 2f * reach / size;
        var c = Vector3.Transform(center, turn);
        c.X = MathF.Round(c.X / _shadowTexel) * _shadowTexel;
        c.Y = MathF.Round(c.Y / _shadowTexel) * _shadowTexel;
        Matrix4x4.Invert(turn, out var back);
        center = Vector3.Transform(c, back);
        var depth = reach * 3f;
        var view = Matrix4x4.CreateLookAt(center - dir * (depth * 0.5f), center, up);
        var proj = Matrix4x4.CreateOrthographic(2f * reach, 2f * reach, 0f, depth);
        _lightViewProjGl = view * proj * ZeroToOneToGl;
        var frustum = new Frustum(view * proj);

        Rl.Raylib.BeginTextureMode(_shadowTarget);
        // White is the far plane: nothing there casts.
        Rl.Raylib.ClearBackground(new Rl.Color(255, 255, 255, 255));
        // Faces towards the sun cast (closed shapes need no more, at half the fill); the normal offset of
        // the lookup keeps lit faces from shadowing themselves.
        BeginPass(view, proj);
        if (_shadowByBlend)
        {
            // The float map has no depth buffer: the lesser of what is there and what is drawn stays.
            Rl.Rlgl.DisableDepthTest();
            Rl.Rlgl.DisableDepthMask();
            Rl.Rlgl.SetBlendFactors(GlOne, GlOne, GlMin);
            Rl.Rlgl.SetBlendMode(Rl.BlendMode.Custom);
        }
        // Details a few texels across (spokes, lenses, needles) would add draws, not shadow.
        var smallest = _shadowTexel * 3f;
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (!item.CastsShadow || item.Radius < smallest || !frustum.Intersects(item.Center, item.Radius)) continue;
            var handle = GetMesh(item.Mesh);
            if (!handle.Drawable) continue;
            _draws.Draw(handle.Gpu, _depthMaterial, Matrix4x4.Transpose(item.World));
            ShadowCastersLastFrame++;
        }
        _draws.End();
        Rl.Rlgl.DrawRenderBatchActive();
        if (_shadowByBlend)
        {
            Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
            Rl.Rlgl.EnableDepthMask();
        }
        Rl.Raylib.EndTextureMode();
        _shadowOn = true;
    }

    private const int GlOne = 1;
    private const int GlMin = 0x8007;

    // The map is one float channel kept nearest by blending (no depth buffer: a third less than colour plus depth).
    private bool _shadowByBlend;
    private Rl.Shader _depthPacked;

    private bool CreateShadowMap(int size)
    {
        // Depth kept in an ordinary colour texture: software GL samples that on its fast path, where a bound depth
        // texture with comparison made every surface dearer, sampled or not. A float channel with min blending
        // needs no depth buffer; where that fails, depth packed over 8-bit RGB, ordered by a 16-bit depth buffer.
        _shadowTarget = Native.LoadFloatTarget(size, size);
        _shadowByBlend = _shadowTarget.Id != 0;
        if (!_shadowByBlend)
        {
            _shadowTarget = Native.LoadTargetWithDepth16(size, size) is { Id: not 0 } own ? own : Rl.Raylib.LoadRenderTexture(size, size);
            if (_depthPacked.Id == 0) _depthPacked = Rl.Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragmentPacked);
            _depthMaterial.Shader = _depthPacked;
        }
        else _depthMaterial.Shader = _depth;
        // raylib counts a target without a depth buffer as not valid: the float one was checked complete when made.
        if (_shadowTarget.Id != 0 && (_shadowByBlend || Rl.Raylib.IsRenderTextureValid(_shadowTarget)))
        {
            Rl.Raylib.SetTextureFilter(_shadowTarget.Texture, Rl.TextureFilter.Point);
            Rl.Raylib.SetTextureWrap(_shadowTarget.Texture, Rl.TextureWrap.Clamp);
            _shadowSize = size;
            return true;
        }
        // Without the target the game draws unshadowed rather than stop; said once.
        _runtime.Log.Error($"The {size}x{size} shadow map could not be made; drawing without sun shadows.");
        FreeShadowMap();
        _shadowFailed = true;
        return false;
    }

    private void FreeShadowMap()
    {
        if (_shadowTarget.Id != 0) Rl.Raylib.UnloadRenderTexture(_shadowTarget);
        _shadowTarget = default;
        _shadowSize = 0;
    }

    private void ApplyShadowUniforms()
    {
        // A small depth bias on top of the normal offset; the texel decides how far surfaces are pushed. The
        // programs take these with the camera's uniforms when bound.
        var soft = _runtime.Graphics.SoftShadows ? 1f : 0f;
        _shadowParams = _shadowOn ? new Vector4(1f, 0.0012f, soft, _shadowTexel * 1.2f) : Vector4.Zero;
        _material.Maps[2].Texture = _shadowOn ? _shadowTarget.Texture : _white;
    }
}
