using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Game.Controls;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>
/// The overlay's map button: the map shows while the button is held and goes when it is let go; while the respawn
/// countdown is up its own map stands in for it. The "hold for map" key and pad button (Q and the left shoulder unless
/// the player bound others) do the same while held, except while the match is paused.
/// </summary>
public sealed class MapButton : ButtonBase
{
    private bool heldByKey;

    /// <summary>Opens the map, unless the respawn countdown (which shows the map itself) is up.</summary>
    public void ShowMiniMap()
    {
        if (DialogManager.Instance is { } dialogs && dialogs.GetDialog(DialogId.RespawnDialog) == null)
        {
            dialogs.Show(DialogId.MiniMapDialog);
        }
    }

    /// <summary>Closes the map.</summary>
    public void HideMiniMap() => DialogManager.Instance?.Hide(DialogId.MiniMapDialog);

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnStartPointerDown(ShowMiniMap);
        button?.OnEndPointerDown(HideMiniMap);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        bool held = KeyBindings.Of(Engine).IsHeld(ControlAction.HoldMap) && MatchPause.Instance is not { IsPaused: true };
        if (held == heldByKey)
        {
            return;
        }
        heldByKey = held;
        if (held)
        {
            ShowMiniMap();
        }
        else
        {
            HideMiniMap();
        }
    }
}
