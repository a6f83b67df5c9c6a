using Tintora.Extensions;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>The pause menu's Quit to title: ends the match without a result and goes back to the title screen.</summary>
public sealed class QuitToTitleButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () => MatchPause.Instance?.QuitToTitle());
    }
}
