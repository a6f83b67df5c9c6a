using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>The overlay's map button: the map shows while the button is held and goes when it is let go.</summary>
public sealed class MapButton : ButtonBase
{
    /// <summary>Opens the map.</summary>
    public void ShowMiniMap() => DialogManager.Instance?.Show(DialogId.MiniMapDialog);

    /// <summary>Closes the map.</summary>
    public void HideMiniMap() => DialogManager.Instance?.Hide(DialogId.MiniMapDialog);

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnStartPointerDown(ShowMiniMap);
        button?.OnEndPointerDown(HideMiniMap);
    }
}
