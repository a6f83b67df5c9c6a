using Tintora.Platform.Core;

namespace Tintora.Platform.UI;

/// <summary>
/// A press of a control made with a key or a gamepad button instead of the pointer: <see cref="Down"/> gives the
/// control's object the pointer-down a press over its centre would, <see cref="Up"/> the pointer-up and, when asked, the
/// click, with the real times of the key's events, so everything that judges pointer presses (press lengths, repeat
/// limits, the pressed look) judges key presses alike. One press at a time; the pointer's own press is not touched.
/// </summary>
public sealed class KeyPress
{
    private readonly Engine engine;
    private readonly PointerEventData data = new();
    private GameObject? target;
    private long downTicks;

    /// <summary>A press maker for the engine's UI.</summary>
    public KeyPress(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>The object held down by the key, or null.</summary>
    public GameObject? Target => target;

    /// <summary>True between <see cref="Down"/> and <see cref="Up"/> (or <see cref="Drop"/>).</summary>
    public bool IsDown => target != null;

    /// <summary>Presses the control's object down at the given real time (clock ticks); nothing while a press is held.</summary>
    public void Down(Selectable control, long ticks)
    {
        if (target != null)
        {
            return;
        }
        target = control.GameObject;
        downTicks = ticks;
        var centre = FocusNavigation.ScreenRectOf(control).Center;
        data.Position = centre;
        data.PressPosition = centre;
        data.Delta = default;
        data.PointerCurrentRaycast = target;
        data.PointerPress = target;
        data.PressTime = ticks / (double)TimeSpan.TicksPerSecond;
        data.EventTicks = ticks;
        data.EligibleForClick = true;
        Execute(target, down: true, click: false);
    }

    /// <summary>
    /// Lets the press go at the given real time (never at the instant it went down): the pointer-up, then the click when
    /// click is true. Nothing when no press is held or its object is gone.
    /// </summary>
    public void Up(long ticks, bool click)
    {
        var pressed = target;
        target = null;
        if (pressed == null || Objects.IsAbsent(pressed))
        {
            return;
        }
        data.EventTicks = Math.Max(ticks, downTicks + 1);
        Execute(pressed, down: false, click: false);
        if (click)
        {
            Execute(pressed, down: false, click: true);
        }
        data.EligibleForClick = false;
        data.PointerPress = null;
    }

    /// <summary>Forgets the press without a pointer-up (its object went away with its scene).</summary>
    public void Drop() => target = null;

    private void Execute(GameObject on, bool down, bool click)
    {
        var list = on.ComponentList;
        // By index over the count at the start: a handler may add components (a trigger made on first subscribe).
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (click)
                {
                    if (c is IPointerClickHandler h)
                    {
                        h.OnPointerClick(data);
                    }
                }
                else if (down)
                {
                    if (c is IPointerDownHandler h)
                    {
                        h.OnPointerDown(data);
                    }
                }
                else if (c is IPointerUpHandler h)
                {
                    h.OnPointerUp(data);
                }
            }
            catch (Exception e)
            {
                engine.ReportException(e);
            }
        }
    }
}
