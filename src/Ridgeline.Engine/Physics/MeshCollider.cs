using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// Static triangle geometry from an engine mesh (track pieces, loops, banked turns). Only for scenery: on an
/// object with a dynamic rigid body it is ignored with a warning. A triangle is solid and hit by rays on its
/// front side only (counter-clockwise seen from there, as the renderer culls), which suits closed pieces; an
/// open sheet (a loop made of one strip) wants <see cref="DoubleSided"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    private TriangleMesh? _cached;
    private Vector3 _cachedScale;
    private Mesh? _cachedMesh;
    private bool _cachedDoubleSided;

    /// <summary>The mesh to collide with; null takes the <see cref="MeshRenderer"/> mesh of the object.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Also collide with the back of every triangle (set before the collider is switched on, or rebuild).</summary>
    public bool DoubleSided { get; set; }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var mesh = Mesh ?? Object.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh == null || mesh.Indices.Length < 3)
        {
            Log.Warning($"MeshCollider on '{Object.Path}' has no mesh; it collides with nothing.");
            return;
        }
        if (_cached == null || _cachedMesh != mesh || _cachedScale != scale || _cachedDoubleSided != DoubleSided)
        {
            var vertices = new JVector[mesh.Vertices.Length];
            for (var i = 0; i < vertices.Length; i++) vertices[i] = (mesh.Vertices[i] * scale + Center * scale).ToJ();
            var indices = mesh.Indices;
            if (DoubleSided)
            {
                var both = new int[indices.Length / 3 * 6];
                var n = indices.Length / 3 * 3;
                Array.Copy(indices, both, n);
                for (var t = 0; t < n; t += 3)
                {
                    both[n + t] = indices[t];
                    both[n + t + 1] = indices[t + 2];
                    both[n + t + 2] = indices[t + 1];
                }
                indices = both;
            }
            _cached = new TriangleMesh(vertices, indices, true);
            _cachedMesh = mesh;
            _cachedScale = scale;
            _cachedDoubleSided = DoubleSided;
        }
        foreach (var t in TriangleShape.CreateAllShapes(_cached)) into.Add(t);
    }
}
