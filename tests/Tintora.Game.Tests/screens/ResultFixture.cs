using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;

namespace Tintora.Game.Tests.Screens;

/// <summary>
/// A match brought to its end by hand: the six characters spawned, each given its personal points (team scores follow),
/// then time-up, which opens the result screen. The texts are English.
/// </summary>
internal sealed class ResultFixture : IDisposable
{
    public ResultFixture(Action<Engine>? install = null, Action<string>? editAssets = null, int seed = 1, LaunchOptions? launch = null)
    {
        Game = new TestGame(seed: seed, install: install, editAssets: editAssets, launch: launch ?? new LaunchOptions { Language = "en" });
        Game.Step();
        Manager.SpawnPlayer();
        Manager.ReadyBattle();
        Game.Step();
    }

    public TestGame Game { get; }

    public GameManager Manager => GameManager.Instance!;

    public Player Profile => PlayerDataManager.Instance!.Player;

    /// <summary>The records in spawn order: the player, two ally NPCs, three enemy NPCs.</summary>
    public IReadOnlyList<PlayerData> Records => Manager.PlayerDatas;

    public ResultDialog? Dialog => DialogManager.Instance!.GetDialog(DialogId.ResultDialog)?.GetComponent<ResultDialog>();

    /// <summary>Gives the records these points in spawn order (the team scores add up), then ends the match and lets the screen start.</summary>
    public ResultDialog End(params float[] points)
    {
        for (int i = 0; i < points.Length && i < Records.Count; i++)
        {
            Manager.AddScore(Records[i].TeamColor, Records[i], points[i]);
        }
        Manager.TimeUp();
        Game.Step(2);
        return Dialog ?? throw new InvalidOperationException("the result screen did not open");
    }

    public void Dispose() => Game.Dispose();
}
