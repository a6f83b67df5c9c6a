using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The one look of every screen: colours, sizes and shapes, in canvas units of the 1920×1080 reference canvas. White
/// panels with a soft shadow and dark slate text; bold outlined numbers that read over any paint; pill buttons in the
/// match's accent colour; team colours wherever a team is meant.
/// </summary>
public static class KitStyle
{
    /// <summary>Width of the reference canvas every dialog is laid out in.</summary>
    public const float REFERENCE_WIDTH = 1920f;

    /// <summary>Height of the reference canvas every dialog is laid out in.</summary>
    public const float REFERENCE_HEIGHT = 1080f;

    /// <summary>Corner radius of panels and cards.</summary>
    public const float PANEL_RADIUS = 24f;

    /// <summary>A radius larger than any side: the shape becomes a pill, or a circle on a square.</summary>
    public const float PILL_RADIUS = 10000f;

    /// <summary>Size of body text.</summary>
    public const int BODY_SIZE = 40;

    /// <summary>Size of small print (never below 36 at reference).</summary>
    public const int SMALL_SIZE = 36;

    /// <summary>Size of titles.</summary>
    public const int TITLE_SIZE = 88;

    /// <summary>Size of a big button's caption.</summary>
    public const int BUTTON_TEXT_SIZE = 56;

    /// <summary>Size of big numbers (scores, experience).</summary>
    public const int NUMBER_SIZE = 72;

    /// <summary>Size of the countdown digit.</summary>
    public const int COUNTDOWN_SIZE = 300;

    /// <summary>Outline of titles and numbers, so they read over paint.</summary>
    public const float TEXT_OUTLINE = 4f;

    /// <summary>Outline of a button's caption.</summary>
    public const float CAPTION_OUTLINE = 3f;

    /// <summary>Edge line of buttons, badges and bars.</summary>
    public const float SHAPE_OUTLINE = 5f;

    /// <summary>The smallest side of anything the player taps.</summary>
    public const float MIN_TAP = 120f;

    /// <summary>Scale of a button while it is held.</summary>
    public const float PRESSED_SCALE = 0.95f;

    /// <summary>Seconds a dialog takes to pop in.</summary>
    public const float POP_SECONDS = 0.15f;

    /// <summary>The scale a dialog pops in from.</summary>
    public const float POP_FROM = 0.9f;

    /// <summary>The size of the banner advert's strip at the bottom centre; nothing the player taps goes under it.</summary>
    public static readonly Vector2 BannerSize = new(1456f, 180f);

    /// <summary>Size of a big button (PLAY, RESTART).</summary>
    public static readonly Vector2 BigButtonSize = new(520f, 160f);

    /// <summary>Size of a round icon button.</summary>
    public static readonly Vector2 IconButtonSize = new(140f, 140f);

    /// <summary>Dark slate of body text (#2B3040).</summary>
    public static readonly Color Text = Color.FromBytes(0x2B, 0x30, 0x40);

    /// <summary>The dark of outlines and shadows under bright shapes.</summary>
    public static readonly Color Ink = Color.FromBytes(0x1B, 0x1F, 0x2A);

    /// <summary>Panels and cards.</summary>
    public static readonly Color Panel = Color.White;

    /// <summary>The soft shadow under panels.</summary>
    public static readonly Color PanelShadow = new(0.06f, 0.08f, 0.14f, 0.28f);

    /// <summary>The chunky edge under buttons, drawn as a hard shadow.</summary>
    public static readonly Color ButtonEdge = new(0.06f, 0.08f, 0.14f, 0.45f);

    /// <summary>The dimmed screen behind a notice.</summary>
    public static readonly Color Dim = new(0.05f, 0.06f, 0.1f, 0.55f);

    /// <summary>The empty part of a bar.</summary>
    public static readonly Color Track = new(0.86f, 0.88f, 0.92f, 1f);

    /// <summary>The accent when no match is on: a warm orange.</summary>
    public static readonly Color DefaultAccent = new(1f, 0.55f, 0.1f, 1f);

    /// <summary>A second button beside the accent one (SKINS beside PLAY, NO beside YES).</summary>
    public static readonly Color Secondary = Color.FromBytes(0x4A, 0x90, 0xE2);

    /// <summary>Locked and unavailable things.</summary>
    public static readonly Color Locked = new(0.62f, 0.64f, 0.68f, 1f);

    /// <summary>
    /// The accent of a match: of the palette's colours, the one furthest from both team colours (the larger of its two
    /// smallest distances wins; the first one on a tie). The default accent when the palette is empty.
    /// </summary>
    public static Color PickAccent(IReadOnlyList<Color> palette, Color ally, Color enemy)
    {
        var best = DefaultAccent;
        float bestDistance = -1f;
        for (int i = 0; i < palette.Count; i++)
        {
            var c = palette[i];
            float d = MathF.Min(Distance(c, ally), Distance(c, enemy));
            if (d > bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The text sizes the player may choose: 100, 125 and 150 %.</summary>
    public static readonly float[] TextScales = { 1f, 1.25f, 1.5f };

    /// <summary>
    /// The player's text size as a factor of every text on every screen (1, 1.25 or 1.5; see <see cref="TextScales"/>),
    /// of the engine running on this thread: the kit's blocks keep their boxes and their best-fit texts shrink back into
    /// them, never under their least size at 100 %.
    /// </summary>
    public static float TextScale
    {
        get => Engine.Current is { } e ? UiSystem.Of(e).TextScale : 1f;
        set
        {
            if (Engine.Current is { } e)
            {
                UiSystem.Of(e).TextScale = value;
            }
        }
    }

    /// <summary>The accent of the match in play (the master data's colours against the two team colours), else the default.</summary>
    public static Color Accent()
    {
        var manager = GameManager.Instance;
        var master = MasterDataManager.Instance;
        if (manager == null || master == null)
        {
            return DefaultAccent;
        }
        return PickAccent(master.Game.SprayColors, manager.GetTeamColor(TeamColors.ColorType.Ally), manager.GetTeamColor(TeamColors.ColorType.Enemy));
    }

    /// <summary>Text that reads on a fill: dark slate on light colours, white on dark ones.</summary>
    public static Color TextOn(Color fill)
    {
        float luminance = 0.2126f * fill.R + 0.7152f * fill.G + 0.0722f * fill.B;
        return luminance > 0.6f ? Text : Color.White;
    }

    private static float Distance(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B;
        return dr * dr + dg * dg + db * db;
    }
}
