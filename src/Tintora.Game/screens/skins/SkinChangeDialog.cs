using System.Globalization;
using System.Numerics;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>
/// The skin grid: all sixteen skins as tiles in four rows of four (skins 1 to 4 the top row, left to right), owned ones
/// in colour and selectable, locked ones grey with their condition; the equipped one carries a check mark.
/// </summary>
public sealed class SkinChangeDialog : Component, IAutoplayDialog
{
    /// <summary>Resource path of the tile template.</summary>
    public const string TILE_PATH = "Prefabs/Skin/SkinSelectButton";

    /// <summary>Left column's x.</summary>
    public const float DEFAULT_POS_X = -240f;

    /// <summary>Top row's y.</summary>
    public const float DEFAULT_POS_Y = 500f;

    /// <summary>Distance between two columns.</summary>
    public const float ADD_POS_X = 160f;

    /// <summary>Distance between two rows.</summary>
    public const float ADD_POS_Y = 224f;

    private const int TILE_COUNT = 16;
    private const int COLUMNS = 4;

    // The grid's extent around its origin at scale 1 (the top row's top at 600, the bottom row's bottom at −272) and
    // the room it leaves: under the title at the top, a little at the bottom (the canvas already ends above the banner
    // strip while the banner shows).
    private const float GRID_TOP = 600f;
    private const float GRID_SPAN = 872f;
    private const float GRID_TOP_MARGIN = 150f;
    private const float GRID_MARGINS = 180f;

    private float placedForHeight = -1f;

    /// <summary>The parent of the tiles (set in the template).</summary>
    public RectTransform? SkinSelect;

    private readonly List<SkinSelectButton> tiles = new();
    private int autoplaySkin;

    // The leave button, for the autopilot.
    internal Button? backButton;

    /// <summary>The tiles made, in skin order.</summary>
    public IReadOnlyList<SkinSelectButton> Tiles => tiles;

    /// <summary>The x of tile index i: by column, −240, −80, 80, 240; −240 beyond the sixteenth.</summary>
    public static float GetPosX(int i) => i >= 0 && i < TILE_COUNT ? DEFAULT_POS_X + ADD_POS_X * (i % COLUMNS) : DEFAULT_POS_X;

    /// <summary>The y of tile index i: by row, 500, 276, 52, −172; the bottom row's beyond the sixteenth.</summary>
    public static float GetPosY(int i) => i >= TILE_COUNT ? DEFAULT_POS_Y - ADD_POS_Y * 3 : DEFAULT_POS_Y - ADD_POS_Y * (Math.Max(i, 0) / COLUMNS);

    /// <summary>
    /// The autopilot tries a skin on: the owned skin with the highest id that is not equipped, then leaves (at once when
    /// only one skin is owned).
    /// </summary>
    public Button? AutoplayButton()
    {
        var player = PlayerDataManager.Instance?.Player;
        if (player == null)
        {
            return backButton;
        }
        if (autoplaySkin == 0)
        {
            autoplaySkin = -1;
            for (int i = tiles.Count - 1; i >= 0; i--)
            {
                if (tiles[i].isUnlocked() && tiles[i].skinId != player.EquipSkin)
                {
                    autoplaySkin = tiles[i].skinId;
                    break;
                }
            }
        }
        if (autoplaySkin > 0 && player.EquipSkin != autoplaySkin)
        {
            foreach (var tile in tiles)
            {
                if (tile.skinId == autoplaySkin)
                {
                    return tile.Button;
                }
            }
        }
        return backButton;
    }

    /// <summary>Creation step: one tile per skin from the tile template, at its place in the grid.</summary>
    protected override void Awake()
    {
        var prefab = Resources.TryLoad<SkinSelectButtonTemplate>(TILE_PATH);
        if (prefab == null || SkinSelect == null)
        {
            Debug.LogError("[SkinChangeDialog] " + (prefab == null ? "no tile template at '" + TILE_PATH + "'" : "the dialog has no SkinSelect") + "; the grid shows no skins");
            return;
        }
        for (int i = 0; i < TILE_COUNT; i++)
        {
            prefab.skinId = i + 1;
            var copy = Objects.Instantiate(prefab.Template, SkinSelect.Transform);
            // A tile's local position in the grid is its rectangle's place from the grid's origin.
            var rect = copy.GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.AnchoredPosition = new Vector2(GetPosX(i), GetPosY(i));
            }
            copy.Name = copy.Name.Replace("(Clone)", "_" + (i + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            if (copy.GetComponent<SkinSelectButton>() is { } tile)
            {
                tiles.Add(tile);
            }
        }
    }

    /// <summary>
    /// The grid's scale and height for a canvas of this height (reference units): as large as the window's height lets
    /// the four rows be between the title and the bottom (a 4:3 window has more height than 16:9), within 0.8 and
    /// 1.2, so a tile's text stays readable on a small window.
    /// </summary>
    public static (float Scale, float Y) GridPlacement(float canvasHeight)
    {
        float scale = Math.Clamp((canvasHeight - GRID_MARGINS) / GRID_SPAN, 0.8f, 1.2f);
        return (scale, (canvasHeight * 0.5f) - GRID_TOP_MARGIN - (GRID_TOP * scale));
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (SkinSelect == null || GetComponent<RectTransform>() is not { } root)
        {
            return;
        }
        float height = root.Rect.Height;
        if (height <= 0f || height == placedForHeight)
        {
            return;
        }
        placedForHeight = height;
        var (scale, y) = GridPlacement(height);
        SkinSelect.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        SkinSelect.AnchoredPosition = new Vector2(SkinSelect.AnchoredPosition.X, y);
    }
}
