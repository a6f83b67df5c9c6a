using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// What the match screens' templates share (the countdown, the overlay, the held map and the respawn countdown, each in a
/// template of its own): their sort orders, anchors and the minimap picture. Coordinates are in the kit's 1920×1080
/// reference canvas.
/// </summary>
public static class HudTemplates
{
    /// <summary>Sort order of the overlay; the map, the respawn countdown and the countdown sit above it.</summary>
    public const int OVERLAY_SORT_ORDER = 10;

    /// <summary>Side of the held map's picture in reference pixels.</summary>
    public static readonly Vector2 MiniMapSize = new(480f, 480f);

    /// <summary>The anchor at the middle of the top edge.</summary>
    internal static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The stage's minimap picture under a parent.</summary>
    internal static Image MapImage(Transform parent, Vector2 position, Vector2 size)
    {
        var image = Kit.Image(parent, null, position, size).Name("MiniMap");
        image.GameObject.AddComponent<MiniMapView>().image = image;
        return image;
    }

    /// <summary>Puts a steering hint on a dialog's root for its line, so that it goes on running while the line is hidden.</summary>
    internal static void Hint(GameObject root, Label label, bool duringPlay)
    {
        var hint = root.AddComponent<SteeringHint>();
        hint.label = label;
        hint.duringPlay = duringPlay;
    }

    /// <summary>The label with a smaller font size than the kit's block gives.</summary>
    internal static Label Small(Label label, int fontSize)
    {
        label.FontSize = fontSize;
        return label;
    }
}
