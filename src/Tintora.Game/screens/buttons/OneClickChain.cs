using Tintora.Game.Sound;
using Tintora.Manager;
using Tintora.Platform.UI;
using Tintora.Util;

namespace Tintora.Extensions;

/// <summary>
/// One button's single-tap judgement. Pointer-downs and pointer-ups are paired in order into press lengths, and clicks
/// are paired in order with the lengths, so a press released off the button (a length without a click) judges the next
/// click. The first click whose length is above 0 and under 1 s ends the round: every queue is emptied and pairing
/// starts afresh. It then passes the half-second repeat limit (which outlives the rounds) and acts only when the
/// button's dialog is current. Press lengths and the repeat limit count the real times the window received the presses
/// and releases, so a press and release that fall between two frames still make a tap.
/// </summary>
internal sealed class OneClickChain
{
    private static readonly long maxTapTicks = RealTime.Ticks(ButtonExtensions.MAX_TAP_SECOND);
    private static readonly long intervalTicks = RealTime.Ticks(ButtonExtensions.INTERVAL_SECOND);

    private readonly Button button;
    private readonly Action callback;
    private readonly Queue<long> downs = new();
    private readonly Queue<long> ups = new();
    private readonly Queue<long> pressTicks = new();
    private int clicks;
    private long lastTapTicks;
    private long lastUpTicks;
    private bool hasTapped;

    public OneClickChain(Button button, Action callback)
    {
        this.button = button;
        this.callback = callback;
    }

    public void OnPointerDown(PointerEventData e) => downs.Enqueue(e.EventTicks);

    public void OnPointerUp(PointerEventData e)
    {
        lastUpTicks = e.EventTicks;
        ups.Enqueue(e.EventTicks);
        while (downs.Count > 0 && ups.Count > 0)
        {
            pressTicks.Enqueue(ups.Dequeue() - downs.Dequeue());
        }
        JudgeClicks();
    }

    public void OnClick()
    {
        clicks++;
        JudgeClicks();
    }

    private void JudgeClicks()
    {
        while (clicks > 0 && pressTicks.Count > 0)
        {
            clicks--;
            long press = pressTicks.Dequeue();
            if (press > 0 && press < maxTapTicks)
            {
                StartAfresh();
                OnTap();
                return;
            }
        }
    }

    private void StartAfresh()
    {
        downs.Clear();
        ups.Clear();
        pressTicks.Clear();
        clicks = 0;
    }

    private void OnTap()
    {
        // The click comes with the release that made it.
        long now = lastUpTicks;
        if (hasTapped && now - lastTapTicks < intervalTicks)
        {
            return;
        }
        hasTapped = true;
        lastTapTicks = now;
        // Only the current dialog's buttons answer: a dialog lying under another is modal-blocked.
        var manager = DialogManager.Instance;
        if (manager != null && manager.isCurrentDialog(button.Transform.Root.GameObject))
        {
            Sfx.Play(SoundNames.TAP);
            callback();
        }
    }
}
