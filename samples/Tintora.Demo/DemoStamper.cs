using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Demo;

/// <summary>
/// Turns its object's material into a render-texture canvas and stamps a few brush marks into it every frame through the
/// demo paint shader: the canvas is blitted into a temporary texture with the stamps, and the two are swapped.
/// </summary>
public sealed class DemoStamper : Component
{
    private const int SLOT_COUNT = 6;

    private static readonly int[] paintUvIds = MakeIds("_PaintUV");
    private static readonly int[] controlColorIds = MakeIds("_ControlColor");
    private static readonly int[] brushRotateIds = MakeIds("_BrushRotate");
    private static readonly Vector4 emptySlot = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, 0f);
    private static readonly Color[] palette = { new(1f, 0.25f, 0.55f), new(0.15f, 0.65f, 1f), new(1f, 0.8f, 0.1f) };

    private Material? paint;
    private RenderTexture? canvas;
    private MeshRenderer? meshRenderer;
    private float time;
    private int stamps;

    /// <summary>Canvas size in texels (square).</summary>
    public int Size { get; set; } = 256;

    /// <summary>Stamps drawn per frame (at most five, as the game's canvases do).</summary>
    public int StampsPerFrame { get; set; } = 2;

    /// <summary>The canvas (after Start).</summary>
    public RenderTexture? Canvas => canvas;

    /// <summary>Makes the canvas from the object's material and the paint material.</summary>
    protected override void Start()
    {
        meshRenderer = GameObject.GetComponent<MeshRenderer>();
        var surface = meshRenderer?.Material;
        if (surface == null)
        {
            Debug.LogWarning("[DemoStamper] " + Name + " has no mesh renderer with a material; nothing to paint");
            Enabled = false;
            return;
        }
        paint = new Material(new Shader(DemoPaintShader.NAME, DemoPaintShader.FRAGMENT));
        paint.SetTexture("_Brush", MakeBrush());
        paint.SetFloat("_BrushScale", 0.12f);
        paint.SetInt("_IsPaintable", 0);
        paint.SetColor("_Color", surface.Color);
        for (int k = 0; k < SLOT_COUNT; k++)
        {
            paint.SetVector(paintUvIds[k], emptySlot);
        }
        var start = new Texture2D(4, 4, "DemoCanvasStart");
        start.Fill(Color.White);
        canvas = new RenderTexture(Size, Size) { Name = "DemoCanvas" };
        Graphics.Blit(start, canvas, paint);
        paint.SetInt("_IsPaintable", 1);
        surface.MainTexture = canvas;
        surface.Color = Color.White;
    }

    /// <summary>Stamps along a wandering path and swaps canvas and temporary texture.</summary>
    protected override void Update()
    {
        if (paint == null || canvas == null)
        {
            return;
        }
        time += Engine.DeltaTime;
        for (int k = 0; k < SLOT_COUNT; k++)
        {
            paint.SetVector(paintUvIds[k], emptySlot);
        }
        for (int k = 0; k < Math.Min(StampsPerFrame, 5); k++)
        {
            float t = time * 0.9f + k * 0.35f;
            var uv = new Vector2(0.5f + 0.38f * MathF.Sin(t * 1.3f), 0.5f + 0.38f * MathF.Sin(t * 0.7f + 1f));
            paint.SetVector(paintUvIds[k], new Vector4(uv, 0f, 0f));
            paint.SetColor(controlColorIds[k], palette[(stamps / 40 + k) % palette.Length]);
            paint.SetFloat(brushRotateIds[k], t * 60f);
        }
        stamps++;
        var temporary = RenderTexture.GetTemporary(canvas.Width, canvas.Height);
        Graphics.Blit(canvas, temporary, paint);
        Graphics.Blit(temporary, canvas);
        RenderTexture.ReleaseTemporary(temporary);
    }

    /// <summary>Frees the canvas.</summary>
    protected override void OnDestroy() => canvas?.Release();

    private static Texture2D MakeBrush()
    {
        const int SIZE = 32;
        var brush = new Texture2D(SIZE, SIZE, "DemoBrush");
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                // A splat: a disc with a few bumps around its edge.
                float dx = (x + 0.5f) / SIZE - 0.5f, dy = (y + 0.5f) / SIZE - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float edge = 0.36f + 0.08f * MathF.Sin(MathF.Atan2(dy, dx) * 5f);
                brush.SetPixel(x, y, new Color(1f, 1f, 1f, r < edge ? 1f : 0f));
            }
        }
        brush.Apply();
        return brush;
    }

    private static int[] MakeIds(string prefix)
    {
        var ids = new int[SLOT_COUNT];
        for (int k = 0; k < SLOT_COUNT; k++)
        {
            ids[k] = Material.PropertyToID(prefix + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return ids;
    }
}
