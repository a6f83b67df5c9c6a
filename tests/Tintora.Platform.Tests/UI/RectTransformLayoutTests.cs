/*
 * Checks how rectangles are computed and in what order graphics are drawn. The first two tests
 * call ComputeRect on a lone RectTransform with an explicit parent rectangle, so they need no
 * canvas or layout pass. The others build canvases and run UpdateLayout or a full engine step
 * before reading rectangles or the draw list, because those results come from the layout.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Platform.Tests.UI;

public sealed class RectTransformLayoutTests
{
    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta; the corner is the anchor point
    /// plus anchoredPosition minus pivot times size. In the top-right case the anchor point is
    /// (1000, 500), the offset moves it to (990, 480), and subtracting the full 100x50 gives (890,
    /// 430). When stretched with margins, the width is 1000 - 40 = 960 and the left edge is 500 -
    /// 0.5 * 960 = 20.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect inside a 1000x500 parent at (0, 0)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(450, 225, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new Rect(890, 430, 100, 50) }, // top-right corner, inset
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1000, 500) }, // stretched
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new Rect(20, 10, 960, 480) }, // stretched with margins
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), new(0, 30), new(0, 40), new Rect(0, 280, 1000, 40) }, // horizontal band, pivot at bottom
        { new(0.25f, 0), new(0.25f, 0), new(0, 0), new(5, 5), new(10, 10), new Rect(255, 5, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RectFollowsAnchorsPivotPositionAndSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using var engine = TestEngines.Create();
        var rt = new GameObject(engine).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;

        Assert.Equal(expected, rt.ComputeRect(new Rect(0, 0, 1000, 500)));
    }

    [Fact]
    public void OffsetsMoveOneEdgeOnly()
    {
        using var engine = TestEngines.Create();
        var rt = new GameObject(engine).AddComponent<RectTransform>();
        // Stretching first puts the anchors on the parent's corners, so each offset is measured
        // from its own corner. The edges land at (10, 20) and (1000 - 30, 500 - 40) = (970, 460),
        // which leaves 960x440.
        rt.StretchToParent();
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Rect(10, 20, 960, 440), rt.ComputeRect(new Rect(0, 0, 1000, 500)));
    }

    [Fact]
    public void ChildrenFollowTheirParentAndItsScale()
    {
        using var engine = TestEngines.Create();
        var canvas = UiFixtures.ScreenCanvas(engine);
        var panel = UiFixtures.Element(canvas, "Panel", 100, 100, 400, 200);
        var child = UiFixtures.Element(panel.GetComponent<RectTransform>()!, "Child", 0, 0, 100, 100);
        var childRect = child.GetComponent<RectTransform>()!;

        UiSystem.Of(engine).UpdateLayout();
        Assert.Equal(new Rect(100, 100, 100, 100), childRect.ScreenRect);

        // Scaling the panel by half about its pivot (its lower-left corner) halves the child too.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The scale alone is not enough: the layout has to run again before the new screen
        // rectangle is read.
        UiSystem.Of(engine).UpdateLayout();
        Assert.Equal(new Rect(100, 100, 50, 50), childRect.ScreenRect);
    }

    [Fact]
    public void DrawListRunsBySortOrderThenHierarchy()
    {
        using var engine = TestEngines.Create();
        // The canvas with the higher sort order is created first, so a list in creation order
        // would start with D and fail.
        var top = UiFixtures.ScreenCanvas(engine, sortOrder: 5, name: "Top");
        var bottom = UiFixtures.ScreenCanvas(engine, sortOrder: -1, name: "Bottom");
        var a = UiFixtures.Element(bottom, "A", 0, 0, 10, 10).AddComponent<Image>();
        // B is a child of A and C is A's later sibling, so the expected order is depth first:
        // parent, its children, then the next sibling.
        var b = UiFixtures.Element(a, "B", 0, 0, 10, 10).AddComponent<Image>();
        var c = UiFixtures.Element(bottom, "C", 0, 0, 10, 10).AddComponent<Image>();
        var d = UiFixtures.Element(top, "D", 0, 0, 10, 10).AddComponent<Label>();

        engine.Step();

        var order = new List<string>();
        foreach (var item in UiSystem.Of(engine).DrawList)
        {
            order.Add(item.Graphic.Name);
        }
        Assert.Equal(new[] { "A", "B", "C", "D" }, order);
    }

    [Fact]
    public void WorldCanvasLaysOutAroundItsPivotAndTakesNoPointer()
    {
        using var engine = TestEngines.Create();
        var go = new GameObject(engine, "NameCanvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(300, 60);
        var label = new GameObject(engine, "Name");
        label.Transform.SetParent(go.Transform, false);
        var text = label.AddComponent<Label>();
        // The label takes its rectangle entirely from the canvas. A 300x60 canvas centred on its
        // pivot starts at (-150, -30), and the label must report the same.
        text.RectTransform.StretchToParent();

        UiSystem.Of(engine).UpdateLayout();

        Assert.Equal(new Rect(-150, -30, 300, 60), text.RectTransform.Rect);
        Assert.Null(UiSystem.Of(engine).HitTest(new Vector2(640, 360)));
    }
}
