namespace Tintora.Platform.Services.Ads;

/// <summary>How much the advert network writes to the log.</summary>
public enum AdLogLevel
{
    /// <summary>Every request, load, show and close.</summary>
    Debug,

    /// <summary>Only trouble (a call it cannot serve).</summary>
    Info,

    /// <summary>Nothing.</summary>
    None,
}
