namespace CommonLibrary;

/// <summary>How the attribution service is started: debug mode, the developer key and the iOS store id. Loaded from "AttributionSetting".</summary>
public sealed class AttributionSetting
{
    /// <summary>Runs the service in its debug mode.</summary>
    public bool IsDebug;

    /// <summary>The developer key that identifies the game's account with the attribution service; never shown or logged in clear.</summary>
    public string AttributionKey = "";

    /// <summary>The store application id of the iOS build; not read by this build.</summary>
    public string AppId_IOS = "";
}
