using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// An image that shows the stage's map (<see cref="StageMiniMap"/>) while it is active, asking for a repaint each frame
/// (the map repaints at its own low rate); nothing is painted while no view shows the map.
/// </summary>
public sealed class MiniMapView : Component
{
    // Template value: the image the map is shown in.
    internal Image? image;

    private StageMiniMap? map;

    /// <summary>The map shown, once found.</summary>
    public StageMiniMap? Map => map;

    /// <inheritdoc />
    protected override void Awake() => image ??= GetComponent<Image>();

    /// <inheritdoc />
    protected override void OnEnable() => ShowMap();

    /// <inheritdoc />
    protected override void LateUpdate() => ShowMap();

    // The map is found and painted as the view comes on as well, so a dialog's first drawn frame never shows an empty box.
    private void ShowMap()
    {
        if (image == null)
        {
            return;
        }
        if (map == null || Objects.IsAbsent(map))
        {
            map = StageMiniMap.For(GameManager.Instance?.CurrentStage);
            if (map == null)
            {
                image.Enabled = false;
                return;
            }
            image.Sprite = map.Sprite;
            image.Color = Color.White;
            image.PreserveAspect = true;
            image.Enabled = true;
        }
        map.RefreshIfDue();
    }
}
