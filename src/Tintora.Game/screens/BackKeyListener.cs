using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Game.UI;

namespace Tintora.Util;

/// <summary>
/// Watches the back key each frame on the object it is bound to. A frame passes while the key is held (not only the
/// frame it went down) and the current dialog does not ignore the key; the first passing frame acts, and further passing
/// frames within half a second of real time after it are dropped.
/// </summary>
internal sealed class BackKeyListener : Component
{
    /// <summary>Real seconds after an act of the back key during which it does not act again.</summary>
    public const float THROTTLE_SECOND = 0.5f;

    private static readonly long throttleTicks = RealTime.Ticks(THROTTLE_SECOND);

    private long lastActTicks;
    private bool hasActed;

    /// <inheritdoc />
    protected override void Update()
    {
        // Escape and the gamepad's east button (the menu keys' back row) act alike.
        if (!MenuKeys.Current.IsHeld(MenuAction.Back))
        {
            return;
        }
        var manager = DialogManager.Instance;
        if (manager == null || HardwareKeyDownTrigger.IgnoresBackKey(manager.GetCurrentDialogId()))
        {
            return;
        }
        long now = RealTime.NowTicks;
        if (hasActed && now - lastActTicks < throttleTicks)
        {
            return;
        }
        hasActed = true;
        lastActTicks = now;
        HardwareKeyDownTrigger.OnBackKey();
    }
}
