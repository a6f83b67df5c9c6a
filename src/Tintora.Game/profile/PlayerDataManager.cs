using Tintora.Platform.Core;
using Tintora.Util;

namespace Tintora.Manager;

/// <summary>
/// Reaches the stored profile, <see cref="Model.Player"/>, for every other part of the game. Its object survives scene
/// loads, so the profile lives for the whole run; the copy a reloaded scene brings destroys itself.
/// </summary>
public sealed class PlayerDataManager : Singleton<PlayerDataManager>
{
    // Assigned by the scene builder before the creation step runs, as a value set on the scene object.
    private Model.Player? player;

    /// <summary>The profile component.</summary>
    public Model.Player Player
    {
        get => player ?? throw new InvalidOperationException(
            $"PlayerDataManager on '{GameObject.Name}' has no profile: build it with ProfileObjects.Build(), which assigns the Player component.");
        internal set => player = value;
    }

    /// <summary>Creation step: the singleton step, then the object is kept across scene loads.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        Objects.DontDestroyOnLoad(GameObject);
    }
}
