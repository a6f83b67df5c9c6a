using CommonLibrary;
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>The scene's service objects: the scene manager, the ad manager, the attribution manager the notice that progress can't be saved and the short notices (sound off, an address to copy), each on its own object.</summary>
public static class ServiceObjects
{
    /// <summary>Name of the scene manager's object.</summary>
    public const string SCENE_MANAGER_NAME = "SceneManager";

    /// <summary>Name of the ad manager's object.</summary>
    public const string AD_MANAGER_NAME = "AdManager";

    /// <summary>Name of the attribution manager's object.</summary>
    public const string ATTRIBUTION_MANAGER_NAME = "AttributionManager";

    /// <summary>Makes the service objects; call it inside a scene builder.</summary>
    public static void Build()
    {
        new GameObject(SCENE_MANAGER_NAME).AddComponent<SceneManager>();
        new GameObject(AD_MANAGER_NAME).AddComponent<AdManager>();
        new GameObject(ATTRIBUTION_MANAGER_NAME).AddComponent<AttributionManager>();
        SaveFailedNotice.Build();
        Tintora.Game.UI.GameNotice.Build();
    }
}
