using Tintora.Platform.Core;
using Tintora.Platform.Services;
using Tintora.Platform.Services.Ads;
using Velmora;

namespace Tintora.Game;

/// <summary>Installs the game into an engine: its scene and the resources registered by code.</summary>
public static class TintoraGame
{
    /// <summary>The game's one scene.</summary>
    public const string SCENE_NAME = "Spray";

    /// <summary>
    /// Registers the "Spray" scene and the game's code-made resources; load the scene afterwards. prepared, when given, is
    /// the start-up work begun for these options before the engine was made (<see cref="GamePreparation.Start"/>).
    /// </summary>
    public static void Install(Engine engine, LaunchOptions? launch = null, GamePreparation? prepared = null)
    {
        engine.Scenes.Register(SCENE_NAME, SprayScene.Build);
        engine.Scenes.Register(CommonLibrary.AdExampleScene.SCENE_NAME, CommonLibrary.AdExampleScene.Build);
        launch ??= new LaunchOptions();
        engine.Resources.Register(LaunchOptions.RESOURCE_PATH, launch);
        if (prepared != null)
        {
            Tintora.MasterData.MasterDataAssets.UsePrepared(engine.Resources, prepared.MasterDataRecords);
        }
        PaintableAssets.Register(engine);
        // Subsystems register their templates, materials and sprite sheets here as they arrive.
        MatchObjects.Register(engine.Resources);
        var skinPictures = SkinTemplates.RegisterAll(engine.Resources, launch.PaintsPictures);
        if (prepared != null && launch.PaintsPictures)
        {
            // The skins' pictures (the new-skin notice, the skin grid) and meshes are made on a worker thread once the
            // title is on screen, so no screen change waits for them.
            engine.AddSystem(new AfterFirstFrame(skinPictures.PaintAhead));
        }
        // The reminders reach the desktop's notifications through the plug-in the notification library knows by its class path.
        PlatformBridge.For(engine).RegisterClass(Notification_Android.PLUGIN_CLASS, DesktopLocalNotifications.For(engine));
        CommonImages.Register(engine.Resources, launch.PaintsPictures, prepared?.CommonImagesSheet);
        UI.KitIcons.Register(engine.Resources, launch.PaintsPictures, prepared?.KitIconsSheet);
        var adverts = HouseAdNetwork.For(engine);
        // The network serves the game's own adverts: what they say and show is the game's, the serving the platform's.
        adverts.Creative = new CommonLibrary.HouseAdCreative();
        adverts.PaintsPictures = launch.PaintsPictures;
        // In the window app the advert pictures wait until the first frame is on screen.
        adverts.PaintsPicturesAfterFirstFrame = prepared != null && launch.PaintsPictures;
        UI.KitScene.Register(engine);
        UI.ScreenTemplates.Register(engine.Resources);
        NotificationScene.Register(engine);
        Sound.GameSounds.Register(engine);
        // The machine's volumes and text size from its settings file; the window's cap and vsync once its loop exists.
        Tintora.Platform.Settings.SettingsApplier.ApplyAtStart(engine);
        Controls.BindingsSettings.Install(engine);
    }
}
