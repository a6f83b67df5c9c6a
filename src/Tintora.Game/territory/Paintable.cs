using System.Globalization;
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;
using Color = Tintora.Platform.Core.Color;

namespace Tintora.Game;

/// <summary>
/// Turns a mesh surface of the stage into a canvas: its texture is replaced by a render texture that starts as a copy of
/// the surface's own texture, spray hits queue stamps with <see cref="PaintAt"/>, and once a frame up to five queued
/// stamps are drawn into the canvas by one pass of the paint material.
/// </summary>
public sealed class Paintable : Component
{
    /// <summary>Number of stamp slots of the paint shader (one always stays empty).</summary>
    public const int MAX_DRAW_COUNT = 6;

    /// <summary>Tolerance of the geometric tests that find the triangle under a point.</summary>
    public const float TOLERANCE = 0.01f;

    /// <summary>Name of a slot's stamp coordinate, {0} being the slot number.</summary>
    public const string PAINTUV_FORMAT = "_PaintUV{0}";

    /// <summary>Name of a slot's stamp colour, {0} being the slot number.</summary>
    public const string CONTROL_COLOR_FORMAT = "_ControlColor{0}";

    /// <summary>Name of a slot's stamp angle in degrees, {0} being the slot number.</summary>
    public const string BRUSH_ROTATE_FORMAT = "_BrushRotate{0}";

    /// <summary>Resource path of the paint material.</summary>
    public const string MATERIAL_PATH = "Materials/Paintable";

    /// <summary>Resource path of the image used when the surface has no texture of its own.</summary>
    public const string FALLBACK_IMAGE_PATH = "Images/PaintableImage";

    // Stamps drawn per pass: the shader's slots less the one kept empty.
    private const int STAMPS_PER_FLUSH = MAX_DRAW_COUNT - 1;

