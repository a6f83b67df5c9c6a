using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>The gear on the top screen: opens the settings panel over it.</summary>
public sealed class SettingsButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () => DialogManager.Instance?.Show(DialogId.SettingsDialog));
    }
}
