using System.Numerics;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The settings screen's template: a wide card hanging from the top-right corner under the gear (the screen is not
/// dimmed, so the vibration switch beside the gear stays in view), its title and the four group tabs along the top,
/// Back at the top left, the chosen group's rows under them (<see cref="SettingsRows"/>: two columns for Display and
/// Controls, one for the others), all above the banner strip. Over it, hidden until a change of window mode or resolution, the "Keep these settings?" prompt.
/// </summary>
public sealed class SettingsDialogTemplate : IDialogTemplate
{
    /// <summary>The card's size at reference: four rows a column fit above Back.</summary>
    public static readonly Vector2 CardSize = new(1640f, 710f);

    /// <summary>The width the groups' rows take inside the card.</summary>
    public const float ROWS_WIDTH = 1560f;

    private const float MARGIN = 40f;
    private const float HEADER_HEIGHT = 130f;
    private const float TAB_WIDTH = 260f;
    private const float DISPLAY_CHOOSER_WIDTH = 480f;
    private const float TAB_GAP = 14f;
    private const float ROWS_TOP = -(20f + HEADER_HEIGHT + 20f);

    private static readonly Vector2 topLeft = new(0f, 1f);
    private static readonly Vector2 topRight = new(1f, 1f);

    private static readonly string[] groupKeys = { "group-display", "group-sound", "group-controls", "group-game" };

