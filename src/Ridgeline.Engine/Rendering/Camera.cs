using System.Numerics;

namespace Ridgeline.Engine.Rendering;

/// <summary>A view into the scene. Active cameras draw in ascending <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Width over height of the picture; the backend sets it to its target's before each draw.</summary>
    public float Aspect { get; set; } = 16f / 9f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 800f;
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = new(0.2f, 0.3f, 0.45f);

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>When set, replaces the view matrix derived from the transform (mirror cameras).</summary>
    public Matrix4x4? ViewOverride { get; set; }

    /// <summary>When set, replaces the perspective projection (oblique near planes).</summary>
    public Matrix4x4? ProjectionOverride { get; set; }

    /// <summary>
    /// A fresh picture every this many frames at most: for a slow backdrop behind a UI. On the frames between, the
    /// window keeps the picture it shows while the UI over it is unchanged, and draws the whole frame when the UI
    /// changed. Honoured only while every camera on show allows it.
    /// </summary>
    public int RedrawEvery { get => _redrawEvery; set => _redrawEvery = Math.Max(1, value); }

    private int _redrawEvery = 1;

    /// <summary>Draw with front and back faces swapped (mirrored views).</summary>
    public bool InvertCulling { get; set; }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>World-to-camera matrix (row-vector convention): the inverse of the object's pose.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            if (ViewOverride is { } v) return v;
            var world = Matrix4x4.CreateFromQuaternion(Object.Rotation) * Matrix4x4.CreateTranslation(Object.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        ProjectionOverride ?? Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>The projection at the camera's own <see cref="Aspect"/>.</summary>
    public Matrix4x4 ProjectionMatrix() => ProjectionMatrix(Aspect);

    /// <summary>Whether a world point is in this camera's picture: in front of it, within its frame at its <see cref="Aspect"/>.</summary>
    public bool InPicture(Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), ViewMatrix * ProjectionMatrix());
        return clip.W > NearClip && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W;
    }

    /// <summary>This camera's projection with its near plane replaced by <paramref name="viewPlane"/> (in view space; its front is kept).</summary>
    public Matrix4x4 ObliqueProjection(Vector4 viewPlane) => ClipMath.Oblique(ProjectionMatrix(), viewPlane);

    /// <summary>Renders this camera now, into its target texture, even while it is disabled.</summary>
    public void Render() => Runtime.Graphics.Render(this);
}
