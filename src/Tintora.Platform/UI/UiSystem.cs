using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Rendering;

namespace Tintora.Platform.UI;

/// <summary>
/// The UI of one engine: lays out every canvas before drawing (the draw list, in order), and turns pointer events into
/// UI events at the start of the frame. The pointer goes to the top-most element that takes it (highest canvas sort
/// order, then the latest in the hierarchy) and bubbles up to the nearest object with a handler: pointer-down there,
/// pointer-up to the same object wherever the pointer is released, and a click only when it is released over that
/// object. Hit tests use the layout last drawn, which is what the player saw.
/// </summary>
public sealed partial class UiSystem : IEngineSystem, IPointerEventListener
{
    private readonly Engine engine;
    private readonly InputSystem input;
    private readonly List<Canvas> canvases = new();
    private readonly List<UiDrawItem> drawList = new();
    private readonly PointerEventData eventData = new();
    private long nextSequence;
    private bool laidOut;
    private bool drawListStale = true;
    private GameObject? pressTarget;
    private GameObject? dragTarget;
    private GameObject? hoverTarget;

    private UiSystem(Engine engine, InputSystem input)
    {
        this.engine = engine;
        this.input = input;
    }

    /// <summary>The graphics to draw this frame, in drawing order (from the last layout pass).</summary>
    public IReadOnlyList<UiDrawItem> DrawList => drawList;

    /// <summary>
    /// How much larger than laid out the screens' texts are drawn (1, 1.25 or 1.5 by the text-size setting): a text grows
    /// in its own rectangle, and one that fits its rectangle to best fit shrinks back where it would not fit. Labels of
    /// world-space canvases (names over characters) keep their size.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Whether the window draws the drop shadows of images and labels (the low quality turns them off).</summary>
    public bool DropShadows { get; set; } = true;

    /// <summary>The text field that takes the keyboard, or null.</summary>
    public InputField? FocusedField { get; internal set; }

