using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>The review request's no: closes the request.</summary>
public sealed class ReviewRequestNoButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () => DialogManager.Instance?.Hide(DialogId.ReviewRequestDialog));
    }
}
