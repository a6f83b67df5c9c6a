using Tintora.Platform.Core;
using Tintora.Demo;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.EndToEnd.Tests.UI;

/// <summary>Where the demo's UI elements are in a window of a given size, from the same layout code run headless.</summary>
internal static class DemoLayout
{
    /// <summary>The screen rectangles (pixels, y up) of the named demo elements.</summary>
    public static Dictionary<string, Rect> Compute(int width, int height)
    {
        var previous = Engine.Current;
        using var engine = new Engine(new EngineOptions { LogToConsole = false });
        RenderingSystem.Of(engine).SetScreenSize(width, height);
        var root = DemoUi.Build();
        UiSystem.Of(engine).UpdateLayout();
        var rects = new Dictionary<string, Rect>();
        var all = new List<RectTransform>();
        root.GetComponentsInChildren(all);
        foreach (var rt in all)
        {
            rects[rt.Name] = rt.ScreenRect;
        }
        previous?.MakeCurrent();
        return rects;
    }

    /// <summary>The centre of a rectangle in window coordinates (y down) for xdotool.</summary>
    public static (int X, int Y) Center(Rect r, int windowHeight) =>
        ((int)MathF.Round(r.X + r.Width / 2), (int)MathF.Round(windowHeight - (r.Y + r.Height / 2)));

    /// <summary>A rectangle in screenshot rows (y down): x, y, width, height.</summary>
    public static (int X, int Y, int W, int H) ToImage(Rect r, int imageHeight) =>
        ((int)r.X, (int)(imageHeight - (r.Y + r.Height)), (int)r.Width, (int)r.Height);
}
