namespace Tintora.Platform.Services.Ads;

/// <summary>How the advert network is started: the ad unit it starts with, its log level, the consent basis and the mediated networks.</summary>
public sealed class SdkConfiguration
{
    /// <summary>The ad unit the network starts with (any of the game's units; the game passes its banner unit).</summary>
    public string AdUnitId { get; init; } = string.Empty;

    /// <summary>How much the network logs.</summary>
    public AdLogLevel LogLevel { get; init; } = AdLogLevel.None;

    /// <summary>Whether the network may rely on legitimate interest instead of consent.</summary>
    public bool AllowLegitimateInterest { get; init; }

    /// <summary>Other networks to mediate; the house network serves every advert itself and ignores them.</summary>
    public IReadOnlyList<string> MediatedNetworks { get; init; } = Array.Empty<string>();
}
