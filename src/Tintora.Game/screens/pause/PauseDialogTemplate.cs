using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>
/// The pause menu's template: the match dimmed behind a card with the title and three buttons one above the other,
/// Resume the biggest, in the accent colour, then Settings and Quit to title.
/// </summary>
public sealed class PauseDialogTemplate : IDialogTemplate
{
    /// <summary>Sort order of the menu: over the match's screens, under the settings screen it opens.</summary>
    public const int SORT_ORDER = HudTemplates.OVERLAY_SORT_ORDER + 8;

    /// <summary>Builds the template's tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(PauseDialog), SORT_ORDER);
        var dialog = root.GameObject.AddComponent<PauseDialog>();
        Kit.Dim(root.Content);
        var card = Kit.Panel(root.Content, ScreenTemplates.NoticeCentre, new Vector2(760f, 680f)).Name("Card").Transform;
        var top = new Vector2(0.5f, 1f);
        Kit.Title(card, string.Empty, new Vector2(0f, -30f), new Vector2(700f, 110f), top).Name("Title").Localized("pause-title");
        dialog.resumeButton = Button<ResumeButton>(card, "pause-resume", -170f, 150f, null);
        dialog.settingsButton = Button<PauseSettingsButton>(card, "settings", -345f, 130f, KitStyle.Secondary);
        dialog.quitButton = Button<QuitToTitleButton>(card, "pause-quit", -505f, 130f, KitStyle.Secondary);
        return root.GameObject;
    }

    private static Platform.UI.Button Button<T>(Transform card, string key, float y, float height, Color? color)
        where T : ButtonBase, new()
    {
        var button = Kit.BigButton(card, string.Empty, new Vector2(0f, y), new Vector2(520f, height), color, new Vector2(0.5f, 1f)).Name("Button_" + key).Localized(key);
        button.GameObject.AddComponent<T>();
        return button.Button;
    }
}
