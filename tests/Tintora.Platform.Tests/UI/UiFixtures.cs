using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Platform.Tests.UI;

/// <summary>Small UI trees for tests: a 1280x720 screen canvas at scale 1 and elements placed in pixels.</summary>
internal static class UiFixtures
{
    public static Canvas ScreenCanvas(Engine engine, int sortOrder = 0, string name = "Canvas")
    {
        RenderingSystem.Of(engine).SetScreenSize(1280, 720);
        var go = new GameObject(engine, name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element whose lower-left corner is at (x, y) pixels from the parent's lower-left corner.</summary>
    public static GameObject Element(Component parent, string name, float x, float y, float width, float height)
    {
        var go = new GameObject(parent.Engine, name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        return go;
    }

    public static Button Button(Component parent, string name, float x, float y, float width = 200, float height = 80)
    {
        var go = Element(parent, name, x, y, width, height);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>A press at a point, held for some frames, then released at another point.</summary>
    public static void Tap(Engine engine, Vector2 down, Vector2 up, int heldFrames = 3)
    {
        var input = InputSystem.Of(engine);
        input.QueuePointerDown(down);
        engine.Step();
        for (int i = 1; i < heldFrames; i++)
        {
            engine.Step();
        }
        input.QueuePointerUp(up);
        engine.Step();
    }
}
