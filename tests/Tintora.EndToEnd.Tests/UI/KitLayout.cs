using Tintora.Game;
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.EndToEnd.Tests.UI;

/// <summary>Where the kit scene's blocks are in a window of a given size, from the same scene run headless until its dialog has popped in.</summary>
internal static class KitLayout
{
    /// <summary>The screen rectangles (pixels, y up) of the kit dialog's objects by name.</summary>
    public static Dictionary<string, Rect> Compute(int width, int height, string language)
    {
        var previous = Engine.Current;
        using var engine = new Engine(new EngineOptions { LogToConsole = false, TargetFrameRate = 30 });
        TintoraGame.Install(engine, new LaunchOptions { Language = language });
        RenderingSystem.Of(engine).SetScreenSize(width, height);
        engine.Scenes.LoadNow(KitScene.SCENE_NAME);
        engine.RunFrames(15);
        UiSystem.Of(engine).UpdateLayout();
        var rects = new Dictionary<string, Rect>();
        var all = new List<RectTransform>();
        Objects.FindFirstObjectByType<KitDialog>()!.GameObject.GetComponentsInChildren(all);
        foreach (var rt in all)
        {
            rects.TryAdd(rt.GameObject.Name, rt.ScreenRect);
        }
        previous?.MakeCurrent();
        return rects;
    }
}
