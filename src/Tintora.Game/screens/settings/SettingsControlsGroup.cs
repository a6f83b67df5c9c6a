/*
 * Builds the Controls group once and hands its widgets to a `ControlsPanel`, which does the work
 * afterwards. `Build` adds that panel to the group's object, takes the left rows from
 * `SettingsRows` in top-down order, then calls `BuildKeyRows` for the right column. The key labels
 * are created empty: the panel's `Refresh` writes the action names and keys and hides rows the
 * chosen set doesn't use. Clicks go back to the panel's public methods, while the steering switch
 * goes to the dialog.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The rows of the settings screen's Controls group: on the left the steering scheme, the steering hints, which keys
/// to show (the match's or the screens') and the line that says what a binding did beside "Reset to defaults"; on the
/// right the <see cref="ControlsPanel"/>'s key rows, <see cref="ControlsPanel.ROWS"/> of them in the column's height.
/// </summary>
public static class SettingsControlsGroup
{
    private const float KEY_ROW_STEP = SettingsRows.ROW_STEP;
    private const float KEY_ROW_HEIGHT = SettingsRows.ROW_HEIGHT;
    /// <summary>
    /// Side of the square "+" and "−" buttons; the keys label's width and the "+" offset are also
    /// worked out from it.
    /// </summary>
    private const float KEY_BUTTON = 120f;
    private const float NAME_WIDTH = 200f;
    private static readonly Vector2 topLeft = new(0f, 1f);
    private static readonly Vector2 topRight = new(1f, 1f);

    /// <summary>Adds the group's rows.</summary>
    public static void Build(SettingsRows rows, SettingsDialog dialog)
    {
        var group = dialog.groups[(int)SettingsGroup.Controls];
        var panel = group.AddComponent<ControlsPanel>();
        dialog.steeringSwitch = rows.Switch("steering", static d => d.NextSteeringScheme(), 420f);
        // The handler captures nothing: it gets the dialog as `d` and finds the panel on the
        // group's object at click time, so the panel must stay on that object.
        panel.hintsSwitch = rows.Switch("steering-hints", static d => d.groups[(int)SettingsGroup.Controls].GetComponent<ControlsPanel>()?.ToggleHints());
        // The order of `SetKeys` matters: the chooser's index goes straight to `ShowSet`, where 1
        // is the match's keys and 2 the screens'.
        panel.setChooser = rows.Chooser("keys-for", ControlsPanel.SetKeys, 460f);
        var last = rows.Next("keys-status");
        // The 390 left free is the reset button's 370 plus a gap of 20.
        panel.status = Kit.Label(last.Transform, string.Empty, Vector2.Zero, new Vector2(rows.ColumnWidth - 390f, SettingsRows.ROW_HEIGHT), KitStyle.SMALL_SIZE, topLeft).Name("Status");
        panel.status.Alignment = TextAnchor.MiddleLeft;
        panel.status.ResizeTextForBestFit = true;
        panel.status.ResizeTextMinSize = 22;
        panel.resetButton = Kit.BigButton(last.Transform, string.Empty, Vector2.Zero, new Vector2(370f, SettingsRows.ROW_HEIGHT), KitStyle.Secondary, topRight).Name("Button_reset-defaults").Localized("reset-defaults");
        panel.resetButton.Caption!.ResizeTextForBestFit = true;
        panel.resetButton.Button.OnOneClick(panel.ResetToDefaults);
        BuildKeyRows(group.Transform, panel, rows.ColumnWidth, SettingsDialogTemplate.ROWS_WIDTH - rows.ColumnWidth);
    }

    private static void BuildKeyRows(Transform group, ControlsPanel panel, float width, float left)
    {
        var column = Kit.Group(group, "KeyRows", new Vector2(left, 0f), new Vector2(width, KEY_ROW_STEP * ControlsPanel.ROWS), topLeft);
        // Must be no less than the longest action set, now four, because `Refresh` shows one
        // action per row and would leave out the rest.
        int n = ControlsPanel.ROWS;
        (panel.rows, panel.names, panel.keyTexts) = (new GameObject[n], new Label[n], new Label[n]);
        (panel.addButtons, panel.removeButtons) = (new KitButton[n], new KitButton[n]);
        for (int i = 0; i < n; i++)
        {
            // The click handlers need their own copy: a `for` variable is shared by its lambdas,
            // so every button would pass the final value 4, which the panel ignores as out of
            // range.
            int row = i;
            var rect = Kit.Group(column.Transform, "KeyRow" + i, new Vector2(0f, -i * KEY_ROW_STEP), new Vector2(width, KEY_ROW_HEIGHT), topLeft);
            panel.rows[i] = rect.GameObject;
            var name = Kit.Label(rect.Transform, string.Empty, Vector2.Zero, new Vector2(NAME_WIDTH, KEY_ROW_HEIGHT), SettingsRows.NAME_SIZE, topLeft).Name("Action");
            name.Alignment = TextAnchor.MiddleLeft;
            name.FontStyle = FontStyle.Bold;
            name.ResizeTextForBestFit = true;
            name.ResizeTextMinSize = 22;
            panel.names[i] = name;
            // The 30 is three gaps of 10: name to keys, keys to "+", and "+" to "−". The label
            // starts at 210 and ends 260 short of the right edge, where "+" begins at 250.
            var keys = Kit.Label(rect.Transform, string.Empty, new Vector2(NAME_WIDTH + 10f, 0f), new Vector2(width - NAME_WIDTH - (2f * KEY_BUTTON) - 30f, KEY_ROW_HEIGHT), KitStyle.SMALL_SIZE, topLeft).Name("Keys");
            keys.Alignment = TextAnchor.MiddleLeft;
            keys.ResizeTextForBestFit = true;
            keys.ResizeTextMinSize = 20;
            panel.keyTexts[i] = keys;
            var add = Kit.BigButton(rect.Transform, "+", new Vector2(-KEY_BUTTON - 10f, 0f), new Vector2(KEY_BUTTON, KEY_BUTTON), null, topRight).Name("Button_bind");
            add.Button.OnOneClick(() => panel.BeginCapture(row));
            panel.addButtons[i] = add;
            var remove = Kit.BigButton(rect.Transform, "−", Vector2.Zero, new Vector2(KEY_BUTTON, KEY_BUTTON), KitStyle.Secondary, topRight).Name("Button_unbind");
            remove.Button.OnOneClick(() => panel.RemoveLast(row));
            panel.removeButtons[i] = remove;
        }
    }
}
