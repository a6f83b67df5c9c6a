using Tintora.Manager;
using GameRecord = Tintora.MasterData.Game;

namespace Tintora.Game;

/// <summary>The match's master data as the match, territory and character code read it.</summary>
internal static class MatchData
{
    /// <summary>The run's match tuning record; throws when the scene has no master-data manager (a fault of the scene).</summary>
    public static GameRecord Game => MasterDataManager.Instance?.Game
        ?? throw new InvalidOperationException("MatchData.Game: the scene has no MasterDataManager; build it with MasterDataObjects.Build() before the match objects.");
}
