using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>
/// The match camera's entry point: registers itself with the match manager when it is created, and points the follower
/// and the see-through test on the same object at the player's character when the manager spawns it.
/// </summary>
public sealed class CameraController : Component
{
    private GameObject? player;
    private FollowObject? followObject;
    private HideObstacle? hideObstacle;

    /// <summary>The character the camera follows; setting it points the follower and the see-through test at it.</summary>
    public GameObject? Player
    {
        get => player;
        set
        {
            player = value;
            var target = value?.Transform;
            if (followObject != null)
            {
                followObject.target = target;
            }
            if (hideObstacle != null)
            {
                hideObstacle.target = target;
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (GameManager.Instance is { } manager)
        {
            manager.CameraController = this;
        }
        followObject = GetComponent<FollowObject>();
        hideObstacle = GetComponent<HideObstacle>();
    }
}
