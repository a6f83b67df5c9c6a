using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Model;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>The new-skin notice's OK: the skin leaves the queue; the next one is announced while one waits.</summary>
public sealed class SkinGetOkButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () =>
        {
            Debug.Log("SkinGetOkButton.OnOneClick()");
            SkinGetDialog.Answer(SkinGetQueue.RemoveHead);
        });
    }
}
