using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// Makes the player's character easy to find: a ring on the ground with an arrow at its front (it turns with the
/// heading) in the team's colour, and a dark plate behind the name label that shows exactly while the label does. The
/// ring goes with the model while the character is knocked out and comes back with it at the spawn point.
/// </summary>
public sealed class PlayerMarker : Component
{
    // Template values: the ring's coloured part, its white rim, the name label and its plate.
    internal MeshRenderer? ring;
    internal MeshRenderer? rim;
    internal Label? label;
    internal Image? plate;

    private PlayerStatus? status;
    private bool ringShown = true;

    /// <inheritdoc />
    protected override void Start()
    {
        var team = GetComponent<PlayerData>()?.TeamColor ?? TeamColors.ColorType.Ally;
        if (ring != null && ring.Material is { } material && GameManager.Instance is { } manager)
        {
            material.Color = manager.GetTeamColor(team);
        }
        status = GetComponent<PlayerStatus>();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // After the frame's knock-outs and returns: the ring never stays behind where the character went down.
        bool shown = status == null || !status.IsKilled;
        if (shown != ringShown)
        {
            ringShown = shown;
            ring?.GameObject.SetActive(shown);
            rim?.GameObject.SetActive(shown);
        }
        if (plate != null && label != null)
        {
            // The label object goes inactive while the character is knocked out; the plate goes with it.
            plate.Enabled = label.IsActiveAndEnabled;
        }
    }
}
