using System.Numerics;
using Raylib_cs;
using Tintora.Platform.UI;

namespace Tintora.Platform.Raylib;

/// <summary>
/// What the text renderer keeps for one label: the glyphs as last laid out, what they were laid out for (text version,
/// face, size, rectangle, alignment, wrapping) and the baked texture of its outline and shadow.
/// </summary>
internal sealed class RaylibTextEntry
{
    public List<RaylibTextLayout.PlacedGlyph> Glyphs { get; } = new();

    public List<int> LineStarts { get; } = new();

    public List<float> LineWidths { get; } = new();

    public RaylibFont? Font { get; set; }

    public RaylibFont? ScannedFont { get; set; }

    public RaylibFont? LaidFont { get; set; }

    public int ScannedVersion { get; set; } = -1;

    public int LaidVersion { get; set; } = -1;

    public int LaidGeneration { get; set; } = -1;

    public float Size { get; set; }

    public int LayoutStamp { get; set; }

    public int BoundsStamp { get; set; } = -1;

    public (Vector2 Min, Vector2 Max) Bounds { get; set; }

    public RenderTexture2D Baked { get; set; }

    public bool BakeFailed { get; set; }

    public int BakedStamp { get; set; } = -1;

    public RaylibTextRenderer.TextLook BakedLook { get; set; }

    public Vector2 BakedFraction { get; set; }

    public int BakedWidth { get; set; }

    public int BakedHeight { get; set; }

    public float RequestedSize { get; set; }

    public bool BestFit { get; set; }

    public int MinSize { get; set; }

    public float LineHeight { get; set; }

    public float LineSpacing { get; set; }

    public Vector2 Box { get; set; }

    public TextAnchor Alignment { get; set; }

    public bool Wrap { get; set; }

    public bool Truncate { get; set; }
}
