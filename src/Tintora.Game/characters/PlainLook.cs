using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>The stand-in look of a character until skins arrive: its capsule model tinted in its team's colour.</summary>
public sealed class PlainLook : Component
{
    // Template value: the capsule model's renderer.
    internal MeshRenderer? model;

    /// <inheritdoc />
    protected override void Start()
    {
        var data = GetComponent<PlayerData>();
        var manager = GameManager.Instance;
        if (model?.Material is { } material && data != null && manager != null)
        {
            material.Color = manager.GetTeamColor(data.TeamColor);
        }
    }
}
