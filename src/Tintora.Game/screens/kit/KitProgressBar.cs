using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// A bar of the kit: a pill track with a filled pill inside (a horizontal fill from the left) and an optional text on
/// top ("120/300", "max"). <see cref="Fill"/> is an ordinary filled image, so a screen may drive its fill amount itself.
/// </summary>
public sealed class KitProgressBar : Component
{
    /// <summary>The pill behind the fill.</summary>
    public Image Track { get; internal set; } = null!;

    /// <summary>The filled part: a horizontal fill from the left.</summary>
    public Image Fill { get; internal set; } = null!;

    /// <summary>The text over the bar; null when the bar has none.</summary>
    public Label? Label { get; internal set; }

    /// <summary>How full the bar is, 0..1 (the fill amount of <see cref="Fill"/>).</summary>
    public float Value
    {
        get => Fill.FillAmount;
        set => Fill.FillAmount = value;
    }

    /// <summary>Colours the fill (a team's share, the accent).</summary>
    public void SetColor(Color fill) => Fill.Color = fill;
}
