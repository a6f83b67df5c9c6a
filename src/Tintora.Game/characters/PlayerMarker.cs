using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// Makes the player's character easy to find: a ring on the ground with an arrow at its front (it turns with the
/// heading) in the team's colour, and a dark plate behind the name label that shows exactly while the label does.
/// </summary>
public sealed class PlayerMarker : Component
{
    // Template values: the ring's coloured part, the name label and its plate.
    internal MeshRenderer? ring;
    internal Label? label;
    internal Image? plate;

    /// <inheritdoc />
    protected override void Start()
    {
        var team = GetComponent<PlayerData>()?.TeamColor ?? TeamColors.ColorType.Ally;
        if (ring != null && ring.Material is { } material && GameManager.Instance is { } manager)
        {
            material.Color = manager.GetTeamColor(team);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (plate != null && label != null)
        {
            // The label object goes inactive while the character is knocked out; the plate goes with it.
            plate.Enabled = label.IsActiveAndEnabled;
        }
    }
}
