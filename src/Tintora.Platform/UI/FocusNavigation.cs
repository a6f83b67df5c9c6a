using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.UI;

/// <summary>
/// Where keyboard and gamepad focus can go inside one screen: the buttons and text fields under a root that answer now
/// and were laid out with a size; their reading order (rows from the top, each left to right); the next one in that
/// order, wrapping; and the nearest one in a direction on screen, or none at the edge. Nothing here allocates: the
/// lists are the caller's, kept from call to call.
/// </summary>
public static class FocusNavigation
{
    /// <summary>Fills into (cleared first) with the controls under root that can take focus, in hierarchy order.</summary>
    public static void Collect(Transform root, List<Selectable> into, bool includeTextFields)
    {
        into.Clear();
        Visit(root, into, includeTextFields);
    }

    /// <summary>True when the control can take focus now: answering, on an active object, laid out with a size.</summary>
    public static bool CanFocus(Selectable? control) =>
        control != null && !Objects.IsAbsent(control) && control.IsInteractable && control is Button or InputField or Slider
        && ScreenRectOf(control) is { Width: > 0f, Height: > 0f };

    /// <summary>The control's rectangle on screen (pixels, y up) as last laid out; empty when it has none.</summary>
    public static Rect ScreenRectOf(Selectable control) => control.GetComponent<RectTransform>()?.ScreenRect ?? default;

    /// <summary>
    /// Sorts the controls into reading order: by rows from the top of the screen (two controls share a row when their
    /// centres are less than half the smaller height apart), each row left to right. Stable.
    /// </summary>
    public static void SortByReadingOrder(List<Selectable> controls)
    {
        // Insertion sort: stable, allocation-free, and a screen has a handful of buttons.
        for (int i = 1; i < controls.Count; i++)
        {
            var c = controls[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(controls[j], c))
            {
                controls[j + 1] = controls[j];
                j--;
            }
            controls[j + 1] = c;
        }
    }

    /// <summary>True when a comes after b in reading order.</summary>
    public static bool ReadsAfter(Selectable a, Selectable b)
    {
        var ra = ScreenRectOf(a);
        var rb = ScreenRectOf(b);
        var ca = ra.Center;
        var cb = rb.Center;
        float rowTolerance = MathF.Min(ra.Height, rb.Height) * 0.5f;
        if (MathF.Abs(ca.Y - cb.Y) >= rowTolerance)
        {
            // y grows upward: the higher one reads first.
            return ca.Y < cb.Y;
        }
        return ca.X > cb.X;
    }

    /// <summary>
    /// The control step places after from in order (−1 before it), wrapping at both ends; the first (or, going back,
    /// the last) when from is not in the order; null for an empty order.
    /// </summary>
    public static Selectable? Step(List<Selectable> order, Selectable? from, int step)
    {
        if (order.Count == 0)
        {
            return null;
        }
        int at = from == null ? -1 : order.IndexOf(from);
        if (at < 0)
        {
            return step >= 0 ? order[0] : order[^1];
        }
        int next = ((at + step) % order.Count + order.Count) % order.Count;
        return order[next];
    }

    /// <summary>
    /// The nearest control from from in a direction on screen (y up): among those whose centre lies within 60° of the
    /// direction, the one nearest by distance along it plus twice the distance across it; null when there is none (the
    /// edge of the screen: focus stays where it is).
    /// </summary>
    public static Selectable? Toward(List<Selectable> candidates, Selectable from, Vector2 direction)
    {
        if (direction == Vector2.Zero)
        {
            return null;
        }
        var dir = Vector2.Normalize(direction);
        var across = new Vector2(-dir.Y, dir.X);
        var start = ScreenRectOf(from).Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c, from))
            {
                continue;
            }
            var d = ScreenRectOf(c).Center - start;
            float along = Vector2.Dot(d, dir);
            float side = MathF.Abs(Vector2.Dot(d, across));
            // Within 60° of the direction: along > side · tan 30°.
            if (along <= 0.5f || along * 1.732f < side)
            {
                continue;
            }
            float score = along + side * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private static void Visit(Transform parent, List<Selectable> into, bool includeTextFields)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyed || go.IsDestroyPending)
            {
                continue;
            }
            var list = go.ComponentList;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is Selectable s && (s is Button or Slider || (includeTextFields && s is InputField)) && CanFocus(s))
                {
                    into.Add(s);
                    break;
                }
            }
            Visit(go.Transform, into, includeTextFields);
        }
    }
}
