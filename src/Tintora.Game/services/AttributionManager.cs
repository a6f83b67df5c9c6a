using CommonLibrary.Util;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.Services;

namespace CommonLibrary;

/// <summary>Starts the attribution service once per run from the "AttributionSetting" asset; its object survives scene loads.</summary>
public sealed class AttributionManager : Singleton<AttributionManager>
{
    /// <summary>Resource path of the settings asset.</summary>
    public const string SETTING_PATH = "AttributionSetting";

    private AttributionSetting? attributionSetting;

    /// <summary>Creation step: the singleton step (a duplicate destroys itself, the first survives), then the settings are loaded.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        attributionSetting = Resources.LoadJson(SETTING_PATH, AttributionJsonContext.Default.AttributionSetting);
        if (attributionSetting.AttributionKey.Length == 0)
        {
            Debug.LogWarning("[AttributionManager] AttributionSetting has an empty AttributionKey; the service starts without an account");
        }
    }

    /// <summary>Start: the developer key, debug mode, the application id, then initialisation with the callback receiver's name.</summary>
    protected override void Start()
    {
        if (attributionSetting is not { } setting)
        {
            return;
        }
        var service = LocalAttributionService.For(Engine);
        service.SetDevKey(setting.AttributionKey);
        service.SetIsDebug(setting.IsDebug);
        service.SetAppId(Application.Identifier);
        service.InitSdk(setting.AttributionKey, LocalAttributionService.CALLBACK_RECEIVER_NAME);
    }
}