    /// <summary>Builds the template's tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(SettingsDialog), ScreenTemplates.NOTICE_SORT_ORDER);
        var dialog = root.GameObject.AddComponent<SettingsDialog>();
        var card = Kit.Panel(root.Content, new Vector2(-40f, -195f), CardSize, topRight).Name("Card").Transform;
        // Back at the card's top left, as on the skin grid: the bottom of the screen is the banner's.
        var close = Kit.IconButton(card, KitIcons.Get("Back"), "‹", new Vector2(MARGIN, -20f), new Vector2(HEADER_HEIGHT, HEADER_HEIGHT), topLeft).Name("Button_back");
        close.Button.OnOneClick(static () => DialogManager.Instance?.Hide(DialogId.SettingsDialog));
        dialog.closeButton = close.Button;
        float titleLeft = MARGIN + HEADER_HEIGHT + 20f;
        float tabsWidth = (groupKeys.Length * TAB_WIDTH) + ((groupKeys.Length - 1) * TAB_GAP);
        var title = Kit.Title(card, string.Empty, new Vector2(titleLeft, -20f), new Vector2(CardSize.X - titleLeft - tabsWidth - MARGIN - 20f, HEADER_HEIGHT), topLeft).Localized("settings");
        title.ResizeTextForBestFit = true;
        title.ResizeTextMinSize = 56;
        title.Alignment = TextAnchor.MiddleLeft;
        dialog.tabs = new KitButton[groupKeys.Length];
        dialog.groups = new GameObject[groupKeys.Length];
        for (int i = 0; i < groupKeys.Length; i++)
        {
            float x = -MARGIN - ((groupKeys.Length - 1 - i) * (TAB_WIDTH + TAB_GAP));
            var tab = Kit.BigButton(card, string.Empty, new Vector2(x, -20f), new Vector2(TAB_WIDTH, HEADER_HEIGHT), KitStyle.Secondary, topRight).Name("Tab_" + groupKeys[i]).Localized(groupKeys[i]);
            var group = (SettingsGroup)i;
            tab.Button.OnOneClick(() => dialog.ShowGroup(group));
            dialog.tabs[i] = tab;
            var area = Kit.Group(card, "Group_" + groupKeys[i], new Vector2(MARGIN, ROWS_TOP), new Vector2(ROWS_WIDTH, SettingsRows.ROW_STEP * SettingsRows.MAX_ROWS), topLeft);
            dialog.groups[i] = area.GameObject;
        }
        BuildDisplay(new SettingsRows(dialog.groups[0].Transform, dialog, ROWS_WIDTH, 2), dialog);
        BuildSound(new SettingsRows(dialog.groups[1].Transform, dialog, ROWS_WIDTH, 1), dialog);
        SettingsControlsGroup.Build(new SettingsRows(dialog.groups[2].Transform, dialog, ROWS_WIDTH, 2), dialog);
        BuildGame(new SettingsRows(dialog.groups[3].Transform, dialog, ROWS_WIDTH, 1), dialog);
        BuildKeepPrompt(root, dialog);
        return root.GameObject;
    }

    private static void BuildDisplay(SettingsRows rows, SettingsDialog dialog)
    {
        dialog.modeChooser = rows.Chooser("window-mode", SettingsDialog.ModeKeys, DISPLAY_CHOOSER_WIDTH);
        dialog.resolutionChooser = rows.Chooser("resolution", Array.Empty<string>(), DISPLAY_CHOOSER_WIDTH);
        dialog.vsyncSwitch = rows.Switch("vsync", static d => d.ToggleVSync());
        // Last in its column, so that with one monitor the hidden row leaves no gap between the others.
        dialog.monitorRow = rows.Next("monitor");
        rows.Name(dialog.monitorRow, "monitor", rows.ColumnWidth - DISPLAY_CHOOSER_WIDTH - 20f);
        dialog.monitorChooser = Kit.Chooser(dialog.monitorRow.Transform, Array.Empty<string>(), Vector2.Zero, new Vector2(DISPLAY_CHOOSER_WIDTH, SettingsRows.ROW_HEIGHT), topRight).Name("Chooser_monitor");
        dialog.capChooser = rows.Chooser("frame-cap", Array.Empty<string>(), DISPLAY_CHOOSER_WIDTH);
        dialog.textChooser = rows.Chooser("text-size", Array.Empty<string>(), DISPLAY_CHOOSER_WIDTH);
        dialog.qualityChooser = rows.Chooser("quality", SettingsDialog.QualityKeys, DISPLAY_CHOOSER_WIDTH);
        rows.Note("quality-next-match");
    }

    private static void BuildSound(SettingsRows rows, SettingsDialog dialog)
    {
        dialog.masterSlider = rows.Slider("master-volume", null, out _);
        dialog.effectsSlider = rows.Slider("sound", static d => d.ToggleSound(), out dialog.soundSwitch);
        dialog.musicSlider = rows.Slider("music", static d => d.ToggleMusic(), out dialog.musicSwitch);
        dialog.unfocusedSwitch = rows.Switch("sound-unfocused", static d => d.ToggleSoundWhileUnfocused());
    }

    private static void BuildGame(SettingsRows rows, SettingsDialog dialog)
    {
        dialog.colorblindSwitch = rows.Switch("colour-blind", static d => d.ToggleColorblindSafe());
        var level = rows.Chooser("difficulty", DifficultyChoice.NameKeys).Name("DifficultyChooser");
        level.GameObject.AddComponent<DifficultyChooser>();
        dialog.vibrationSwitch = rows.Switch("vibration", static d => d.ToggleVibration());
        rows.Note("colour-blind-next-match");
    }

    private static void BuildKeepPrompt(KitDialogRoot root, SettingsDialog dialog)
    {
        var prompt = Kit.Group(root.Content, "KeepPrompt", Vector2.Zero, Vector2.Zero);
        prompt.StretchToParent();
        Kit.Dim(prompt.Transform);
        var panel = Kit.Panel(prompt.Transform, Vector2.Zero, new Vector2(1000f, 520f)).Transform;
        Kit.Label(panel, string.Empty, new Vector2(0f, -40f), new Vector2(900f, 120f), 56, new Vector2(0.5f, 1f)).Name("Question").Localized("keep-settings").FontStyle = FontStyle.Bold;
        dialog.keepCountdown = Kit.Number(panel, "10", new Vector2(0f, 30f), new Vector2(300f, 160f), 120).Name("Countdown");
        var keep = Kit.BigButton(panel, string.Empty, new Vector2(-220f, 40f), new Vector2(380f, 130f), null, new Vector2(0.5f, 0f)).Name("Button_keep").Localized("keep");
        keep.Button.OnOneClick(() => dialog.KeepDisplay());
        var revert = Kit.BigButton(panel, string.Empty, new Vector2(220f, 40f), new Vector2(380f, 130f), KitStyle.Secondary, new Vector2(0.5f, 0f)).Name("Button_revert").Localized("revert");
        revert.Button.OnOneClick(() => dialog.RevertDisplay());
        dialog.keepButton = keep.Button;
        dialog.revertButton = revert.Button;
        dialog.keepPrompt = prompt.GameObject;
        prompt.GameObject.SetActive(false);
    }
}
