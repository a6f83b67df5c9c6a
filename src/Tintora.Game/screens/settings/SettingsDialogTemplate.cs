using System.Numerics;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The settings panel's template: a card hanging from the top-right corner under the gear, with a row per switch (its
/// name on the left, an On/Off button on the right), the computer players' level as a chooser, and Back at the bottom. The screen is not dimmed, so the vibration
/// switch beside the gear stays in view.
/// </summary>
public static class SettingsDialogTemplate
{
    private static readonly Vector2 topRight = new(1f, 1f);

    /// <summary>Builds the template's tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(SettingsDialog), ScreenTemplates.NOTICE_SORT_ORDER);
        var dialog = root.GameObject.AddComponent<SettingsDialog>();
        var card = Kit.Panel(root.Content, new Vector2(-40f, -190f), new Vector2(760f, 755f), topRight).Name("Card").Transform;
        Kit.Title(card, string.Empty, new Vector2(0f, -24f), new Vector2(700f, 110f), new Vector2(0.5f, 1f)).Localized("settings");
        dialog.soundSwitch = Row(card, "sound", 0, dialog, static d => d.ToggleSound());
        dialog.musicSwitch = Row(card, "music", 1, dialog, static d => d.ToggleMusic());
        dialog.colorblindSwitch = Row(card, "colour-blind", 2, dialog, static d => d.ToggleColorblindSafe());
        float levelRow = -150f - (3 * 115f);
        var levelName = Kit.Label(card, string.Empty, new Vector2(40f, levelRow), new Vector2(300f, 100f), 44, new Vector2(0f, 1f)).Name("Label_difficulty").Localized("difficulty");
        levelName.Alignment = TextAnchor.MiddleLeft;
        levelName.FontStyle = FontStyle.Bold;
        var level = Kit.Chooser(card, DifficultyChoice.NameKeys, new Vector2(-40f, levelRow), new Vector2(380f, 96f), topRight).Name("DifficultyChooser");
        level.GameObject.AddComponent<DifficultyChooser>();
        var note = Kit.Label(card, string.Empty, new Vector2(40f, -555f), new Vector2(420f, 44f), 30, new Vector2(0f, 1f)).Name("NextMatch").Localized("next-match");
        note.Alignment = TextAnchor.MiddleLeft;
        note.Color = KitStyle.Locked;
        var close = Kit.BigButton(card, string.Empty, new Vector2(0f, 30f), new Vector2(320f, 110f), KitStyle.Secondary, new Vector2(0.5f, 0f)).Name("Button_back").Localized("back");
        close.Button.OnOneClick(static () => DialogManager.Instance?.Hide(DialogId.SettingsDialog));
        dialog.closeButton = close.Button;
        return root.GameObject;
    }

    private static KitButton Row(Transform card, string key, int index, SettingsDialog dialog, Action<SettingsDialog> toggle)
    {
        float y = -150f - (index * 115f);
        var name = Kit.Label(card, string.Empty, new Vector2(40f, y), new Vector2(420f, 100f), 44, new Vector2(0f, 1f)).Name("Label_" + key).Localized(key);
        name.Alignment = TextAnchor.MiddleLeft;
        name.FontStyle = FontStyle.Bold;
        var button = Kit.BigButton(card, string.Empty, new Vector2(-40f, y), new Vector2(230f, 96f), null, topRight).Name("Switch_" + key);
        button.Button.OnOneClick(() => toggle(dialog));
        return button;
    }
}
