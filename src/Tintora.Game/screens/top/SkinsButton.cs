using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>Skins on the top screen: the top screen closes and the skin grid opens.</summary>
public sealed class SkinsButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () =>
        {
            DialogManager.Instance?.Hide(DialogId.TopDialog);
            DialogManager.Instance?.Show(DialogId.SkinChangeDialog);
        });
    }
}
