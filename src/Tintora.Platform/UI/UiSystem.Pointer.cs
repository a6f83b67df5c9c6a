/*
 * Turns pointer input into calls on UI handlers. Each event is hit-tested against the draw list
 * and written into the one shared event data object; the search then climbs from the hit object to
 * the nearest one with an enabled handler of that kind, and its components are called. A
 * pointer-down stores the press and drag targets that later moves and the pointer-up rely on,
 * while the hover target lasts across presses. After input, keyboard edits go to the focused text
 * field.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Platform.UI;

/// <summary>
/// The UI's pointer events: the top-most element under the pointer, and press, click, drag, hover and text-field focus
/// delivered to the handlers on it or above it.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>The top-most element under a screen point (pixels, y up) that takes the pointer, or null.</summary>
    public GameObject? HitTest(Vector2 screenPoint)
    {
        // Lays out only if no layout has run yet; later hit tests read the list as the last layout
        // left it.
        if (!laidOut)
        {
            UpdateLayout();
        }
        // Runs backwards because the list is in drawing order, so the last match is the one drawn
        // on top.
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            var g = item.Graphic;
            // The kept list can hold a graphic destroyed or switched off since the layout;
            // skipping it lets the pointer reach what lies beneath.
            if (item.Canvas.RenderMode == RenderMode.ScreenSpaceOverlay && item.Canvas.BlocksRaycasts && g.RaycastTarget
                && item.Rect.Contains(screenPoint) && !Objects.IsAbsent(g) && g.IsActiveAndEnabled)
            {
                return g.GameObject;
            }
        }
        return null;
    }

    /// <inheritdoc />
    bool IPointerEventListener.OnPointerEvent(InputEventKind kind, Vector2 position)
    {
        var hit = HitTest(position);
        // Must come before the position is overwritten: a move from (100, 50) to (110, 45) gives
        // (10, -5).
        eventData.Delta = position - eventData.Position;
        eventData.Position = position;
        eventData.PointerCurrentRaycast = hit;
        eventData.EventTicks = input.CurrentEventTicks;
        switch (kind)
        {
            case InputEventKind.PointerMove:
                UpdateHover(hit);
                // Drags go to the object found at the press, even when the pointer has left it,
                // and start with the first move, without a minimum distance.
                if (dragTarget != null && input.IsPointerDown && !Objects.IsAbsent(dragTarget))
                {
                    Execute(dragTarget, EventKind.Drag);
                }
                return false;
            case InputEventKind.PointerDown:
                UpdateHover(hit);
                eventData.PressPosition = position;
                // The cast keeps the fraction: 15,000,000 ticks become 1.5 seconds.
                eventData.PressTime = eventData.EventTicks / (double)TimeSpan.TicksPerSecond;
                eventData.EligibleForClick = hit != null;
                var downHandler = FindHandler(hit, EventKind.Down);
                // A down handler anywhere up the chain wins over a nearer click handler.
                pressTarget = downHandler ?? FindHandler(hit, EventKind.Click);
                dragTarget = FindHandler(hit, EventKind.Drag);
                eventData.PointerPress = pressTarget;
                // Pressing a child of the focused field keeps the focus, since the search climbs
                // to the field. Editing ends before the down handlers run.
                if (FocusedField != null && (hit == null || FindField(hit) != FocusedField))
                {
                    FocusedField.EndEdit(false);
                }
                if (downHandler != null)
                {
                    Execute(downHandler, EventKind.Down);
                }
                // True for any element hit, even one without a handler.
                return hit != null;
            case InputEventKind.PointerUp:
                var pressed = pressTarget;
                pressTarget = null;
                dragTarget = null;
                if (pressed != null && !Objects.IsAbsent(pressed))
                {
                    Execute(pressed, EventKind.Up);
                    // Releasing over a label inside the pressed button still resolves to the
                    // button and clicks it; releasing elsewhere does not. Eligibility is read
                    // after the up handlers have run.
                    if (eventData.EligibleForClick && FindHandler(hit, EventKind.Click) == pressed)
                    {
                        Execute(pressed, EventKind.Click);
                    }
                }
                eventData.EligibleForClick = false;
                eventData.PointerPress = null;
                return false;
            default:
                return false;
        }
    }

    /// <inheritdoc />
    void IPointerEventListener.AfterInput(InputSystem inputSystem)
    {
        // Drops a destroyed field first, so no edits are sent to it.
        if (FocusedField != null && Objects.IsAbsent(FocusedField))
        {
            FocusedField = null;
        }
        FocusedField?.ProcessEdits(inputSystem);
    }

    private enum EventKind
    {
        Down,
        Up,
        Click,
        Drag,
        Enter,
        Exit,
    }

    /// <summary>
    /// Must agree with the switch in Execute, or a target could be found and then not called.
    /// </summary>
    private static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.Down => c is IPointerDownHandler,
        EventKind.Up => c is IPointerUpHandler,
        EventKind.Click => c is IPointerClickHandler,
        EventKind.Drag => c is IDragHandler,
        EventKind.Enter => c is IPointerEnterHandler,
        _ => c is IPointerExitHandler,
    };

    private static GameObject? FindHandler(GameObject? from, EventKind kind)
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                // A disabled handler does not stop the search, which goes on to the parent.
                if (Handles(list[i], kind) && list[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private static InputField? FindField(GameObject from)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var field = t.GameObject.GetComponent<InputField>();
            if (field != null)
            {
                return field;
            }
        }
        return null;
    }

    private void UpdateHover(GameObject? hit)
    {
        // Compares handler objects rather than hits, so moving between children of one handler
        // raises neither exit nor enter.
        var next = FindHandler(hit, EventKind.Enter);
        if (next == hoverTarget)
        {
            return;
        }
        var previous = hoverTarget;
        hoverTarget = next;
        if (previous != null && !Objects.IsAbsent(previous))
        {
            Execute(previous, EventKind.Exit);
        }
        if (next != null)
        {
            Execute(next, EventKind.Enter);
        }
    }

    private void Execute(GameObject target, EventKind kind)
    {
        var list = target.ComponentList;
        // By index over the count at the start: a handler may add components (a trigger made on first subscribe).
        int count = list.Count;
        // The second bound covers a handler that removes components and shortens the list.
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case EventKind.Down when c is IPointerDownHandler h:
                        h.OnPointerDown(eventData);
                        break;
                    case EventKind.Up when c is IPointerUpHandler h:
                        h.OnPointerUp(eventData);
                        break;
                    case EventKind.Click when c is IPointerClickHandler h:
                        h.OnPointerClick(eventData);
                        break;
                    case EventKind.Drag when c is IDragHandler h:
                        h.OnDrag(eventData);
                        break;
                    case EventKind.Enter when c is IPointerEnterHandler h:
                        h.OnPointerEnter(eventData);
                        break;
                    case EventKind.Exit when c is IPointerExitHandler h:
                        h.OnPointerExit(eventData);
                        break;
                }
            }
            catch (Exception e)
            {
                // One failing handler is reported and the remaining components still get the
                // event.
                engine.ReportException(e);
            }
        }
    }
}
