using Tintora.Extensions;
using Tintora.Util;

namespace Tintora.Game.UI;

/// <summary>The title screen's Quit button: does what the back key does there, which is to quit the game.</summary>
public sealed class QuitButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () => HardwareKeyDownTrigger.OnBackKey());
    }
}
