/*
 * Holds one mesh's vertex streams and triangle indices, along with an axis-aligned box around the
 * vertices. The constructor keeps the caller's arrays without copying them and computes the box.
 * After changing vertex positions in place, call RecalculateBounds and then set Version, both
 * before Freeze, since each throws once the mesh is frozen.
 */
using System.Numerics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Triangle mesh data. Uploaded to the GPU once by the backend; bump <see cref="Version"/> after editing. A frozen
/// mesh (shared content) refuses edits.
/// </summary>
public sealed class Mesh : IFreezable
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        // Must follow the Vertices assignment, which it reads.
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public Color[]? Colors { get; }
    public Vector2[]? Uvs { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int Version
    {
        get => _version;
        set { ThrowIfFrozen(); _version = value; }
    }

    private int _version;

    public bool IsFrozen { get; private set; }

    /// <summary>
    /// One-way: nothing in the class clears the flag again.
    /// </summary>
    public void Freeze() => IsFrozen = true;

    internal object? BackendHandle { get; set; }

    public void RecalculateBounds()
    {
        ThrowIfFrozen();
        // Without this exit, an empty mesh would keep the inverted starting extremes below as its
        // bounds.
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        // Starts inverted so the first vertex replaces both; (1,5,0) and (3,2,0) give min (1,2,0)
        // and max (3,5,0).
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"The mesh '{Name}' is shared content and cannot be edited.");
    }
}
