/*
 * Copies a mesh's vertex data into raylib's native arrays and sends them to the GPU. Upload checks
 * the source, fills in missing normals, picks an indexed or unindexed layout, then allocates,
 * copies and uploads. The mesh and uploaded fields carry the result to the drawing side and to
 * Unload, which releases it. Upload overwrites the mesh field without freeing it, so Unload has to
 * come before a repeated Upload.
 */
using Tintora.Platform.Core;
using Mesh = Tintora.Platform.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Tintora.Platform.Raylib;

/// <summary>
/// A mesh's GPU copy. raylib indexes with 16 bits, so a mesh of more than 65,535 vertices is uploaded unindexed
/// (three vertices per triangle). A mesh with an index out of range is not drawn and logs one line.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private const int MAX_INDEXED_VERTICES = 65535;

    private RlMesh mesh;
    private bool uploaded;

    public GpuMesh(RaylibGraphicsDevice owner, Mesh source)
    {
        Owner = owner;
        Source = new WeakReference<Mesh>(source);
    }

    public RaylibGraphicsDevice Owner { get; }

    /// <summary>
    /// Weak, so this GPU copy does not by itself keep the source mesh alive.
    /// </summary>
    public WeakReference<Mesh> Source { get; }

    public RlMesh Mesh => mesh;

    public int Version { get; private set; }

    public bool IsDrawable => uploaded;

    public void Upload(Mesh source)
    {
        // Recorded before the checks, so a mesh that is empty or rejected still counts as seen at
        // this version.
        Version = source.Version;
        var vertices = source.Vertices;
        var triangles = source.Triangles;
        if (vertices.Length == 0 || triangles.Length == 0)
        {
            return;
        }
        foreach (int index in triangles)
        {
            // The unsigned cast catches negative indices in the same test: -1 becomes 4294967295,
            // beyond any array length.
            if ((uint)index >= (uint)vertices.Length)
            {
                Debug.LogWarning("[Graphics] Mesh '" + source.Name + "': triangle index " + index + " is outside its " + vertices.Length + " vertices; not drawn");
                return;
            }
        }
        if (source.Normals.Length != vertices.Length)
        {
            source.RecalculateNormals();
            // Read again because recalculating the normals works on the source itself and may move
            // its version on.
            Version = source.Version;
        }
        var normals = source.Normals;
        // Texture coordinates that don't match the vertex count are ignored, and zeros are written
        // instead.
        var uv = source.Uv.Length == vertices.Length ? source.Uv : null;
        var colors = source.Colors != null && source.Colors.Length == vertices.Length ? source.Colors : null;
        bool indexed = vertices.Length <= MAX_INDEXED_VERTICES;
        // With 70,000 vertices and 300,000 indices, the unindexed layout holds 300,000 entries,
        // repeating shared vertices.
        int count = indexed ? vertices.Length : triangles.Length;
        mesh = new RlMesh
        {
            VertexCount = count,
            TriangleCount = triangles.Length / 3,
            Vertices = Alloc<float>(count * 3),
            Normals = Alloc<float>(count * 3),
            TexCoords = Alloc<float>(count * 2),
            Colors = colors != null ? Alloc<byte>(count * 4) : null,
            Indices = indexed ? Alloc<ushort>(triangles.Length) : null,
        };
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : triangles[i];
            var p = vertices[v];
            var n = normals[v];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            var t = uv != null ? uv[v] : default;
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
            if (colors != null)
            {
                var c = colors[v];
                mesh.Colors[i * 4] = ToByte(c.R);
                mesh.Colors[i * 4 + 1] = ToByte(c.G);
                mesh.Colors[i * 4 + 2] = ToByte(c.B);
                mesh.Colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        if (indexed)
        {
            for (int i = 0; i < triangles.Length; i++)
            {
                mesh.Indices[i] = (ushort)triangles[i];
            }
        }
        // Passed by reference so that raylib stores its buffer ids in the field, where Unload
        // later finds them.
        Rl.UploadMesh(ref mesh, false);
        uploaded = true;
    }

    public void Unload()
    {
        if (uploaded)
        {
            // Frees the GPU buffers and the arrays allocated with raylib's allocator.
            Rl.UnloadMesh(mesh);
            uploaded = false;
        }
        mesh = default;
    }

    private static T* Alloc<T>(int count)
        where T : unmanaged => (T*)Rl.MemAlloc((uint)(count * sizeof(T)));

    /// <summary>
    /// Rounds and then clamps: 0.5 gives 128, and 1.2 gives 306, held to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
