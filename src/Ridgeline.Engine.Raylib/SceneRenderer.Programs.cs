using System.Numerics;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// The scene's shader programs: one per surface path (lit per vertex, unlit, lit per pixel) and shadow lookup
/// (none, one texel, four), compiled the first time a draw needs it, and the general one that branches on
/// uniforms for what the others do not cover (reflective surfaces). On software GL the branches of one general
/// shader cost about a third of the scene's fill. The camera's uniforms are given to each program the first
/// time it is bound for a camera; the material's whenever the material or the program changes.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private enum Surface { General = 0, Lit = 1, Unlit = 2, Glossy = 3 }

    private sealed class Program
    {
        public readonly Rl.Shader Shader;
        public readonly int CamPos, FogRange, Uv, LightDir, LightColor, Ambient, Emission, FogColor, Gloss, Unlit, PixelLights, ReflectMix, LightVP, ShadowParams;

        /// <summary>The camera whose uniforms the program holds (see <see cref="_cameraStamp"/>).</summary>
        public int CameraStamp = -1;

        public Program(Rl.Shader shader)
        {
            Shader = shader;
            CamPos = Loc("camPos");
            FogRange = Loc("fogRange");
            Uv = Loc("uvTransform");
            LightDir = Loc("lightDir");
            LightColor = Loc("lightColor");
            Ambient = Loc("ambient");
            Emission = Loc("emission");
            FogColor = Loc("fogColor");
            Gloss = Loc("gloss");
            Unlit = Loc("unlit");
            PixelLights = Loc("pixelLights");
            ReflectMix = Loc("reflectMix");
            LightVP = Loc("lightVP");
            ShadowParams = Loc("shadowParams");
        }

        public bool Valid => Rl.Raylib.IsShaderValid(Shader);

        private int Loc(string name) => Rl.Raylib.GetShaderLocation(Shader, name);
    }

    // [((surface - 1) * 3 + taps index) * 2 + textured], compiled when first drawn; the general program too, kept
    // apart (software GL holds about a megabyte for each linked program, and many scenes have no reflective surface).
    private readonly Program?[] _programs = new Program?[18];
    private Program? _general;
    private Program? _bound;
    private bool _variantFailed;

    // What the camera being drawn gives every program.
    private int _cameraStamp;
    private Vector3 _camPos;
    private Vector2 _fogRange;
    private Vector3 _ambient;
    private Vector3 _fogColor;
    private bool _pixelLights;
    private Vector4 _shadowParams;

    private Program General
    {
        get
        {
            if (_general != null) return _general;
            _general = new Program(Rl.Raylib.LoadShaderFromMemory(Shaders.SceneVertex, Shaders.SceneFragmentFor((int)Surface.General, -1)));
            if (!_general.Valid) _runtime.Log.Error("Scene shaders failed to compile; drawing with raylib's default shader.");
            return _general;
        }
    }

    /// <summary>The shadow lookup this frame's programs use: what the shadow pass made, or what it will make (priming).</summary>
    private int ShadowTaps(bool predicted = false)
    {
        var on = predicted ? _runtime.Graphics.ShadowMapSize > 0 && !_shadowFailed : _shadowOn;
        return !on ? 0 : _runtime.Graphics.SoftShadows ? 4 : 1;
    }

    /// <summary>Draw everything with the general program (tests: the variants must draw the same pixels).</summary>
    internal bool GeneralProgramOnly { get; set; }

    private Program ProgramFor(Surface surface, int taps, bool textured)
    {
        if (surface == Surface.General || _variantFailed || GeneralProgramOnly) return General;
        var index = (((int)surface - 1) * 3 + (taps == 0 ? 0 : taps == 1 ? 1 : 2)) * 2 + (textured ? 1 : 0);
        if (_programs[index] is { } made) return made;
        var p = new Program(Rl.Raylib.LoadShaderFromMemory(Shaders.SceneVertex, Shaders.SceneFragmentFor((int)surface, taps, textured)));
        if (!p.Valid)
        {
            // The general program draws the same picture, only slower: said once, then used for everything.
            _runtime.Log.Error($"A scene shader variant failed to compile (surface {surface}, {taps} shadow taps, textured {textured}); drawing with the general one.");
            _variantFailed = true;
            return General;
        }
        _programs[index] = p;
        return p;
    }

    /// <summary>Starts a camera: every program takes the camera's uniforms again when next bound.</summary>
    private void BeginCameraUniforms(Vector3 camPos, RenderSettings settings)
    {
        _cameraStamp++;
        _camPos = camPos;
        _fogRange = new Vector2(settings.FogStart, settings.FogEnd);
        _ambient = Rgb(settings.Ambient);
        _fogColor = Rgb(settings.FogColor);
        _pixelLights = settings.PixelLightCount > 0;
        _bound = null;
        _anyMaterialSet = false;
    }

    private void Bind(Program p)
    {
        _material.Shader = p.Shader;
        _bound = p;
        if (p.CameraStamp == _cameraStamp) return;
        p.CameraStamp = _cameraStamp;
        var s = p.Shader;
        SetVec3(s, p.CamPos, _camPos);
        SetVec2(s, p.FogRange, _fogRange);
        SetVec3(s, p.LightDir, _lightDir);
        SetVec3(s, p.LightColor, _lightColor);
        SetVec3(s, p.Ambient, _ambient);
        SetVec3(s, p.FogColor, _fogColor);
        SetFloat(s, p.PixelLights, _pixelLights ? 1f : 0f);
        if (p.LightVP >= 0) Rl.Raylib.SetShaderValueMatrix(s, p.LightVP, Matrix4x4.Transpose(_lightViewProjGl));
        SetVec4(s, p.ShadowParams, _shadowParams);
    }

    private void UnloadPrograms()
    {
        foreach (var p in _programs)
            if (p != null) Rl.Raylib.UnloadShader(p.Shader);
        Array.Clear(_programs);
        if (_general != null) Rl.Raylib.UnloadShader(_general.Shader);
        _general = null;
    }
}
