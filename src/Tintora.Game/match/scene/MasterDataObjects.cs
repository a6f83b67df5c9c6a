using Tintora.Manager;
using Tintora.MasterData;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>The scene's master-data object: a <see cref="MasterDataManager"/> with the run's records assigned.</summary>
public static class MasterDataObjects
{
    /// <summary>Name of the object that carries the manager.</summary>
    public const string OBJECT_NAME = "MasterDataManager";

    /// <summary>Makes the manager's object; call it inside a scene builder. Throws when a master-data file is missing or faulty.</summary>
    public static MasterDataManager Build()
    {
        // Loaded (and checked) before the object exists, so the records are there before any creation step asks for them.
        var game = MasterDataAssets.LoadGame();
        var exp = MasterDataAssets.LoadExp();
        MasterDataAssets.CheckAiNameList();
        // The colour-blind-safe switch takes effect at each load of the scene, never within one: the manager that
        // survives from the last match gets this match's colours too.
        var active = PlayerSettings.ColorblindSafe ? game.WithSafeColors() : game;
        if (MasterDataManager.Instance is { } surviving)
        {
            surviving.Game = active;
        }
        var manager = new GameObject(OBJECT_NAME).AddComponent<MasterDataManager>();
        manager.Game = active;
        manager.Exp = exp;
        return manager;
    }
}
