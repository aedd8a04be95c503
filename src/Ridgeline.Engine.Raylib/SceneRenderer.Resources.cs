using System.Numerics;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// The GPU copies of the render model: meshes, textures and render targets are uploaded on first use and
/// cached on the engine objects (their backend handle), a mesh again when its version changes.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private sealed class MeshHandle
    {
        public Mesh Owner = null!;
        public Rl.Mesh Gpu;
        public int Version;
        public bool Drawable;
    }

    private sealed class TextureHandle
    {
        public Texture Owner = null!;
        public Rl.Texture2D Gpu;
        public bool MipmapsPending;
    }

    internal sealed class TargetHandle
    {
        public Rl.RenderTexture2D Gpu;
        public RenderTexture Owner = null!;
        public int Width;
        public int Height;
    }

    private readonly List<TargetHandle> _targets = [];
    private readonly List<MeshHandle> _meshes = [];
    private readonly List<TextureHandle> _textures = [];

    private MeshHandle GetMesh(Mesh mesh)
    {
        if (mesh.BackendHandle is MeshHandle h)
        {
            if (h.Version == mesh.Version) return h;
            if (h.Drawable) Rl.Raylib.UnloadMesh(h.Gpu);
            h.Gpu = default;
        }
        else
        {
            h = new MeshHandle { Owner = mesh };
            mesh.BackendHandle = h;
            _meshes.Add(h);
        }
        h.Version = mesh.Version;
        h.Drawable = Upload(mesh, ref h.Gpu);
        return h;
    }

    private bool Upload(Mesh mesh, ref Rl.Mesh gpu)
    {
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        if (verts.Length == 0 || idx.Length < 3) return false;
        for (var i = 0; i < idx.Length; i++)
        {
            if ((uint)idx[i] >= (uint)verts.Length)
            {
                _runtime.Log.Error($"Mesh '{mesh.Name}' has index {idx[i]} past its {verts.Length} vertices; not drawn.");
                return false;
            }
        }
        // raylib meshes index with 16 bits; bigger meshes are sent as plain triangle lists.
        var indexed = verts.Length <= ushort.MaxValue;
        var n = indexed ? verts.Length : idx.Length - idx.Length % 3;
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : null;
        var uvs = mesh.Uvs is { } u && u.Length == verts.Length ? u : null;
        var colors = mesh.Colors is { } col && col.Length == verts.Length ? col : null;

        gpu = default;
        gpu.VertexCount = n;
        gpu.TriangleCount = (idx.Length - idx.Length % 3) / 3;
        gpu.Vertices = (float*)Rl.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.Normals = (float*)Rl.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Rl.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        if (colors != null) gpu.Colors = (byte*)Rl.Raylib.MemAlloc((uint)(n * 4));
        for (var i = 0; i < n; i++)
        {
            var s = indexed ? i : idx[i];
            var v = verts[s];
            gpu.Vertices[i * 3] = v.X;
            gpu.Vertices[i * 3 + 1] = v.Y;
            gpu.Vertices[i * 3 + 2] = v.Z;
            var nn = normals != null ? normals[s] : Vector3.UnitY;
            gpu.Normals[i * 3] = nn.X;
            gpu.Normals[i * 3 + 1] = nn.Y;
            gpu.Normals[i * 3 + 2] = nn.Z;
            var uv = uvs != null ? uvs[s] : Vector2.Zero;
            gpu.TexCoords[i * 2] = uv.X;
            gpu.TexCoords[i * 2 + 1] = uv.Y;
            if (colors != null)
            {
                var c = colors[s];
                gpu.Colors[i * 4] = Native.ToByte(c.R);
                gpu.Colors[i * 4 + 1] = Native.ToByte(c.G);
                gpu.Colors[i * 4 + 2] = Native.ToByte(c.B);
                gpu.Colors[i * 4 + 3] = Native.ToByte(c.A);
            }
        }
        if (indexed)
        {
            var count = idx.Length - idx.Length % 3;
            gpu.Indices = (ushort*)Rl.Raylib.MemAlloc((uint)(count * sizeof(ushort)));
            for (var i = 0; i < count; i++) gpu.Indices[i] = (ushort)idx[i];
        }
        Rl.Raylib.UploadMesh(ref gpu, false);
        // Drawing reads the uploaded buffers, not these arrays, which would otherwise stay as long as the mesh (a
        // second copy of every vertex beside the driver's). The indices stay: raylib draws indexed when it has them.
        Rl.Raylib.MemFree(gpu.Vertices);
        Rl.Raylib.MemFree(gpu.Normals);
        Rl.Raylib.MemFree(gpu.TexCoords);
        Rl.Raylib.MemFree(gpu.Colors);
        gpu.Vertices = gpu.Normals = gpu.TexCoords = null;
        gpu.Colors = null;
        MeshUploads++;
        return true;
    }

    public Rl.Texture2D GetTexture(Texture texture)
    {
        if (texture.BackendHandle is TextureHandle h) return h.Gpu;
        h = new TextureHandle { Owner = texture };
        texture.BackendHandle = h;
        _textures.Add(h);
        if (texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height * 4)
        {
            _runtime.Log.Error($"Texture '{texture.Name}' has {texture.Pixels.Length} bytes for {texture.Width}x{texture.Height}; drawn white.");
            h.Gpu = _white;
            return h.Gpu;
        }
        fixed (byte* p = texture.Pixels)
        {
            var img = new Rl.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            h.Gpu = Rl.Raylib.LoadTextureFromImage(img);
            // Bilinear from full size until the mipmaps come (raylib's bilinear then picks the nearest mip level).
            if (MipmapsLater) h.MipmapsPending = true;
            else MipChain.Make(ref h.Gpu, p);
        }
        UiSourcesChanged++;
        Rl.Raylib.SetTextureFilter(h.Gpu, Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(h.Gpu, Rl.TextureWrap.Repeat);
        return h.Gpu;
    }

    /// <summary>
    /// Textures uploaded meanwhile leave their mipmaps for <see cref="FinishMipmaps"/>: a window's first frame need
    /// not wait for their chains (<see cref="MipChain"/>).
    /// </summary>
    public bool MipmapsLater { get; set; }

    /// <summary>Makes the mipmaps left for later and ends <see cref="MipmapsLater"/>.</summary>
    public void FinishMipmaps()
    {
        MipmapsLater = false;
        foreach (var h in _textures)
        {
            if (!h.MipmapsPending) continue;
            h.MipmapsPending = false;
            // The engine's texture keeps its pixels: the chain is made from them, not read back.
            fixed (byte* p = h.Owner.Pixels) MipChain.Make(ref h.Gpu, p);
            Rl.Raylib.SetTextureFilter(h.Gpu, Rl.TextureFilter.Bilinear);
        }
        // Materials hold the texture as it was when applied.
        _anyMaterialSet = false;
        UiSourcesChanged++;
    }

    /// <summary>
    /// Counts changes to what a UI image may show of the renderer's (a texture uploaded or given mipmaps, a target
    /// made or remade): a picture drawn before one is out of date.
    /// </summary>
    public int UiSourcesChanged { get; private set; }

    /// <summary>The GPU target of an engine render texture, made or remade when it is new or its size changed.</summary>
    public TargetHandle? GetTarget(RenderTexture rt)
    {
        if (rt.IsReleased) return null;
        if (rt.BackendHandle is TargetHandle h)
        {
            if (h.Width == rt.Width && h.Height == rt.Height) return h;
            Rl.Raylib.UnloadRenderTexture(h.Gpu);
        }
        else
        {
            h = new TargetHandle { Owner = rt };
            rt.BackendHandle = h;
            _targets.Add(h);
        }
        h.Width = Math.Max(1, rt.Width);
        h.Height = Math.Max(1, rt.Height);
        h.Gpu = Rl.Raylib.LoadRenderTexture(h.Width, h.Height);
        UiSourcesChanged++;
        Rl.Raylib.SetTextureFilter(h.Gpu.Texture, Rl.TextureFilter.Bilinear);
        return h;
    }

    private int _sweptAtLoad = -1;
    private readonly HashSet<object> _referenced = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Once per scene load: frees the GPU copies (and raylib's CPU copies) of meshes and textures that no object of
    /// the loaded scenes refers to any more, inactive ones included. A scene builds its cars, props and panels
    /// anew, so without this every load would leave its meshes uploaded for the rest of the run. A cached mesh
    /// that a later scene uses again (a compiled track, the menu's props) is simply uploaded again then.
    /// </summary>
    private void FreeUnreferenced()
    {
        var scenes = _runtime.Scenes;
        if (scenes.LoadCount == _sweptAtLoad) return;
        _sweptAtLoad = scenes.LoadCount;
        _referenced.Clear();
        var loaded = scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++) Mark(loaded[i]);
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            var h = _meshes[i];
            if (_referenced.Contains(h.Owner)) continue;
            if (h.Drawable) Rl.Raylib.UnloadMesh(h.Gpu);
            if (h.Owner.BackendHandle == h) h.Owner.BackendHandle = null;
            _meshes.RemoveAt(i);
        }
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            var h = _textures[i];
            if (_referenced.Contains(h.Owner)) continue;
            if (h.Gpu.Id != _white.Id) Rl.Raylib.UnloadTexture(h.Gpu);
            if (h.Owner.BackendHandle == h) h.Owner.BackendHandle = null;
            _textures.RemoveAt(i);
        }
        _referenced.Clear();
        // What the GL freed of the scene before goes back to the system, not only to the C heap's free lists.
        if (Runtime.CompactAfterLoads) Native.TrimHeap();
    }

    private void Mark(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Mark(roots[i]);
    }

    private void Mark(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r:
                    if (r.Mesh != null) _referenced.Add(r.Mesh);
                    if (r.Material?.MainTexture is { } t) _referenced.Add(t);
                    break;
                case UiImage img when img.Texture != null:
                    _referenced.Add(img.Texture);
                    break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Mark(children[i]);
    }

    /// <summary>Meshes with a GPU copy now (diagnostics and tests).</summary>
    public int LiveMeshes => _meshes.Count;

    private void FreeReleasedTargets()
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var h = _targets[i];
            if (!h.Owner.IsReleased) continue;
            Rl.Raylib.UnloadRenderTexture(h.Gpu);
            h.Owner.BackendHandle = null;
            _targets.RemoveAt(i);
        }
    }

    /// <summary>
    /// Frees every GPU copy and clears the handles on the engine objects: meshes and textures outlive a
    /// window (tracks are compiled once per program run), and a later window must upload them again rather
    /// than draw what this one freed.
    /// </summary>
    private void ReleaseResources()
    {
        FreeShadowMap();
        Rl.Raylib.UnloadTexture(_sprite);
        if (_markTexture.Id != 0) Rl.Raylib.UnloadTexture(_markTexture);
        _markTexture = default;
        if (_primeTarget.Id != 0) Rl.Raylib.UnloadRenderTexture(_primeTarget);
        _primeTarget = default;
        foreach (var h in _meshes)
        {
            if (h.Drawable) Rl.Raylib.UnloadMesh(h.Gpu);
            if (h.Owner.BackendHandle == h) h.Owner.BackendHandle = null;
        }
        _meshes.Clear();
        foreach (var h in _textures)
        {
            if (h.Gpu.Id != _white.Id) Rl.Raylib.UnloadTexture(h.Gpu);
            if (h.Owner.BackendHandle == h) h.Owner.BackendHandle = null;
        }
        _textures.Clear();
        foreach (var h in _targets)
        {
            Rl.Raylib.UnloadRenderTexture(h.Gpu);
            if (h.Owner.BackendHandle == h) h.Owner.BackendHandle = null;
        }
        _targets.Clear();
    }
}
