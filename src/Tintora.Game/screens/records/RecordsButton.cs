using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>The top screen's Records button: opens the records over it.</summary>
public sealed class RecordsButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () => DialogManager.Instance?.Show(DialogId.RecordsDialog));
    }
}
