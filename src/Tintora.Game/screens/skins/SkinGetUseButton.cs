using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Model;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>The new-skin notice's Use: the skin is equipped and leaves the queue; the next one is announced while one waits.</summary>
public sealed class SkinGetUseButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () =>
        {
            Debug.Log("SkinGetUseButton.OnOneClick()");
            SkinGetDialog.Answer(SkinGetQueue.UseHead);
        });
    }
}
