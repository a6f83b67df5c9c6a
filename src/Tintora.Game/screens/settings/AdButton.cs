using Tintora.Extensions;
using Tintora.Platform.Core;
using Tintora.Platform.Services;

namespace Tintora.Game.UI;

/// <summary>The more-games button: opens the developer's page that lists the developer's games; on a desktop with no opener a notice shows the address, with a button that copies it.</summary>
public sealed class AdButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () =>
        {
            Debug.Log("OnOneClick AdButton");
            string link = StoreLinkSetting.Load().DeveloperPageUrl;
            if (LinkOpener.Current.OpenLink(link) == LinkOpening.NoOpener)
            {
                // Nothing opened on this desktop: the player gets the address to open by hand.
                GameNotice.Current?.ShowAddress(Localize.Instance.Get("open-address"), link);
            }
        });
    }
}