    /// <summary>The screen size the layout uses, in pixels (the rendering system's, which the window sets).</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var rendering = RenderingSystem.Of(engine);
            return new Vector2(rendering.ScreenWidth, rendering.ScreenHeight);
        }
    }

    /// <summary>The UI of an engine, made on first use (with its input system, which must run first in the frame).</summary>
    public static UiSystem Of(Engine engine)
    {
        var existing = engine.GetSystem<UiSystem>();
        if (existing != null)
        {
            return existing;
        }
        var inputSystem = InputSystem.Of(engine);
        SpriteSheet.Install(engine.Resources);
        var made = new UiSystem(engine, inputSystem);
        engine.AddSystem(made);
        engine.HierarchyChanged += made.NoteChange;
        inputSystem.AddPointerListener(made);
        return made;
    }

    /// <summary>Canvases laid out so far (one canvas's elements placed once counts one); a frame where nothing changed adds none.</summary>
    public long CanvasLayoutCount { get; private set; }

    /// <summary>
    /// Brings the layout up to date and the draw list with it (the engine does it before each draw). Only canvases where
    /// something changed since their last layout are laid out again: an element's rectangle, scale, activity, parent or
    /// components, the canvas's mode, or the screen's size; a frame where nothing changed places nothing. Sliders place
    /// their fill and handle from their values, and buttons tint their graphics by their state, every frame.
    /// </summary>
    public void UpdateLayout()
    {
        laidOut = true;
        bool rebuild = SortCanvases() || drawListStale;
        drawListStale = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var sliders = canvases[i].LaidOutSliders;
            for (int k = 0; k < sliders.Count; k++)
            {
                // A value changed since the last layout moves the fill's anchors, which marks the canvas.
                if (!sliders[k].IsDestroyed)
                {
                    sliders[k].UpdateVisuals();
                }
            }
        }
        var screen = ScreenSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            bool drawn = canvas.IsActiveAndEnabled;
            if (drawn != canvas.WasDrawn)
            {
                canvas.WasDrawn = drawn;
                rebuild = true;
            }
            if (!drawn)
            {
                continue;
            }
            var rt = canvas.RectTransform;
            Rect root;
            float scale;
            var area = new Rect(0, 0, screen.X, screen.Y);
            if (canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
            {
                // A dialog keeps to the view area above the banner strip, and its scaler measures that area.
                if (!canvas.UsesWholeScreen)
                {
                    var rendering = RenderingSystem.Of(engine);
                    area = new Rect(0, rendering.BannerStripHeight, screen.X, rendering.ViewHeight);
                }
                var scaler = canvas.GetComponent<CanvasScaler>();
                scale = scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(area.Size) : 1f;
                root = new Rect(area.Min / scale, area.Size / scale);
            }
            else
            {
                scale = 1f;
                root = new Rect(-rt.SizeDelta * rt.Pivot, rt.SizeDelta);
            }
            if (canvas.NeedsLayout || root != canvas.LaidOutRoot || scale != canvas.LaidOutScale || canvas.RenderMode != canvas.LaidOutMode)
            {
                LayOut(canvas, rt, root, scale, area);
                rebuild = true;
            }
        }
        if (rebuild)
        {
            drawList.Clear();
            for (int i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].WasDrawn)
                {
                    drawList.AddRange(canvases[i].LaidOutItems);
                }
            }
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            if (!canvases[i].WasDrawn)
            {
                continue;
            }
            var selectables = canvases[i].LaidOutSelectables;
            for (int k = 0; k < selectables.Count; k++)
            {
                if (selectables[k].TargetGraphic is { } target)
                {
                    target.StateTint = selectables[k].CurrentTint;
                }
            }
        }
    }

    /// <summary>
    /// Lays every canvas out from scratch and says whether the result matches what the kept layout had (for tests that
    /// check that every change reaches the layout); the difference is described when it does not.
    /// </summary>
    internal bool MatchesFreshLayout(out string difference)
    {
        UpdateLayout();
        var kept = drawList.ToArray();
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].NeedsLayout = true;
        }
        UpdateLayout();
        for (int i = 0; i < Math.Max(kept.Length, drawList.Count); i++)
        {
            var a = i < kept.Length ? kept[i] : default;
            var b = i < drawList.Count ? drawList[i] : default;
            if (!ReferenceEquals(a.Graphic, b.Graphic) || !ReferenceEquals(a.Canvas, b.Canvas) || a.Rect != b.Rect || a.Scale != b.Scale)
            {
                difference = $"draw item {i}: kept {Describe(a)}, fresh {Describe(b)} ({kept.Length} kept, {drawList.Count} fresh)";
                return false;
            }
        }
        difference = string.Empty;
        return true;
    }

    /// <summary>
    /// Marks the canvases above a transform (its own included) for a new layout. The hierarchy, components and
    /// rectangles call it when they change; a transform under no canvas costs a walk up its parents.
    /// </summary>
    internal void NoteChange(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Canvas canvas)
                {
                    canvas.NeedsLayout = true;
                }
            }
        }
    }

    private static string Describe(UiDrawItem item) =>
        item.Graphic == null ? "nothing" : $"{item.Graphic.GetType().Name} on '{item.Graphic.Name}' at {item.Rect} ×{item.Scale}";

    private void LayOut(Canvas canvas, RectTransform rt, Rect root, float scale, Rect area)
    {
        CanvasLayoutCount++;
        canvas.NeedsLayout = false;
        canvas.LaidOutRoot = root;
        canvas.LaidOutScale = scale;
        canvas.LaidOutMode = canvas.RenderMode;
        canvas.LaidOutItems.Clear();
        canvas.LaidOutSelectables.Clear();
        canvas.LaidOutSliders.Clear();
        rt.ScreenRect = canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? area : root;
        canvas.ScaleFactor = scale;
        rt.Rect = root;
        rt.Canvas = canvas;
        AddGraphics(canvas.GameObject, canvas, root, scale);
        Visit(canvas.Transform, canvas, root, Vector2.Zero, Vector2.One, scale);
    }

    /// <inheritdoc />
    void IEngineSystem.BeforeRender() => UpdateLayout();

    // A look that follows drawn frames (the kit's pop) may have moved a canvas since the last step.
    void IEngineSystem.BeforeDrawnFrame() => UpdateLayout();

    internal long AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
        canvas.NeedsLayout = true;
        drawListStale = true;
        return ++nextSequence;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        canvas.WasDrawn = false;
        drawListStale = true;
    }

    // True when the order changed.
    private bool SortCanvases()
    {
        bool moved = false;
        // Insertion sort: stable, allocation-free, and the list is nearly sorted from frame to frame.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
                moved = true;
            }
            canvases[j + 1] = c;
        }
        return moved;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        // World panels are drawn before the screen overlay; screen canvases by sort order, then by age.
        int modeA = a.RenderMode == RenderMode.WorldSpace ? 0 : 1;
        int modeB = b.RenderMode == RenderMode.WorldSpace ? 0 : 1;
        if (modeA != modeB)
        {
            return modeA - modeB;
        }
        if (a.SortOrder != b.SortOrder)
        {
            return a.SortOrder.CompareTo(b.SortOrder);
        }
        return a.Sequence.CompareTo(b.Sequence);
    }

    private void Visit(Transform parent, Canvas canvas, Rect parentRect, Vector2 offset, Vector2 mapScale, float pixelScale)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyed || go.IsDestroyPending)
            {
                continue;
            }
            var nested = go.GetComponent<Canvas>();
            if (nested != null && nested.Enabled)
            {
                // A canvas of its own is laid out as a root of its own.
                continue;
            }
            var rt = go.GetComponent<RectTransform>();
            if (go.GetComponent<Slider>() is { } slider)
            {
                slider.UpdateVisuals();
                canvas.LaidOutSliders.Add(slider);
            }
            var local = rt != null ? rt.ComputeRect(parentRect) : parentRect;
            var childOffset = offset;
            var childScale = mapScale;
            var s = go.Transform.LocalScale;
            if (rt != null && (s.X != 1f || s.Y != 1f))
            {
                // The object's scale shrinks or grows it (and everything below it) around its pivot.
                var pivotPoint = local.Min + local.Size * rt.Pivot;
                var own = new Vector2(s.X, s.Y);
                childOffset = offset + pivotPoint * (Vector2.One - own) * mapScale;
                childScale = mapScale * own;
            }
            var mapped = new Rect(childOffset + local.Min * childScale, local.Size * childScale);
            if (rt != null)
            {
                rt.Rect = mapped;
                rt.Canvas = canvas;
                rt.ScreenRect = canvas.RenderMode == RenderMode.ScreenSpaceOverlay
                    ? new Rect(mapped.Min * pixelScale, mapped.Size * pixelScale)
                    : mapped;
            }
            float itemScale = pixelScale * childScale.Y;
            AddGraphics(go, canvas, rt?.ScreenRect ?? mapped, itemScale);
            Visit(go.Transform, canvas, local, childOffset, childScale, pixelScale);
        }
    }

    private static void AddGraphics(GameObject go, Canvas canvas, Rect rect, float scale)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Selectable selectable && selectable.TargetGraphic is { } target)
            {
                target.StateTint = selectable.CurrentTint;
                canvas.LaidOutSelectables.Add(selectable);
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                canvas.LaidOutItems.Add(new UiDrawItem(g, canvas, rect, scale));
            }
        }
    }
}
