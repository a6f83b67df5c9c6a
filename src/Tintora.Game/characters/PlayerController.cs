using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>Marks the player's character and listens to its swipes; for now it holds the waiting-for-a-swipe flag.</summary>
public sealed class PlayerController : Component
{
    private bool isWaitingSwipe;

    /// <summary>True after spawn (and while knocked out) until the player's next swipe.</summary>
    public bool IsWaitingSwipe
    {
        get => isWaitingSwipe;
        set => isWaitingSwipe = value;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The character's look reads this mark when it starts, so the controller starts first (it is added first).
        if (GetComponent<PlayerStatus>() is { } status)
        {
            status.IsPlayer = true;
        }
    }
}
