using System.Numerics;
using System.Runtime.CompilerServices;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// Draws the render model: walks the loaded scenes once a frame (no allocations), then draws every active
/// camera in depth order, off-screen cameras first. A render hook may render another camera at once (a
/// mirror); that render draws into its own target and then the outer target is bound again. The GPU copies
/// of meshes, textures and render targets are in SceneRenderer.Resources.cs.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable, IRenderBackend
{
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Material? Material;
        public Matrix4x4 World;
        public Vector3 Center;
        public float Radius;
        public int Layer;
        public int SortKey;
        public bool Transparent;
        public bool CastsShadow;
    }

    private readonly Runtime _runtime;
    private readonly Rl.Shader _sky;
    private readonly Rl.Shader _depth;
    private Rl.Material _material;
    private Rl.Material _depthMaterial;
    private readonly KeptStateDraws _draws = new();
    private readonly Rl.Texture2D _white;

    private readonly int _locSkyCloudColor, _locSkyFog, _locSkyCloudParams;
    private readonly int _locSkyProj, _locSkyRight, _locSkyUp, _locSkyBack, _locZenith, _locHorizon, _locGround, _locSunColor, _locSunDir;

    private DrawItem[] _items = new DrawItem[512];
    private int _itemCount;
    private readonly List<Camera> _cameras = [];
    private readonly List<Camera> _targetCameras = [];
    private readonly List<Camera> _screenCameras = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private int[] _transparent = new int[64];
    private float[] _transparentDistance = new float[64];
    private int _transparentCount;

    // The colour target being drawn into, so a nested render can bind it again afterwards.
    private Rl.RenderTexture2D _boundTarget;
    private bool _hasBoundTarget;
    private bool _collected;
    private RenderTexture? _drawingInto;

    // Engine projections put clip z in 0..w; OpenGL clips at -w..w. This remap makes GL's near plane the
    // engine's, so an oblique near plane clips where the engine put it.
    private static readonly Matrix4x4 ZeroToOneToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    private Vector3 _lightDir;
    private Vector3 _lightColor;
    private Material? _lastMaterial;
    private bool _anyMaterialSet;

    public SceneRenderer(Runtime runtime)
    {
        _runtime = runtime;
        _sky = Rl.Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _depth = Rl.Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        // Every draw binds its program first (ApplyMaterial).
        _material = Rl.Raylib.LoadMaterialDefault();
        _depthMaterial = Rl.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _white = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };

        _locSkyCloudColor = Rl.Raylib.GetShaderLocation(_sky, "cloudColor");
        _locSkyFog = Rl.Raylib.GetShaderLocation(_sky, "fogColor");
        _locSkyCloudParams = Rl.Raylib.GetShaderLocation(_sky, "cloudParams");
        _sprite = MakeSprite();

        _locSkyProj = Rl.Raylib.GetShaderLocation(_sky, "projParams");
        _locSkyRight = Rl.Raylib.GetShaderLocation(_sky, "camRight");
        _locSkyUp = Rl.Raylib.GetShaderLocation(_sky, "camUp");
        _locSkyBack = Rl.Raylib.GetShaderLocation(_sky, "camBack");
        _locZenith = Rl.Raylib.GetShaderLocation(_sky, "zenith");
        _locHorizon = Rl.Raylib.GetShaderLocation(_sky, "horizon");
        _locGround = Rl.Raylib.GetShaderLocation(_sky, "ground");
        _locSunColor = Rl.Raylib.GetShaderLocation(_sky, "sunColor");
        _locSunDir = Rl.Raylib.GetShaderLocation(_sky, "sunDir");
        if (!Rl.Raylib.IsShaderValid(_sky) || !Rl.Raylib.IsShaderValid(_depth))
            runtime.Log.Error("Scene shaders failed to compile; drawing with raylib's default shader.");
    }

    /// <summary>Meshes uploaded so far (diagnostics and tests).</summary>
    public int MeshUploads { get; private set; }

    public int DrawnLastFrame { get; private set; }

    /// <summary>Wait for the GL after the shadow pass, so <see cref="ShadowMs"/> holds its drawing (bench stages).</summary>
    public bool StageTimings { get; set; }

    /// <summary>Time of the last frame's shadow pass (with <see cref="StageTimings"/>, its drawing too).</summary>
    public double ShadowMs { get; private set; }

    public int LiveTargets => _targets.Count;

    // ---- the frame ---------------------------------------------------------------

    /// <summary>Draws off-screen cameras into their textures, then the screen cameras into <paramref name="screen"/>.</summary>
    public void DrawCameras(Rl.RenderTexture2D screen, int width, int height)
    {
        if (!_prepared) PrepareCameras(width, height);
        _prepared = false;
        var interval = _interval;
        if (_primedLoads != _runtime.Scenes.LoadCount) Prime();
        // One shadow map a frame, round the view on show (the last screen camera draws over the others).
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        RenderShadowMap(_screenCameras.Count > 0 ? _screenCameras[^1] : _targetCameras.Count > 0 ? _targetCameras[^1] : null);
        if (StageTimings) Native.Finish();
        ShadowMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        for (var i = 0; i < _targetCameras.Count; i++) RenderNow(_targetCameras[i]);

        BeginTarget(screen);
        if (_screenCameras.Count == 0) Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        for (var i = 0; i < _screenCameras.Count; i++) DrawCamera(_screenCameras[i], null, width, height);
        NoteBackdrop(width, height, interval);
        // The caller draws the UI into the same target before ending it.
        _collected = false;
        _hasBoundTarget = false;
    }

    private bool _prepared;
    private int _interval;

    /// <summary>
    /// Walks the scene for this frame's cameras ahead of <see cref="DrawCameras"/>, which then draws them: true
    /// when a slow backdrop's cameras need no fresh picture this frame (see <see cref="ShowSameFrame"/>).
    /// </summary>
    public bool PrepareCameras(int width, int height)
    {
        FreeReleasedTargets();
        FreeUnreferenced();
        Collect();
        _collected = true;
        DrawnLastFrame = 0;
        ParticlesLastFrame = 0;
        SortByDepth(_targetCameras);
        SortByDepth(_screenCameras);
        _interval = BackdropInterval();
        _prepared = true;
        return CanSkipCameras(_interval, width, height);
    }

    /// <summary>
    /// A prepared frame that the picture on screen already shows (the backdrop's last picture, and the same UI over
    /// it): it counts as a frame between the backdrop's pictures, and nothing is drawn.
    /// </summary>
    public void ShowSameFrame()
    {
        _prepared = false;
        _collected = false;
        _framesSinceBackdrop++;
        BackdropReusedLastFrame = true;
        ShadowMs = 0;
        ShadowCastersLastFrame = 0;
        SkidMarksLastFrame = 0;
        SkidMarkBatchesLastFrame = 0;
    }

    /// <summary>Draws a camera into its target texture now (off-screen cameras, and renders asked for by hooks).</summary>
    public void RenderNow(Camera cam)
    {
        if (cam.TargetTexture == null) return;
        var target = GetTarget(cam.TargetTexture);
        if (target == null) return;
        if (!_collected) Collect();
        var hadOuter = _hasBoundTarget;
        var outer = _boundTarget;
        var outerInto = _drawingInto;
        BeginTarget(target.Gpu);
        DrawCamera(cam, cam.TargetTexture, target.Width, target.Height);
        Rl.Raylib.EndTextureMode();
        _hasBoundTarget = false;
        _drawingInto = outerInto;
        if (hadOuter) BeginTarget(outer);
    }

    /// <summary>
    /// Binds the screen for a frame whose cameras an opaque overlay hides: nothing of the scene is drawn, primed or
    /// uploaded; that waits for the next frame that draws the cameras.
    /// </summary>
    public void BeginCoveredFrame(Rl.RenderTexture2D screen)
    {
        DrawnLastFrame = 0;
        ParticlesLastFrame = 0;
        BeginTarget(screen);
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        _hasBoundTarget = false;
    }

    private void BeginTarget(Rl.RenderTexture2D target)
    {
        Rl.Raylib.BeginTextureMode(target);
        _boundTarget = target;
        _hasBoundTarget = true;
    }

    private void DrawCamera(Camera cam, RenderTexture? into, int width, int height)
    {
        cam.Aspect = width / (float)Math.Max(1, height);
        // A hook may render another camera (a mirror); RenderNow binds this target again afterwards.
        _runtime.RunRenderHooks(cam);
        _drawingInto = into;
        // The sky, fog and light budget of the scene on show, also for helper cameras kept across loads.
        var settings = _runtime.Graphics.Settings;
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix();
        Matrix4x4.Invert(view, out var camWorld);
        var camPos = camWorld.Translation;

        switch (cam.Clear)
        {
            case CameraClear.Sky:
                // The sky itself is drawn after the geometry wherever nothing covers it, so every pixel is
                // written: only the depth needs clearing (a colour clear is one more full-screen fill).
                Native.ClearDepth();
                break;
            case CameraClear.SolidColor:
                Rl.Raylib.ClearBackground(Native.ToRl(cam.BackgroundColor.WithAlpha(1f)));
                break;
            case CameraClear.DepthOnly:
                Native.ClearDepth();
                break;
        }

        BeginPass(view, proj);
        Rl.Rlgl.SetCullFace(cam.InvertCulling != _runtime.Graphics.InvertCulling ? 0 : 1);

        BeginCameraUniforms(camPos, settings);
        ApplyShadowUniforms();

        var frustum = new Frustum(view * proj);
        _transparentCount = 0;
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (!cam.DrawsLayer(item.Layer) || !frustum.Intersects(item.Center, item.Radius)) continue;
            if (item.Transparent)
            {
                AddTransparent(i, Vector3.DistanceSquared(item.Center, camPos));
                continue;
            }
            DrawItemNow(ref item);
        }
        _draws.End();

        Rl.Rlgl.DrawRenderBatchActive();
        if (cam.Clear == CameraClear.Sky)
        {
            var sky = cam.Object.GetComponent<Skybox>() is { Enabled: true, Material: { } own } ? own : settings.Sky;
            DrawSky(sky, camWorld, proj, settings);
        }
        DrawTransparent();
        DrawSkidMarks(cam, camWorld, settings, frustum);
        DrawParticles(cam, camWorld, settings);
        Rl.Rlgl.SetCullFace(1);
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.SetMatrixProjection(Rl.Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>Starts drawing meshes seen through <paramref name="view"/> and <paramref name="proj"/>: depth tested and written, back faces culled.</summary>
    private static void BeginPass(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj * ZeroToOneToGl));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private int _primedLoads = -1;
    private Rl.RenderTexture2D _primeTarget;

    /// <summary>Items given to the GL on a scene's first frame (diagnostics and tests).</summary>
    public int PrimedLastLoad { get; private set; }

    /// <summary>
    /// On a scene's first frame, everything the scene holds, seen or not, is drawn once into a tiny target:
    /// meshes and textures are uploaded and software GL builds its shader variants now, instead of in the
    /// middle of a run when a checkpoint's banner or a textured prop first comes into view.
    /// </summary>
    private void Prime()
    {
        _primedLoads = _runtime.Scenes.LoadCount;
        if (_primeTarget.Id == 0) _primeTarget = Rl.Raylib.LoadRenderTexture(16, 16);
        Rl.Raylib.BeginTextureMode(_primeTarget);
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 10000f) * ZeroToOneToGl));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rl.Rlgl.EnableDepthTest();
        BeginCameraUniforms(Vector3.Zero, _runtime.Graphics.Settings);
        _priming = true;
        PrimedLastLoad = 0;
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            var handle = GetMesh(item.Mesh);
            if (!handle.Drawable) continue;
            ApplyMaterial(item.Material);
            // Shrunk to a unit size in front of the lens, so every one is really rasterised.
            var mesh = item.Mesh;
            var half = ((mesh.BoundsMax - mesh.BoundsMin) * 0.5f).Length();
            var fit = Matrix4x4.CreateTranslation(-(mesh.BoundsMin + mesh.BoundsMax) * 0.5f) * Matrix4x4.CreateScale(1f / MathF.Max(0.01f, half)) * Matrix4x4.CreateTranslation(0, 0, -3f);
            _draws.Draw(handle.Gpu, _material, Matrix4x4.Transpose(fit));
            if (PrimedLastLoad == 0) _draws.Draw(handle.Gpu, _depthMaterial, Matrix4x4.Transpose(fit));
            PrimedLastLoad++;
        }
        _draws.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndTextureMode();
        _priming = false;
        // Software GL keeps each finished batch of draws (with its megabytes of binned triangles) until it hands
        // that batch out again, lowest free one first, and makes a new one whenever all are still drawing. Left
        // to draw, this one would still be busy when the shadow pass and the view ask for theirs, and the view
        // would get a third that nothing uses again: a whole frame's worth held for the rest of the run.
        Native.Finish();
    }

    // Priming draws before this frame's shadow pass, with the programs that pass will call for.
    private bool _priming;

    private void DrawItemNow(ref DrawItem item)
    {
        var handle = GetMesh(item.Mesh);
        if (!handle.Drawable) return;
        ApplyMaterial(item.Material);
        var world = item.World;
        if (item.Material is { Recede: > 0f } m)
        {
            // Scaled about the eye: every point slides along its own line of sight, so only its depth changes.
            world *= Matrix4x4.CreateTranslation(-_camPos) * Matrix4x4.CreateScale(1f + m.Recede) * Matrix4x4.CreateTranslation(_camPos);
        }
        _draws.Draw(handle.Gpu, _material, Matrix4x4.Transpose(world));
        DrawnLastFrame++;
    }

    private void AddTransparent(int index, float distanceSquared)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
            Array.Resize(ref _transparentDistance, _transparent.Length);
        }
        // Kept sorted far to near as they come (a handful a frame).
        var j = _transparentCount++;
        while (j > 0 && _transparentDistance[j - 1] < distanceSquared)
        {
            _transparent[j] = _transparent[j - 1];
            _transparentDistance[j] = _transparentDistance[j - 1];
            j--;
        }
        _transparent[j] = index;
        _transparentDistance[j] = distanceSquared;
    }

    private void DrawTransparent()
    {
        if (_transparentCount == 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparentCount; i++) DrawItemNow(ref _items[_transparent[i]]);
        _draws.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
    }

    private void ApplyMaterial(Material? m)
    {
        if (_anyMaterialSet && ReferenceEquals(m, _lastMaterial)) return;
        _anyMaterialSet = true;
        _lastMaterial = m;
        var color = m?.Color ?? Color.White;
        _material.Maps[0].Color = Native.ToRl(color);
        _material.Maps[0].Texture = m?.MainTexture != null ? GetTexture(m.MainTexture) : _white;
        var offset = m?.TextureOffset ?? Vector2.Zero;
        var scale = m?.TextureScale ?? Vector2.One;
        var gloss = m?.Gloss ?? 0f;
        var unlit = m?.Shader == ShaderKind.Unlit;
        // A surface never reads the texture being drawn into (its own pass): it shows without reflection.
        var reflection = m is { Shader: ShaderKind.Reflective, ReflectionTexture: { IsReleased: false } rt } && !ReferenceEquals(rt, _drawingInto)
            ? GetTarget(rt)
            : null;
        var surface = unlit ? Surface.Unlit : reflection != null ? Surface.General : _pixelLights && gloss > 0f ? Surface.Glossy : Surface.Lit;
        var p = ProgramFor(surface, ShadowTaps(predicted: _priming), textured: m?.MainTexture != null);
        if (!ReferenceEquals(p, _bound)) Bind(p);
        var s = p.Shader;
        SetVec4(s, p.Uv, new Vector4(offset.X, offset.Y, scale.X, scale.Y));
        SetVec3(s, p.Emission, Rgb(m?.Emission ?? Color.Black));
        SetFloat(s, p.Gloss, gloss);
        SetFloat(s, p.Unlit, unlit ? 1f : 0f);
        _material.Maps[1].Texture = reflection?.Gpu.Texture ?? _white;
        SetFloat(s, p.ReflectMix, reflection != null ? m!.Reflectivity : 0f);
    }

    private void DrawSky(SkyMaterial sky, in Matrix4x4 camWorld, in Matrix4x4 proj, RenderSettings settings)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        // Depth test on, writes off: the sky sits on the far plane behind everything drawn.
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.DisableDepthMask();
        Rl.Raylib.BeginShaderMode(_sky);
        SetVec4(_sky, _locSkyProj, new Vector4(1f / proj.M11, 1f / proj.M22, proj.M31, proj.M32));
        SetVec3(_sky, _locSkyRight, new Vector3(camWorld.M11, camWorld.M12, camWorld.M13));
        SetVec3(_sky, _locSkyUp, new Vector3(camWorld.M21, camWorld.M22, camWorld.M23));
        SetVec3(_sky, _locSkyBack, new Vector3(camWorld.M31, camWorld.M32, camWorld.M33));
        SetVec3(_sky, _locZenith, Rgb(sky.Zenith));
        SetVec3(_sky, _locHorizon, Rgb(sky.Horizon));
        SetVec3(_sky, _locGround, Rgb(sky.Ground));
        SetVec3(_sky, _locSunColor, Rgb(sky.Sun));
        SetVec3(_sky, _locSunDir, -_lightDir);
        SetVec3(_sky, _locSkyCloudColor, Rgb(sky.CloudColor));
        SetVec3(_sky, _locSkyFog, Rgb(settings.FogColor));
        // The clouds drift with unscaled time: a paused game still has a living sky.
        SetVec2(_sky, _locSkyCloudParams, new Vector2(Math.Clamp(sky.Clouds, 0f, 1f), (float)(_runtime.Clock.UnscaledTime * 0.004 % 1000.0)));
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(255, 255, 255, 255);
        Rl.Rlgl.Vertex3f(-1, 1, 0);
        Rl.Rlgl.Vertex3f(-1, -1, 0);
        Rl.Rlgl.Vertex3f(1, -1, 0);
        Rl.Rlgl.Vertex3f(1, 1, 0);
        Rl.Rlgl.End();
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    // ---- the scene walk --------------------------------------------------------------

    private void Collect()
    {
        _itemCount = 0;
        _emitters.Clear();
        BeginSkidMarks();
        _cameras.Clear();
        _targetCameras.Clear();
        _screenCameras.Clear();
        _lightDir = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f));
        _lightColor = Vector3.Zero;
        _lightFound = false;
        var active = _runtime.Scenes.ActiveScene;
        if (active != null) CollectScene(active);
        CollectScene(_runtime.Scenes.Survivors);
        if (!_lightFound) _lightColor = new Vector3(0.9f);
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.TargetTexture is { IsReleased: false }) _targetCameras.Add(c);
            else if (c.TargetTexture == null) _screenCameras.Add(c);
        }
        SortItems();
    }

    private bool _lightFound;

    private void CollectScene(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], Matrix4x4.Identity, true);
    }

    private void Walk(SceneObject o, in Matrix4x4 parentWorld, bool isRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var world = isRoot ? o.LocalMatrix : o.LocalMatrix * parentWorld;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer r when r.Mesh != null:
                    Add(r, o, world);
                    break;
                case Camera cam:
                    _cameras.Add(cam);
                    break;
                case ParticleEmitter emitter when emitter.LiveCount > 0:
                    _emitters.Add(emitter);
                    break;
                case SkidMarks marks when marks.Count > 0:
                    _skidMarks.Add(marks);
                    break;
                case DirectionalLight light when !_lightFound:
                    _lightFound = true;
                    var dir = Vector3.TransformNormal(-Vector3.UnitZ, world);
                    if (dir.LengthSquared() > 1e-10f) _lightDir = Vector3.Normalize(dir);
                    _lightColor = Rgb(light.Color) * light.Intensity;
                    break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], world, false);
    }

    private void Add(MeshRenderer r, SceneObject o, in Matrix4x4 world)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var mesh = r.Mesh!;
        ref var item = ref _items[_itemCount++];
        item.Renderer = r;
        item.Mesh = mesh;
        item.Material = r.Material;
        item.World = world;
        var localCenter = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        item.Center = Vector3.Transform(localCenter, world);
        item.Radius = Graphics.BoundsRadius(mesh, world);
        item.Layer = o.Layer;
        item.SortKey = r.Material == null ? 0 : RuntimeHelpers.GetHashCode(r.Material);
        // See-through by flag or by colour (a ghost car's alpha under 1): drawn after the opaque scene, far to near.
        item.Transparent = r.Material is { Transparent: true } or { Color.A: < 1f };
        item.CastsShadow = r.CastShadows && !item.Transparent && r.Material is not { Shader: ShaderKind.Unlit };
    }

    // Grouped by material so uniforms change rarely. Insertion sort: the walk order is stable from frame
    // to frame, so this is nearly linear, and Array.Sort with a comparer would allocate.
    private void SortItems()
    {
        for (var i = 1; i < _itemCount; i++)
        {
            var key = _items[i].SortKey;
            if (_items[i - 1].SortKey <= key) continue;
            var item = _items[i];
            var j = i - 1;
            while (j >= 0 && _items[j].SortKey > key)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }

    private static void SortByDepth(List<Camera> list)
    {
        // Insertion sort: a handful of cameras, stable, no allocation.
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Depth > c.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    // ---- uniforms -----------------------------------------------------------------------

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void SetFloat(Rl.Shader s, int loc, float v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(s, loc, &v, Rl.ShaderUniformDataType.Float);
    }

    private static void SetVec2(Rl.Shader s, int loc, Vector2 v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(s, loc, &v, Rl.ShaderUniformDataType.Vec2);
    }

    private static void SetVec3(Rl.Shader s, int loc, Vector3 v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(s, loc, &v, Rl.ShaderUniformDataType.Vec3);
    }

    private static void SetVec4(Rl.Shader s, int loc, Vector4 v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(s, loc, &v, Rl.ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        ReleaseResources();
        UnloadPrograms();
        Rl.Raylib.UnloadShader(_sky);
        Rl.Raylib.UnloadShader(_depth);
        if (_depthPacked.Id != 0) Rl.Raylib.UnloadShader(_depthPacked);
    }
}
