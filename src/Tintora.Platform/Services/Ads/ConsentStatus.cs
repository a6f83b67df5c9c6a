namespace Tintora.Platform.Services.Ads;

/// <summary>Whether the player agreed to personalised adverts.</summary>
public enum ConsentStatus
{
    /// <summary>Not known yet (before the network started).</summary>
    Unknown,

    /// <summary>No consent is needed: the house adverts collect no personal data.</summary>
    NotRequired,

    /// <summary>The player agreed.</summary>
    Consented,

    /// <summary>The player declined.</summary>
    Denied,
}
