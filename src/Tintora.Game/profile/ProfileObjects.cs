using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>The scene's profile object: a <see cref="PlayerDataManager"/> with its <see cref="Player"/> on the same object.</summary>
public static class ProfileObjects
{
    /// <summary>Name of the object that carries the profile.</summary>
    public const string OBJECT_NAME = "PlayerDataManager";

    /// <summary>Makes the profile object; call it inside a scene builder.</summary>
    public static PlayerDataManager Build()
    {
        var root = new GameObject(OBJECT_NAME);
        // The manager first: on a reloaded scene its creation step marks the copy for destruction before the copy's
        // profile would read the store again.
        var manager = root.AddComponent<PlayerDataManager>();
        manager.Player = root.AddComponent<Player>();
        return manager;
    }
}
