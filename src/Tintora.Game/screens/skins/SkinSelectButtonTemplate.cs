using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The skin tile's template, served at "Prefabs/Skin/SkinSelectButton": set <see cref="skinId"/>, then instantiate
/// <see cref="Template"/>; the copy's creation step runs with that id.
/// </summary>
public sealed class SkinSelectButtonTemplate
{
    /// <summary>A tile's size in the grid's units.</summary>
    public static readonly Vector2 TileSize = new(150f, 200f);

    private SkinSelectButtonTemplate()
    {
        Template = new Template("SkinSelectButton", () => Build(skinId));
    }

    /// <summary>The id the next copy is made with.</summary>
    public int skinId = 1;

    /// <summary>The template to instantiate.</summary>
    public Template Template { get; }

    /// <summary>Serves the template at the tile's path.</summary>
    public static void Register(ResourceStore store) => store.Register(Dialogs.SkinChangeDialog.TILE_PATH, new SkinSelectButtonTemplate());

    private static GameObject Build(int skinId)
    {
        var card = Kit.CardButton(null, Vector2.Zero, TileSize).Name("SkinSelectButton");
        var t = card.Transform;
        var picture = Kit.Image(t, null, new Vector2(0f, 46f), new Vector2(100f, 100f)).Name("SkinImage");
        var medal = Kit.Image(t, null, new Vector2(0f, 8f), new Vector2(64f, 64f), new Vector2(0.5f, 0f)).Name("ConditionsImage");
        // Four short lines at the least size: a condition reads whole, and at least 12 px high on an 800 × 600 window.
        var text = Kit.Label(t, string.Empty, new Vector2(0f, 2f), new Vector2(146f, 98f), 28, new Vector2(0.5f, 0f)).Name("ConditionsText");
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 24;
        text.LineSpacing = 0.95f;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        var badge = Kit.Badge(t, string.Empty, KitStyle.Accent(), new Vector2(14f, 14f), new Vector2(60f, 60f), new Vector2(1f, 1f)).Name("EquipImage");
        var check = Kit.Image(badge.Transform, KitIcons.Get("Check"), Vector2.Zero, new Vector2(40f, 40f)).Name("Check");
        check.Color = Color.White;
        var tile = card.GameObject.AddComponent<SkinSelectButton>();
        tile.skinId = skinId;
        tile.SkinImage = picture;
        tile.ConditionsImage = medal;
        tile.ConditionsText = text;
        tile.EquipImage = badge.GameObject;
        return card.GameObject;
    }
}
