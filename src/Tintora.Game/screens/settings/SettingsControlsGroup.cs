using Tintora.Dialogs;

namespace Tintora.Game.UI;

/// <summary>
/// The rows of the settings screen's Controls group: the steering scheme first, then a row per action and its keys
/// and pad buttons. Two columns of <see cref="SettingsRows.MAX_ROWS"/>; add a row with the rows' own calls.
/// </summary>
public static class SettingsControlsGroup
{
    /// <summary>Adds the group's rows.</summary>
    public static void Build(SettingsRows rows, SettingsDialog dialog)
    {
        dialog.steeringSwitch = rows.Switch("steering", static d => d.NextSteeringScheme());
    }
}
