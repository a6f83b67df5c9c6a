using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>The pause menu's Settings: opens the settings screen over the menu; closing it comes back to the menu.</summary>
public sealed class PauseSettingsButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () => DialogManager.Instance?.Show(DialogId.SettingsDialog));
    }
}
