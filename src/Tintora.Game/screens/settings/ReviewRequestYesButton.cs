using Tintora.Extensions;

namespace Tintora.Game.UI;

/// <summary>The review request's yes: opens the game's own store page; the request stays open behind it.</summary>
public sealed class ReviewRequestYesButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () => StoreLinkSetting.Open(StoreLinkSetting.Load().GamePageUrl));
    }
}
