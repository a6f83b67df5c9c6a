using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>Play on the top screen: the top screen closes, the countdown opens and the battle is readied (the NPCs appear).</summary>
public sealed class PlayButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () =>
        {
            DialogManager.Instance?.Hide(DialogId.TopDialog);
            PlayCountdown.Show();
            GameManager.Instance?.ReadyBattle();
        });
    }
}