    // An empty slot: the shader tests for infinity before it does any arithmetic on the coordinate.
    private static readonly Vector4 emptyPaintUV = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, 0f);

    private static readonly int[] paintUVPropertyIDs = SlotPropertyIDs(PAINTUV_FORMAT);
    private static readonly int[] controlColorPropertyIDs = SlotPropertyIDs(CONTROL_COLOR_FORMAT);
    private static readonly int[] brushRotatePropertyIDs = SlotPropertyIDs(BRUSH_ROTATE_FORMAT);

    internal Renderer? m_Renderer;
    internal Texture? brushTexture;
    internal Texture? mainTexture;
    internal RenderTexture? renderTexture;
    internal int[] meshTriangles = Array.Empty<int>();
    internal Vector3[] meshVertices = Array.Empty<Vector3>();
    internal Vector2[] meshUV = Array.Empty<Vector2>();
    internal int isPaintablePropertyID;
    internal int colorPropertyID;
    internal int mainTexturePropertyID;
    internal int brushTexturePropertyID;
    internal int brushScalePropertyID;
    internal Vector4 brushColor = new(0f, 128f, 255f, 128f);

    /// <summary>Stamp size in texture space (a fraction of the canvas), set per object in the stage template.</summary>
    internal float brushScale = 0.02f;

    internal Vector3 planeMeshSize;
    internal Vector3 meshSize;
    internal bool isMouseDebugEnable;
    internal float initialBrushScale;
    internal Color initialBrushColor;

    // Room for the stamps a crowded match queues on one surface before the five-a-frame flush catches up; beyond it the
    // queue grows (the only thing in a match that may).
    private const int QUEUE_CAPACITY = 512;

    /// <summary>The queued stamps, oldest first; the flush takes them from the front without moving the rest.</summary>
    internal readonly Queue<DrawPoint> drawPoints = new(QUEUE_CAPACITY);

    private int queueCapacity = QUEUE_CAPACITY;

    /// <summary>Queue length as of the last enqueue or flush, for inspection.</summary>
    internal int drawPointsCount;

    private bool hasWarnedNoCamera;

    // The canvas texels each flush can change: one square per stamp, around the brush's reach.
    private readonly TexelRect[] stampRegions = new TexelRect[STAMPS_PER_FLUSH];

    /// <summary>This surface's own copy of the paint material, made at start (null before and after its life).</summary>
    public Material? PaintableMaterial { get; private set; }

    /// <summary>Canvas size in repeats of the surface texture; halved at start when x is above 1. Set per object in the stage template.</summary>
    public Vector2 Tiling { get; set; } = new(10f, 10f);

    /// <summary>Times the stamp queue has grown past its room (each growth allocates; nothing else in a flush does).</summary>
    public int QueueGrowths { get; private set; }

    /// <summary>The queue is flushed only when it holds at least this many stamps (0: every frame). Set per object in the stage template.</summary>
    public int DrawCountThreshold { get; set; }

    /// <summary>The canvas the surface shows, or null before start.</summary>
    public RenderTexture? Canvas => renderTexture;

    /// <summary>Queues one stamp in the colour of the given team; it is drawn at the next flush.</summary>
    public void PaintAt(Vector3 point, Vector2 uv, float angle, TeamColors.ColorType colorType)
    {
        if (drawPoints.Count == queueCapacity)
        {
            // More stamps wait than the flush has caught up with: the one growth a crowded match may allocate.
            queueCapacity = drawPoints.EnsureCapacity(queueCapacity * 2);
            QueueGrowths++;
        }
        drawPoints.Enqueue(new DrawPoint(point, uv, angle, GameManager.Instance?.GetTeamColor(colorType) ?? Color.White));
        drawPointsCount = drawPoints.Count;
    }

    /// <summary>Sets the canvas up from the surface's texture and prepares the paint material.</summary>
    protected override void Start()
    {
        m_Renderer = GetComponent<Renderer>();
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (m_Renderer == null || mesh == null)
        {
            Debug.LogWarning("[Paintable] Start: " + Name + " has no " + (m_Renderer == null ? "renderer" : "mesh") + "; it stays unpainted");
            Enabled = false;
            return;
        }
        meshSize = mesh.Bounds.Size;

        if (Tiling.X > 1f)
        {
            Tiling = new Vector2(Tiling.X * 0.5f, Tiling.Y * 0.5f);
        }

        Debug.LogFormat("[{0}] Start: name={1}, meshSize=({2}, {3}, {4})", nameof(Paintable), Name, meshSize.X, meshSize.Y, meshSize.Z);

        meshTriangles = (int[])mesh.Triangles.Clone();
        meshVertices = (Vector3[])mesh.Vertices.Clone();
        meshUV = (Vector2[])mesh.Uv.Clone();

        isPaintablePropertyID = Material.PropertyToID("_IsPaintable");
        colorPropertyID = Material.PropertyToID("_Color");
        mainTexturePropertyID = Material.PropertyToID("_MainTex");
        brushTexturePropertyID = Material.PropertyToID("_Brush");
        brushScalePropertyID = Material.PropertyToID("_BrushScale");

        var paint = new Material(Resources.Load<Material>(MATERIAL_PATH));
        PaintableMaterial = paint;
        paint.SetInt(isPaintablePropertyID, 0);
        ClearSlots(paint);
        // Every slot property gets its place in the material now, so no flush in the match grows it.
        paint.SetFloat(brushScalePropertyID, brushScale);
        for (int k = 0; k < MAX_DRAW_COUNT; k++)
        {
            paint.SetVector(controlColorPropertyIDs[k], Color.White.ToVector4());
            paint.SetFloat(brushRotatePropertyIDs[k], 0f);
        }
        var surface = m_Renderer.Material;
        if (surface == null)
        {
            Debug.LogWarning("[Paintable] Start: " + Name + "'s renderer has no material; giving it the standard one");
            m_Renderer.Material = new Material(Shader.Find(Shader.STANDARD));
            surface = m_Renderer.Material!;
        }
        paint.SetColor(colorPropertyID, surface.GetColor(colorPropertyID));
        mainTexture = surface.GetTexture(mainTexturePropertyID) ?? Resources.Load<Texture2D>(FALLBACK_IMAGE_PATH);
        Debug.LogFormat("[Paintable] mainTexture={0}", mainTexture);
        paint.SetTexture(mainTexturePropertyID, mainTexture);
        brushTexture = paint.GetTexture(brushTexturePropertyID);

        // The low quality paints on a canvas of half the size each way: a quarter of the texels for every flush to pass over.
        int divisor = Tintora.Platform.Settings.LowLevers.Has(Engine, Tintora.Platform.Settings.QualityLevers.HalfCanvases) ? 2 : 1;
        int width = Math.Max(1, (int)(Tiling.X * mainTexture.Width) / divisor);
        int height = Math.Max(1, (int)(Tiling.Y * mainTexture.Height) / divisor);
        renderTexture = new RenderTexture(width, height, 0) { Name = "Paintable " + Name };
        Graphics.Blit(mainTexture, renderTexture, paint);
        surface.SetTexture(mainTexturePropertyID, renderTexture);
        surface.SetColor(colorPropertyID, Color.White);
        paint.SetTexture(mainTexturePropertyID, renderTexture);

        paint.SetInt(isPaintablePropertyID, 1);
    }

    /// <summary>Draws the queued stamps into the canvas once a frame.</summary>
    protected override void Update() => PaintAll();

    /// <summary>Frees the canvas and lets the paint material go with the surface.</summary>
    protected override void OnDestroy()
    {
        renderTexture?.Release();
        // The copy owns no GPU storage of its own (its shader is shared), so dropping it is all its destruction takes.
        PaintableMaterial = null;
    }

    /// <summary>Flushes up to five of the oldest queued stamps into the canvas, when the queue has reached the threshold.</summary>
    internal void PaintAll()
    {
        var paint = PaintableMaterial;
        var canvas = renderTexture;
        if (paint == null || canvas == null || drawPoints.Count < DrawCountThreshold)
        {
            return;
        }

        var temporary = RenderTexture.GetTemporary(canvas.Width, canvas.Height);
        ClearSlots(paint);

        int count = Math.Min(STAMPS_PER_FLUSH, drawPoints.Count);
        if (count > 0)
        {
            var camera = Camera.Main;
            bool hasCamera = camera != null;
            var matrixMVP = hasCamera ? Transform.LocalToWorldMatrix * camera!.WorldToCameraMatrix * camera.ProjectionMatrix : Matrix4x4.Identity;
            if (!hasCamera && !hasWarnedNoCamera)
            {
                hasWarnedNoCamera = true;
                Debug.LogWarning("[Paintable] PaintAll: no main camera; stamping at the hits' texture coordinates");
            }
            var worldToLocal = Transform.WorldToLocalMatrix;
            for (int slot = 0; slot < count; slot++)
            {
                var drawPoint = drawPoints.Dequeue();
                var localPoint = Vector3.Transform(drawPoint.Point, worldToLocal);
                if (!hasCamera || !LocalPointToUV(localPoint, matrixMVP, out var uv))
                {
                    uv = drawPoint.UV;
                }
                paint.SetVector(paintUVPropertyIDs[slot], new Vector4(uv.X, uv.Y, 0f, 0f));
                paint.SetTexture(brushTexturePropertyID, brushTexture);
                paint.SetFloat(brushScalePropertyID, brushScale);
                paint.SetVector(controlColorPropertyIDs[slot], drawPoint.Color.ToVector4());
                paint.SetFloat(brushRotatePropertyIDs[slot], drawPoint.Angle);
                stampRegions[slot] = StampRegion(uv, canvas.Width, canvas.Height);
            }
        }
        drawPointsCount = drawPoints.Count;

        // Only the stamps' squares change, so only they are drawn and copied back (every other texel of the pass would
        // come out as it went in): a flush pays for a few hundred texels instead of the whole canvas.
        var regions = stampRegions.AsSpan(0, count);
        Graphics.Blit(canvas, temporary, paint, regions);
        Graphics.Blit(temporary, canvas, null, regions);
        RenderTexture.ReleaseTemporary(temporary);
    }

    /// <summary>
    /// The canvas texels a stamp at a texture coordinate can reach: the square around its centre that holds the brush
    /// square turned any way (half its diagonal, which the paint shader measures in canvas widths on both axes), with a
    /// texel to spare on each side.
    /// </summary>
    internal TexelRect StampRegion(Vector2 uv, int width, int height)
    {
        float reach = brushScale * 0.70711f * width + 2f;
        if (!float.IsFinite(uv.X) || !float.IsFinite(uv.Y) || !(reach > 0f) || reach > width + height)
        {
            return new TexelRect(0, 0, width, height);
        }
        float cx = uv.X * width;
        float cy = uv.Y * height;
        int x0 = (int)MathF.Floor(Math.Clamp(cx - reach, -1f, width + 1f));
        int y0 = (int)MathF.Floor(Math.Clamp(cy - reach, -1f, height + 1f));
        int x1 = (int)MathF.Ceiling(Math.Clamp(cx + reach, -1f, width + 1f));
        int y1 = (int)MathF.Ceiling(Math.Clamp(cy + reach, -1f, height + 1f));
        return new TexelRect(x0, y0, x1 - x0, y1 - y0).ClampTo(width, height);
    }

    /// <summary>
    /// The texture coordinate of a mesh-local point: the first triangle whose plane holds the point and that has the point
    /// on an edge line or inside, interpolated in screen space with perspective correction. False (uv = 0) when no
    /// triangle qualifies or the chosen one shows no area on screen.
    /// </summary>
    internal bool LocalPointToUV(Vector3 localPoint, Matrix4x4 matrixMVP, out Vector2 uv)
    {
        var triangles = meshTriangles;
        var vertices = meshVertices;
        var uvs = meshUV;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int i1 = triangles[i], i2 = triangles[i + 1], i3 = triangles[i + 2];
            var t1 = vertices[i1];
            var t2 = vertices[i2];
            var t3 = vertices[i3];
            if (!ExistPointInPlane(localPoint, t1, t2, t3))
            {
                continue;
            }
            if (!ExistPointOnTriangleEdge(localPoint, t1, t2, t3) && !ExistPointInTriangle(localPoint, t1, t2, t3))
            {
                continue;
            }
            // A mesh without texture coordinates paints where the physics engine says.
            if (i1 >= uvs.Length || i2 >= uvs.Length || i3 >= uvs.Length)
            {
                break;
            }
            uv = TextureCoordinateCalculation(localPoint, t1, uvs[i1], t2, uvs[i2], t3, uvs[i3], matrixMVP);
            // Seen edge-on the triangle has no screen area and the weights are undefined: the hit's own coordinate serves.
            if (float.IsFinite(uv.X) && float.IsFinite(uv.Y))
            {
                return true;
            }
            break;
        }
        uv = Vector2.Zero;
        return false;
    }

    /// <summary>True when the point lies in the triangle's plane (within the tolerance, as a direction from t1).</summary>
    internal static bool ExistPointInPlane(Vector3 p, Vector3 t1, Vector3 t2, Vector3 t3)
    {
        var n = Normalized(Vector3.Cross(t2 - t1, t3 - t1));
        var q = Normalized(p - t1);
        float d = Vector3.Dot(n, q);
        return -TOLERANCE < d && d < TOLERANCE;
    }

    /// <summary>True when the point lies on the line of one of the triangle's edges (see <see cref="ExistPointOnEdge"/>).</summary>
    internal static bool ExistPointOnTriangleEdge(Vector3 p, Vector3 t1, Vector3 t2, Vector3 t3) =>
        ExistPointOnEdge(p, t1, t2) || ExistPointOnEdge(p, t2, t3) || ExistPointOnEdge(p, t3, t1);

    /// <summary>True when the point lies along the direction from v2 toward v1 (not bounded to the segment).</summary>
    internal static bool ExistPointOnEdge(Vector3 p, Vector3 v1, Vector3 v2) =>
        Vector3.Dot(Normalized(v2 - p), Normalized(v2 - v1)) > 1f - TOLERANCE;

    /// <summary>True when the point is on the inner side of all three edges.</summary>
    internal static bool ExistPointInTriangle(Vector3 p, Vector3 t1, Vector3 t2, Vector3 t3)
    {
        var a = Normalized(Vector3.Cross(t1 - t3, p - t1));
        var b = Normalized(Vector3.Cross(t2 - t1, p - t2));
        var c = Normalized(Vector3.Cross(t3 - t2, p - t3));
        return Vector3.Dot(a, b) > 0.99f && Vector3.Dot(b, c) > 0.99f;
    }

    /// <summary>
    /// The point's texture coordinate from the triangle's, interpolated in screen space with perspective correction (the
    /// weights extrapolate outside the triangle). NaN when the triangle has no area on screen.
    /// </summary>
    internal static Vector2 TextureCoordinateCalculation(
        Vector3 p, Vector3 t1, Vector2 t1UV, Vector3 t2, Vector2 t2UV, Vector3 t3, Vector2 t3UV, Matrix4x4 transformMatrix)
    {
        var clipP = Vector4.Transform(new Vector4(p, 1f), transformMatrix);
        var clipA = Vector4.Transform(new Vector4(t1, 1f), transformMatrix);
        var clipB = Vector4.Transform(new Vector4(t2, 1f), transformMatrix);
        var clipC = Vector4.Transform(new Vector4(t3, 1f), transformMatrix);

        var s = new Vector2(clipP.X, clipP.Y) / clipP.W;
        var a = new Vector2(clipA.X, clipA.Y) / clipA.W;
        var b = new Vector2(clipB.X, clipB.Y) / clipB.W;
        var c = new Vector2(clipC.X, clipC.Y) / clipC.W;

        float area = ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        if (area == 0f)
        {
            return new Vector2(float.NaN, float.NaN);
        }
        float beta = ((c.X - s.X) * (a.Y - s.Y) - (c.Y - s.Y) * (a.X - s.X)) * 0.5f / area;
        float gamma = ((a.X - s.X) * (b.Y - s.Y) - (a.Y - s.Y) * (b.X - s.X)) * 0.5f / area;
        float alpha = 1f - beta - gamma;

        var numerator = alpha * t1UV / clipA.W + beta * t2UV / clipB.W + gamma * t3UV / clipC.W;
        float denominator = alpha / clipA.W + beta / clipB.W + gamma / clipC.W;
        return numerator * (1f / denominator);
    }

    private static int[] SlotPropertyIDs(string format)
    {
        var ids = new int[MAX_DRAW_COUNT];
        for (int k = 0; k < MAX_DRAW_COUNT; k++)
        {
            ids[k] = Material.PropertyToID(string.Format(CultureInfo.InvariantCulture, format, k));
        }
        return ids;
    }

    // A zero vector stays zero, so a point on a vertex passes the plane test and chooses its triangle through the edge test.
    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 0f ? v / length : Vector3.Zero;
    }

    private static void ClearSlots(Material paint)
    {
        for (int k = 0; k < MAX_DRAW_COUNT; k++)
        {
            paint.SetVector(paintUVPropertyIDs[k], emptyPaintUV);
        }
    }

    /// <summary>One queued stamp: its world position, the texture coordinate reported with the hit (used when no triangle is found under the point), its rotation in degrees and the painting team's colour.</summary>
    public readonly record struct DrawPoint(Vector3 Point, Vector2 UV, float Angle, Color Color);
}
