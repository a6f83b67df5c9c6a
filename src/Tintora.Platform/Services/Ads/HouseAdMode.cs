namespace Tintora.Platform.Services.Ads;

/// <summary>A behaviour of the house-ad network chosen for a whole run (the app's --ads flag), applied over its settings.</summary>
public enum HouseAdMode
{
    /// <summary>The settings as they are.</summary>
    On,

    /// <summary>No adverts: the network never starts and ignores every call.</summary>
    Off,

    /// <summary>Every load fails with the settings' error text.</summary>
    Fail,

    /// <summary>Loads take many seconds.</summary>
    Slow,
}
