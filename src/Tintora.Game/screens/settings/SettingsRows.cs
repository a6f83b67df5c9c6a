using System.Numerics;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// Lays out one group of the settings screen as rows: each row is its name on the left and its control on the right
/// (an On/Off switch, a chooser, a slider, or a switch and a slider). Rows fill the first column from the top, then
/// the next; <see cref="MAX_ROWS"/> rows fit a column above Back at any text size.
/// </summary>
public sealed class SettingsRows
{
    /// <summary>How many rows one column holds.</summary>
    public const int MAX_ROWS = 4;

    /// <summary>A row's height (a tap target of the kit).</summary>
    public const float ROW_HEIGHT = 120f;

    /// <summary>The distance from one row's top to the next's.</summary>
    public const float ROW_STEP = 130f;

    /// <summary>The name's size at 100 % text.</summary>
    public const int NAME_SIZE = 44;

    /// <summary>An On/Off switch's width.</summary>
    public const float SWITCH_WIDTH = 230f;

    private const float COLUMN_GAP = 40f;
    private static readonly Vector2 topLeft = new(0f, 1f);
    private static readonly Vector2 topRight = new(1f, 1f);

    private readonly Transform group;
    private readonly SettingsDialog dialog;
    private readonly int columns;
    private readonly float width;
    private int count;

    /// <summary>Starts the rows of a group's rectangle of the given width, in one or two columns.</summary>
    public SettingsRows(Transform group, SettingsDialog dialog, float width, int columns)
    {
        this.group = group;
        this.dialog = dialog;
        this.width = width;
        this.columns = Math.Max(1, columns);
    }

    /// <summary>The width of one column.</summary>
    public float ColumnWidth => (width - ((columns - 1) * COLUMN_GAP)) / columns;

    /// <summary>The next row: an empty rectangle under which its name and control are placed; a hidden row still takes its place.</summary>
    public RectTransform Next(string name)
    {
        if (count >= MAX_ROWS * columns)
        {
            throw new InvalidOperationException("SettingsRows.Next: the group holds " + (MAX_ROWS * columns) + " rows; give it another column or move the row to another group.");
        }
        int column = count / MAX_ROWS;
        int row = count % MAX_ROWS;
        count++;
        var at = new Vector2(column * (ColumnWidth + COLUMN_GAP), -row * ROW_STEP);
        return Kit.Group(group, "Row_" + name, at, new Vector2(ColumnWidth, ROW_HEIGHT), topLeft);
    }

    /// <summary>The row's name, from the table's key, bold at the left; it shrinks to fit before it wraps.</summary>
    public Label Name(RectTransform row, string key, float nameWidth)
    {
        var label = Kit.Label(row.Transform, string.Empty, Vector2.Zero, new Vector2(nameWidth, ROW_HEIGHT), NAME_SIZE, topLeft).Name("Label_" + key).Localized(key);
        label.Alignment = TextAnchor.MiddleLeft;
        label.FontStyle = FontStyle.Bold;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 28;
        return label;
    }

    /// <summary>A row of small grey print (what applies from the next match).</summary>
    public Label Note(string key)
    {
        var row = Next(key);
        var label = Kit.Label(row.Transform, string.Empty, Vector2.Zero, new Vector2(ColumnWidth, ROW_HEIGHT), KitStyle.SMALL_SIZE, topLeft).Name("Note").Localized(key);
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = KitStyle.Locked;
        return label;
    }

    /// <summary>A row with an On/Off switch (or a button that names its choice, wider) that calls toggle with the dialog.</summary>
    public KitButton Switch(string key, Action<SettingsDialog> toggle, float switchWidth = SWITCH_WIDTH)
    {
        var row = Next(key);
        Name(row, key, ColumnWidth - switchWidth - 30f);
        return SwitchButton(row, key, Vector2.Zero, toggle, null, switchWidth);
    }

    /// <summary>A row with a chooser of the table's keys (or of plain texts, given none).</summary>
    public KitChooser Chooser(string key, string[] optionKeys, float chooserWidth = 420f)
    {
        var row = Next(key);
        Name(row, key, ColumnWidth - chooserWidth - 20f);
        return Kit.Chooser(row.Transform, optionKeys, Vector2.Zero, new Vector2(chooserWidth, ROW_HEIGHT), topRight).Name("Chooser_" + key);
    }

    /// <summary>A row with a slider from 0 to 100, and an On/Off switch before it when toggle is given (its place is kept empty otherwise).</summary>
    public KitSlider Slider(string key, Action<SettingsDialog>? toggle, out KitButton? switchButton)
    {
        var row = Next(key);
        float nameWidth = MathF.Min(420f, ColumnWidth * 0.3f);
        Name(row, key, nameWidth);
        switchButton = toggle == null ? null : SwitchButton(row, key, new Vector2(nameWidth + 20f, 0f), toggle, topLeft);
        // Every slider of a group starts at the same place, whether or not a switch stands before it.
        float left = nameWidth + 260f;
        return Kit.Slider(row.Transform, Vector2.Zero, new Vector2(ColumnWidth - left, ROW_HEIGHT), topRight).Name("Slider_" + key);
    }

    private KitButton SwitchButton(RectTransform row, string key, Vector2 at, Action<SettingsDialog> toggle, Vector2? anchor = null, float width = SWITCH_WIDTH)
    {
        var button = Kit.BigButton(row.Transform, string.Empty, at, new Vector2(width, ROW_HEIGHT), null, anchor ?? topRight).Name("Switch_" + key);
        var owner = dialog;
        button.Button.OnOneClick(() => toggle(owner));
        return button;
    }
}
