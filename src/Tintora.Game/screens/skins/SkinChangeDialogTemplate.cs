using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>
/// The skin grid's template: the back button top left, the title, and the grid on the right half (scaled to stay above
/// the banner strip), so the player's character in the middle of the stage shows beside it wearing the equipped skin.
/// </summary>
public sealed class SkinChangeDialogTemplate : IDialogTemplate
{
    /// <summary>The grid's scale: its 872 units of height fit between the title bar and the banner strip.</summary>
    public const float GRID_SCALE = 0.8f;

    /// <summary>Builds the template's tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(SkinChangeDialog));
        var content = root.Content;
        var dialog = root.GameObject.AddComponent<SkinChangeDialog>();
        var back = Kit.IconButton(content, KitIcons.Get("Back"), string.Empty, new Vector2(40f, -40f), null, new Vector2(0f, 1f)).Name("SkinChangeButton").FocusLabel("back");
        back.GameObject.AddComponent<SkinChangeButton>();
        dialog.backButton = back.Button;
        Kit.Title(content, string.Empty, new Vector2(400f, -36f), new Vector2(800f, 120f), new Vector2(0.5f, 1f)).Localized("skins");
        // The tiles' places are fixed around this parent's origin (rows from 500 down to −172): it sits so that the
        // grid's middle row pair is centred on the right half.
        var grid = Kit.Group(content, "SkinSelect", new Vector2(400f, -140f), Vector2.Zero);
        grid.Transform.LocalScale = new Vector3(GRID_SCALE, GRID_SCALE, 1f);
        dialog.SkinSelect = grid;
        return root.GameObject;
    }
}
