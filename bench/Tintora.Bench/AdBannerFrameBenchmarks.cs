using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintora.Platform.Core;
using Tintora.Platform.Raylib;
using Tintora.Platform.Rendering;
using Tintora.Platform.Services.Ads;

namespace Tintora.Bench;

/// <summary>
/// One window frame at 1280×720 under Xvfb with software OpenGL, with the house-ad network started (run with DISPLAY
/// set): `dotnet run -c Release --project bench/Tintora.Bench -- --filter '*AdBannerFrame*'`. "NoBanner" is the floor
/// (an empty scene, the adverts' objects made but hidden); "Banner" adds the idle banner strip at the bottom centre, so
/// the difference is the banner's own cost; "RewardedVideo" has the full-window video running over the scene.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AdBannerFrameBenchmarks
{
    private const string UNIT = "bench-banner";

    private Engine? engine;

    /// <summary>What the frame holds.</summary>
    [Params("NoBanner", "Banner", "RewardedVideo")]
    public string Scene { get; set; } = "NoBanner";

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions
        {
            Backend = new RaylibBackend(new RaylibBackendOptions { LimitFrameRate = false }),
            VirtualTime = true,
            Seed = 1,
            LogToConsole = false,
        });
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0f, 10f, -10f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Camera>();
        var sdk = HouseAdNetwork.For(engine);
        sdk.Setting = new HouseAdSetting { RewardedVideoSeconds = 3600f };
        sdk.AutoCloseOverlays = false;
        sdk.InitializeSdk(new SdkConfiguration { AdUnitId = UNIT });
        if (Scene == "Banner")
        {
            sdk.RequestBanner(UNIT, BannerPosition.BottomCenter);
        }
        if (Scene == "RewardedVideo")
        {
            sdk.RequestRewardedVideo(UNIT);
        }
        engine.RunFrames(120);
        if (Scene == "RewardedVideo")
        {
            sdk.ShowRewardedVideo(UNIT);
        }
        engine.RunFrames(60);
        if ((Scene == "Banner") != sdk.IsBannerVisible(UNIT) || (Scene == "RewardedVideo") != (sdk.Overlay != null))
        {
            throw new InvalidOperationException($"AdBannerFrameBenchmarks: the {Scene} scene did not come up.");
        }
    }

    [Benchmark]
    public void Frame() => engine!.Step();

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();
}
