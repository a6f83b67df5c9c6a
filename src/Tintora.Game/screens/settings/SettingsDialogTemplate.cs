using System.Numerics;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The settings panel's template: a card hanging from the top-right corner under the gear, with a row per switch (its
/// name on the left, an On/Off button, or the steering scheme's name, on the right), the computer players' level as a
/// chooser, and Back at the bottom. The screen is not dimmed, so the vibration
/// switch beside the gear stays in view.
/// </summary>
public sealed class SettingsDialogTemplate : IDialogTemplate
{
    private static readonly Vector2 topRight = new(1f, 1f);

    // Rows from the top of the card, one step apart; five rows, the note and Back fit above the banner strip.
    private const float ROW_TOP = -112f;
    private const float ROW_STEP = 94f;
    private const float ROW_HEIGHT = 86f;

    /// <summary>Builds the template's tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(SettingsDialog), ScreenTemplates.NOTICE_SORT_ORDER);
        var dialog = root.GameObject.AddComponent<SettingsDialog>();
        var card = Kit.Panel(root.Content, new Vector2(-40f, -165f), new Vector2(760f, 730f), topRight).Name("Card").Transform;
        Kit.Title(card, string.Empty, new Vector2(0f, -14f), new Vector2(700f, 96f), new Vector2(0.5f, 1f)).Localized("settings");
        dialog.soundSwitch = Row(card, "sound", 0, dialog, static d => d.ToggleSound());
        dialog.musicSwitch = Row(card, "music", 1, dialog, static d => d.ToggleMusic());
        dialog.steeringSwitch = Row(card, "steering", 2, dialog, static d => d.NextSteeringScheme());
        dialog.colorblindSwitch = Row(card, "colour-blind", 3, dialog, static d => d.ToggleColorblindSafe());
        float levelRow = RowY(4);
        var levelName = Kit.Label(card, string.Empty, new Vector2(40f, levelRow), new Vector2(300f, ROW_HEIGHT), 44, new Vector2(0f, 1f)).Name("Label_difficulty").Localized("difficulty");
        levelName.Alignment = TextAnchor.MiddleLeft;
        levelName.FontStyle = FontStyle.Bold;
        var level = Kit.Chooser(card, DifficultyChoice.NameKeys, new Vector2(-40f, levelRow), new Vector2(380f, ROW_HEIGHT), topRight).Name("DifficultyChooser");
        level.GameObject.AddComponent<DifficultyChooser>();
        var note = Kit.Label(card, string.Empty, new Vector2(40f, RowY(5) + 6f), new Vector2(420f, 40f), 30, new Vector2(0f, 1f)).Name("NextMatch").Localized("next-match");
        note.Alignment = TextAnchor.MiddleLeft;
        note.Color = KitStyle.Locked;
        var close = Kit.BigButton(card, string.Empty, new Vector2(0f, 14f), new Vector2(320f, 90f), KitStyle.Secondary, new Vector2(0.5f, 0f)).Name("Button_back").Localized("back");
        close.Button.OnOneClick(static () => DialogManager.Instance?.Hide(DialogId.SettingsDialog));
        dialog.closeButton = close.Button;
        return root.GameObject;
    }

    private static float RowY(int index) => ROW_TOP - (index * ROW_STEP);

    private static KitButton Row(Transform card, string key, int index, SettingsDialog dialog, Action<SettingsDialog> toggle)
    {
        float y = RowY(index);
        var name = Kit.Label(card, string.Empty, new Vector2(40f, y), new Vector2(420f, ROW_HEIGHT), 44, new Vector2(0f, 1f)).Name("Label_" + key).Localized(key);
        name.Alignment = TextAnchor.MiddleLeft;
        name.FontStyle = FontStyle.Bold;
        var button = Kit.BigButton(card, string.Empty, new Vector2(-40f, y), new Vector2(230f, ROW_HEIGHT), null, topRight).Name("Switch_" + key);
        button.Button.OnOneClick(() => toggle(dialog));
        return button;
    }
}
