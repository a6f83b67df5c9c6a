using Tintora.Extensions;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>The pause menu's Resume: closes the menu and lets the match run on.</summary>
public sealed class ResumeButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () => MatchPause.Instance?.Resume());
    }
}
