using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Input;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

/// <summary>
/// A match brought to its end by hand: the six characters spawned, each given its personal points (team scores follow),
/// then time-up, which opens the result screen. The texts are English; the adverts are off unless the fixture is given
/// a mode.
/// </summary>
internal sealed class ResultFixture : IDisposable
{
    /// <summary>prepare runs before the scene loads (stored profile values go in there).</summary>
    public ResultFixture(HouseAdMode ads = HouseAdMode.Off, Action<HouseAdSetting>? adSetting = null, LaunchOptions? launch = null, Action<Platform.Core.Engine>? prepare = null)
    {
        Game = new TestGame(
            install: e =>
            {
                prepare?.Invoke(e);
                var network = HouseAdNetwork.For(e);
                network.Mode = ads;
                if (adSetting != null)
                {
                    var setting = HouseAdNetwork.LoadSetting(e.Resources);
                    adSetting(setting);
                    network.Setting = setting;
                }
            },
            launch: launch ?? new LaunchOptions { Language = "en" });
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

    public HouseAdNetwork Ads => HouseAdNetwork.For(Game.Engine);

    /// <summary>A tap on a button through the engine's input: down over its centre, held a few frames, up.</summary>
    public void Tap(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        var centre = rect.Min + rect.Size * 0.5f;
        Input.QueuePointerDown(centre);
        Game.Step(3);
        Input.QueuePointerUp(centre);
        Game.Step();
    }

    /// <summary>A press of the back key: down for a frame, then up.</summary>
    public void Back()
    {
        Input.QueueKeyDown(KeyCode.Escape);
        Game.Step();
        Input.QueueKeyUp(KeyCode.Escape);
        Game.Step();
    }

    public InputSystem Input => InputSystem.Of(Game.Engine);

    public void Dispose() => Game.Dispose();
}
