using Tintora.Extensions;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>The more-games button: opens the developer's page that lists the developer's games.</summary>
public sealed class AdButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () =>
        {
            Debug.Log("OnOneClick AdButton");
            StoreLinkSetting.Open(StoreLinkSetting.Load().DeveloperPageUrl);
        });
    }
}
