/*
 * Holds triangles taken by reference from a shared source or handed over directly, and turns them
 * into one Jitter triangle shape for each usable triangle. Changing the geometry only marks the
 * collider for rebuilding; CreateShapes then rereads the source, drops unusable triangles, winds
 * the rest by their normals and records which source triangle each shape came from.
 * TriangleIndexOf uses that record to turn a shape back into a source index, which TextureCoordAt
 * and ClosestPointNear expect. The nearest-point methods work on the stored arrays rather than on
 * the Jitter shapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tintora.Platform.Core;

namespace Tintora.Platform.Physics;

/// <summary>
/// A collider made of a triangle mesh (meant for static scenery such as ground planes). Hits on it report the texture
/// coordinate interpolated from the mesh's UVs. Triangles are solid from their front only: the side the mesh's vertex
/// normals point to, or without normals the side of (b - a) x (c - a) (corners clockwise seen from the front in this
/// left-handed world). Rays and bodies meet triangles from the front; sweeps from both sides.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>
    /// While this is null the arrays below stand on their own: no version is checked and
    /// TakeGeometry leaves them alone.
    /// </summary>
    private ITriangleMeshSource? sharedMesh;
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>
    /// Source version the shapes were last requested or built for; IsSourceChanged compares against
    /// it.
    /// </summary>
    private int builtVersion;
    /// <summary>
    /// Indexed by a shape's position among the kept triangles. If triangle 1 of 0, 1, 2 is dropped,
    /// this holds 0, 2, so shape 1 maps to triangle 2.
    /// </summary>
    private int[] shapeToTriangle = Array.Empty<int>();

    /// <summary>The mesh the collider is built from; setting it copies nothing, changes to its Version rebuild the collider.</summary>
    public ITriangleMeshSource? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            builtVersion = value?.Version ?? 0;
            TakeGeometry();
            MarkShapeChanged();
        }
    }

    /// <summary>Number of triangles the collider holds.</summary>
    public int TriangleCount => triangles.Length / 3;

    /// <summary>
    /// Sets the collider's own triangles: local-space vertices, three indices per triangle, and optionally one UV and one
    /// normal per vertex (normals, where given, pick the solid side of each triangle).
    /// </summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles, Vector2[]? uv = null, Vector3[]? normals = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        // The source must be let go, or the next CreateShapes would overwrite these arrays with
        // its geometry. The arrays are kept, not copied, and have no version, so edits made in
        // place trigger no rebuild; call this again after changing them.
        sharedMesh = null;
        this.vertices = vertices;
        this.triangles = triangles;
        this.uv = uv ?? Array.Empty<Vector2>();
        this.normals = normals ?? Array.Empty<Vector3>();
        MarkShapeChanged();
    }

    /// <summary>
    /// Tests for a different version, not a higher one, so a counter that wraps or restarts still
    /// counts as a change.
    /// </summary>
    internal override bool IsSourceChanged => sharedMesh != null && sharedMesh.Version != builtVersion;

    internal override void GetLocalBox(out Vector3 min, out Vector3 max)
    {
        // Refreshes the arrays but leaves builtVersion as it was, so the change still shows in
        // IsSourceChanged and the shapes still get rebuilt.
        if (sharedMesh != null && IsSourceChanged)
        {
            TakeGeometry();
        }
        if (vertices.Length == 0)
        {
            min = max = Vector3.Zero;
            return;
        }
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
    }

    internal override void CreateShapes(Quaternion relRot, Vector3 relPos, Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (sharedMesh != null)
        {
            builtVersion = sharedMesh.Version;
            TakeGeometry();
        }
        int count = triangles.Length / 3;
        var bodyVertices = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            // Scale comes first, along the mesh's own axes, then rotation, then offset: (1, 0, 0)
            // with scale 2, no rotation and offset (0, 5, 0) gives (2, 5, 0). Vertices keep their
            // positions in the array, so the source indices stay valid.
            bodyVertices[i] = relPos + Vector3.Transform(vertices[i] * scale, relRot);
        }
        var kept = new List<int>(count * 3);
        var map = new List<int>(count);
        bool badIndex = false;
        for (int t = 0; t < count; t++)
        {
            int a = triangles[3 * t];
            int b = triangles[3 * t + 1];
            int c = triangles[3 * t + 2];
            // The unsigned casts turn a negative index into a huge one, so one comparison catches
            // both ends of the range.
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                badIndex = true;
                continue;
            }
            Vector3 pa = bodyVertices[a];
            Vector3 pb = bodyVertices[b];
            Vector3 pc = bodyVertices[c];
            // Has to come before the area test: a NaN area compares false there and would let the
            // triangle through.
            if (!Rigidbody.IsFinite(pa) || !Rigidbody.IsFinite(pb) || !Rigidbody.IsFinite(pc))
            {
                badIndex = true;
                continue;
            }
            // The cross product's length is twice the area, so this silently drops triangles with
            // an area below about 5e-8, which have no dependable facing.
            if (Vector3.Cross(pb - pa, pc - pa).LengthSquared() < 1e-14f)
            {
                continue;
            }
            bool flip = false;
            // Without exactly one normal per vertex, the winding given by the indices stands.
            if (normals.Length == vertices.Length)
            {
                // The mesh's own normals say which way the surface faces; wind the triangle to agree.
                var facing = Vector3.Transform(normals[a] + normals[b] + normals[c], relRot);
                // Corners (0,0,0), (1,0,0), (0,1,0) give a cross product of (0,0,1); normals of
                // (0,0,-1) sum to z = -3, the dot product is -3, and b and c are swapped to
                // reverse the facing.
                flip = Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), facing) < 0f;
            }
            kept.Add(a);
            kept.Add(flip ? c : b);
            kept.Add(flip ? b : c);
            // Must stay in step with the three adds to kept, since an entry's position here is the
            // index its shape will carry.
            map.Add(t);
        }
        if (badIndex)
        {
            Debug.LogWarning("[Physics] MeshCollider on '" + Name + "': triangles with indices outside the vertex array or corners that are not finite were skipped.");
        }
        // Stored before the early return, so a mesh with nothing usable also clears the old
        // mapping.
        shapeToTriangle = map.ToArray();
        if (kept.Count == 0)
        {
            return;
        }
        var mesh = new TriangleMesh(bodyVertices, kept.ToArray(), false);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
        {
            shapes.Add(shape);
        }
    }

    internal override int TriangleIndexOf(RigidBodyShape shape) =>
        shape is TriangleShape t && (uint)t.Index < (uint)shapeToTriangle.Length ? shapeToTriangle[t.Index] : -1;

    /// <summary>
    /// Scans every triangle, so the cost grows with the mesh. The result lies on the surface, or is
    /// the point itself when no triangle has valid indices.
    /// </summary>
    internal override Vector3 ClosestPointScaled(Vector3 point, Vector3 scale)
    {
        var best = point;
        float bestSq = float.MaxValue;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (!TryCorners(t / 3, out var a, out var b, out var c))
            {
                continue;
            }
            var q = ClosestOnTriangle(point, a * scale, b * scale, c * scale);
            float d = Vector3.DistanceSquared(q, point);
            if (d < bestSq)
            {
                bestSq = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>
    /// Corners are taken to world space by the full matrix, so the position needs no conversion. An
    /// index that names no triangle, such as -1, falls back to searching the whole mesh.
    /// </summary>
    internal override Vector3 ClosestPointNear(Vector3 position, int triangleIndex)
    {
        if (!TryCorners(triangleIndex, out var a, out var b, out var c))
        {
            return ClosestPoint(position);
        }
        var m = Transform.LocalToWorldMatrix;
        return ClosestOnTriangle(position, Vector3.Transform(a, m), Vector3.Transform(b, m), Vector3.Transform(c, m));
    }

    internal override Vector2 TextureCoordAt(Vector3 worldPoint, int triangleIndex)
    {
        if (!TryCorners(triangleIndex, out var a, out var b, out var c) || uv.Length != vertices.Length)
        {
            return Vector2.Zero;
        }
        var p = Transform.InverseTransformPoint(worldPoint);
        // Weights follow the source's corner order, not the flipped order in the shapes, so they
        // match the UV lookups below. They are not clamped: a point slightly outside the triangle
        // extrapolates.
        Barycentric(p, a, b, c, out float u, out float v, out float w);
        int i = triangleIndex * 3;
        return uv[triangles[i]] * u + uv[triangles[i + 1]] * v + uv[triangles[i + 2]] * w;
    }

    private bool TryCorners(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int i = triangle * 3;
        if (triangle < 0 || i + 2 >= triangles.Length
            || (uint)triangles[i] >= (uint)vertices.Length || (uint)triangles[i + 1] >= (uint)vertices.Length || (uint)triangles[i + 2] >= (uint)vertices.Length)
        {
            a = b = c = Vector3.Zero;
            return false;
        }
        a = vertices[triangles[i]];
        b = vertices[triangles[i + 1]];
        c = vertices[triangles[i + 2]];
        return true;
    }

    private void TakeGeometry()
    {
        if (sharedMesh == null)
        {
            return;
        }
        // Null arrays become empty ones, so the length checks elsewhere need no null tests.
        vertices = sharedMesh.Vertices ?? Array.Empty<Vector3>();
        triangles = sharedMesh.Triangles ?? Array.Empty<int>();
        uv = sharedMesh.Uv ?? Array.Empty<Vector2>();
        normals = sharedMesh.Normals ?? Array.Empty<Vector3>();
    }

    /// <summary>
    /// Solves p - a = v(b - a) + w(c - a) through dot products, which ignores any offset of p from
    /// the plane. With a (0,0,0), b (2,0,0), c (0,2,0) and p (1,0.5,0), denom is 16, v is 0.5, w is
    /// 0.25 and u is 0.25.
    /// </summary>
    private static void Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out float u, out float v, out float w)
    {
        var v0 = b - a;
        var v1 = c - a;
        var v2 = p - a;
        float d00 = Vector3.Dot(v0, v0);
        float d01 = Vector3.Dot(v0, v1);
        float d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0);
        float d21 = Vector3.Dot(v2, v1);
        float denom = d00 * d11 - d01 * d01;
        // A triangle with almost no area gives no stable division, so corner a takes the whole
        // weight.
        if (MathF.Abs(denom) < 1e-20f)
        {
            u = 1f;
            v = w = 0f;
            return;
        }
        v = (d11 * d20 - d01 * d21) / denom;
        w = (d00 * d21 - d01 * d20) / denom;
        u = 1f - v - w;
    }

    /// <summary>
    /// Corners are tested before the edges that meet there, and the face is what remains; later
    /// tests reuse earlier dot products, so the order matters.
    /// </summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Region tests over the triangle's corners, edges and face.
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap);
        float d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp);
        float d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            // The divisor equals the squared length of ab. With ab 2 long and p level with 0.5
            // along it, d1 is 1 and d3 is -3, giving a fraction of 0.25.
            return a + ab * (d1 / (d1 - d3));
        }
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp);
        float d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            // The two differences are distances from b and from c along bc, scaled by its length,
            // and add up to its squared length.
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        // va, vb and vc are proportional to the weights of a, b and c; dividing by their sum makes
        // the weights add up to 1, so a's share is implied.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
