using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>The result screen's Details button: opens the match in pictures over it.</summary>
public sealed class DetailsButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () => DialogManager.Instance?.Show(DialogId.DetailsDialog));
    }
}
