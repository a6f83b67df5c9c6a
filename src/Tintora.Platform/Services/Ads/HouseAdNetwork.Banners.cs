namespace Tintora.Platform.Services.Ads;

/// <summary>The banner half of the house-ad network: loading a banner at a position, showing, hiding, refreshing and destroying it, and what is on screen.</summary>
public sealed partial class HouseAdNetwork
{
    /// <summary>Loads a banner for the unit at the position; once loaded it is on screen at once (<see cref="BannerLoaded"/>).</summary>
    public void RequestBanner(string adUnitId, BannerPosition position)
    {
        if (IsOff("RequestBanner") || RefuseEmpty(adUnitId, EventKind.BannerFailed))
        {
            return;
        }
        if (banners.TryGetValue(adUnitId, out var state) && (state.IsLoading || state.IsLoaded))
        {
            Trace($"RequestBanner: {adUnitId} is already {(state.IsLoaded ? "loaded" : "loading")}");
            return;
        }
        banners[adUnitId] = new BannerState { IsLoading = true, Position = position };
        Trace($"RequestBanner: adUnitId={adUnitId}, position={position}");
        EnqueueLoad(adUnitId, EventKind.BannerLoaded, EventKind.BannerFailed);
    }

    /// <summary>Puts the unit's loaded banner on screen.</summary>
    public void ShowBanner(string adUnitId) => SetBannerVisible(adUnitId, true, "ShowBanner");

    /// <summary>Takes the unit's banner off screen; it stays loaded.</summary>
    public void HideBanner(string adUnitId) => SetBannerVisible(adUnitId, false, "HideBanner");

    /// <summary>Shows the next house advert in the unit's banner at once.</summary>
    public void RefreshBanner(string adUnitId)
    {
        if (IsOff("RefreshBanner") || !TryGetLoadedBanner(adUnitId, "RefreshBanner", out var state))
        {
            return;
        }
        state.Advert = TakeAdvert();
        Trace($"RefreshBanner: adUnitId={adUnitId}, advert={state.Advert}");
    }

    /// <summary>Takes the unit's banner off screen and forgets it; it must be requested again.</summary>
    public void DestroyBanner(string adUnitId)
    {
        if (IsOff("DestroyBanner"))
        {
            return;
        }
        if (adUnitId == null || !banners.Remove(adUnitId))
        {
            Note($"DestroyBanner: no banner for ad unit '{adUnitId}'");
            return;
        }
        Trace($"DestroyBanner: adUnitId={adUnitId}");
    }

    /// <summary>True while the unit's banner is loaded and on screen.</summary>
    public bool IsBannerVisible(string adUnitId) => banners.TryGetValue(adUnitId, out var s) && s.IsLoaded && s.IsVisible;

    /// <summary>The unit's banner while it is on screen (its position and advert), or false.</summary>
    public bool TryGetVisibleBanner(out string adUnitId, out BannerPosition position, out int advert)
    {
        foreach (var pair in banners)
        {
            if (pair.Value.IsLoaded && pair.Value.IsVisible)
            {
                adUnitId = pair.Key;
                position = pair.Value.Position;
                advert = pair.Value.Advert;
                return true;
            }
        }
        adUnitId = string.Empty;
        position = default;
        advert = 0;
        return false;
    }

    /// <summary>A press on the banner: the house adverts open nothing, the press is only noted.</summary>
    internal void OnBannerClicked()
    {
        if (TryGetVisibleBanner(out string adUnitId, out _, out int advert))
        {
            Trace($"Banner clicked: adUnitId={adUnitId}, advert={Creative.Headline(advert)}");
        }
    }

    private void SetBannerVisible(string adUnitId, bool visible, string call)
    {
        if (IsOff(call) || !TryGetLoadedBanner(adUnitId, call, out var state))
        {
            return;
        }
        state.IsVisible = visible;
        Trace($"{call}: adUnitId={adUnitId}");
    }

    private bool TryGetLoadedBanner(string adUnitId, string call, out BannerState state)
    {
        if (adUnitId != null && banners.TryGetValue(adUnitId, out state!) && state.IsLoaded)
        {
            return true;
        }
        Note($"{call}: no banner is loaded for ad unit '{adUnitId}'");
        state = null!;
        return false;
    }

    private sealed class BannerState
    {
        public bool IsLoading;
        public bool IsLoaded;
        public bool IsVisible;
        public BannerPosition Position;
        public int Advert;
    }
}
