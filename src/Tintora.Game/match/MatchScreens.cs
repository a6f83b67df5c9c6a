using System.Collections;
using CommonLibrary;
using Tintora.Platform.Services.Ads;

namespace Tintora.Manager;

/// <summary>
/// What the match manager opens and asks for around a match: the title, in-match, minimap and result screens, the
/// three adverts once the advertising SDK is ready, the banner once it has loaded, and the stage's walkable grid a
/// frame after the stage was built.
/// </summary>
internal sealed class MatchScreens
{
    private readonly GameManager manager;

    public MatchScreens(GameManager manager) => this.manager = manager;

    public void ShowTopDialog() => DialogManager.Instance?.Show(Dialogs.DialogId.TopDialog);

    /// <summary>The match starting opens the in-match overlay; the match stopping closes the minimap, then the overlay.</summary>
    public void OnInGameChanged(bool was, bool isNow)
    {
        if (!was && isNow)
        {
            ShowInGameUIDialog();
        }
        else if (was && !isNow)
        {
            HideMiniMapDialog();
            HideInGameUIDialog();
            Dialogs.RespawnDialog.CloseOpen();
        }
    }

    public void ShowInGameUIDialog() => DialogManager.Instance?.Show(Dialogs.DialogId.InGameUIDialog);

    public void HideMiniMapDialog() => DialogManager.Instance?.Hide(Dialogs.DialogId.MiniMapDialog);

    public void HideInGameUIDialog() => DialogManager.Instance?.Hide(Dialogs.DialogId.InGameUIDialog);

    public void ShowResultDialog() => DialogManager.Instance?.Show(Dialogs.DialogId.ResultDialog);

    public void ShowBanner() => AdManager.Instance?.ShowBanner();

    /// <summary>Waits for the advertising SDK to be ready, then asks for the three adverts once.</summary>
    public IEnumerator RequestAd()
    {
        while (AdManager.Instance is not { IsInitialized: true })
        {
            yield return null;
        }
        var ads = AdManager.Instance;
        ads.RequestRewardedVideo();
        ads.RequestInterstitialAd();
        ads.RequestBanner(BannerPosition.BottomCenter);
    }

    /// <summary>Builds the stage's walkable grid in the frame after the one that loaded the stage (unless a match start did first).</summary>
    public IEnumerator BuildNavMeshNextFrame()
    {
        long frame = manager.Engine.FrameCount;
        while (manager.Engine.FrameCount == frame)
        {
            yield return null;
        }
        if (manager.navMeshSurface is { IsBuildPending: true } surface)
        {
            surface.BuildNavMesh();
        }
    }
}
