/*
 * Checks when the on-screen steering hint is shown and what it says, by playing short stretches of
 * a real game. Title brings a game to the countdown with chosen settings, and HintOf then reads
 * the hint inside a dialog. Both reach the game through static instances, so a test builds its
 * game first, looks up dialogs afterwards and disposes the game at its end.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Input;
using Tintora.Platform.Storage;
using Tintora.Platform.Services.Ads;

namespace Tintora.Game.Tests.Controls;

public sealed class SteeringHintTests
{
    /// <summary>
    /// Looked up on each use and not kept in a field, so it follows the game the current test has
    /// built.
    /// </summary>
    private static DialogManager Dialogs => DialogManager.Instance!;

    private static SteeringHint HintOf(DialogId id) => Dialogs.GetDialog(id)!.GetComponent<SteeringHint>()!;

    /// <summary>
    /// The first step comes before the static managers are used, and the settings are written
    /// before the countdown dialog is shown, so the hint is built from them. The caller owns the
    /// returned game and must dispose it.
    /// </summary>
    private static (TestGame Game, GameManager Manager) Title(int playCount, bool hintsOn = true, SteeringScheme scheme = SteeringScheme.Screen)
    {
        var game = new TestGame(seed: 1);
        HouseAdNetwork.For(game.Engine).Mode = HouseAdMode.Off;
        game.Step();
        PlayerDataManager.Instance!.Player.PlayCount = playCount;
        PlayerSettings.SteeringHints = hintsOn;
        PlayerSettings.SteeringScheme = scheme;
        var manager = GameManager.Instance!;
        manager.SpawnPlayer();
        manager.ReadyBattle();
        Dialogs.Show(DialogId.PlayCountdownDialog);
        game.Step();
        return (game, manager);
    }

    /// <summary>
    /// Counts 0 and 1 are a player's first two matches, so the hint outlives the countdown; from 2
    /// on it ends there. The checks at 4.5 s and 5.5 s of play lie on either side of the
    /// five-second limit.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void TheHintStaysIntoTheFirstFiveSecondsOfPlayInAPlayersFirstTwoMatchesOnly(int finishedMatches, bool intoPlay)
    {
        var (game, manager) = Title(finishedMatches);
        using var _ = game;
        Assert.True(HintOf(DialogId.PlayCountdownDialog).IsShown);

        game.StepUntil(() => manager.IsInGame, 200, "the match's start");
        game.Step();
        var hint = HintOf(DialogId.InGameUIDialog);
        Assert.Equal(intoPlay, hint.IsShown);
        game.StepSeconds(4.5);
        Assert.Equal(intoPlay, hint.IsShown);
        game.StepSeconds(1);
        Assert.False(hint.IsShown);
    }

    [Theory]
    [InlineData(SteeringScheme.Screen, "W A S D · ↑ ← ↓ →")]
    [InlineData(SteeringScheme.Classic, "A D · ← →")]
    public void TheCountdownNamesTheWayOfTheDeviceInHandAndFollowsTheLastOneUsed(SteeringScheme scheme, string keys)
    {
        var (game, _) = Title(0, scheme: scheme);
        using var __ = game;
        var hint = HintOf(DialogId.PlayCountdownDialog);
        var input = InputSystem.Of(game.Engine);
        Assert.Equal(Localize.Instance.Get("hint-drag"), hint.Text);

        // Each change of device gets two frames to be read and to reach the text.
        input.QueueKeyTap(KeyCode.D);
        game.Step(2);
        Assert.Contains(keys, hint.Text);
        Assert.NotEqual(Localize.Instance.Get("hint-drag"), hint.Text);

        input.SetGamepad(true, new Vector2(0.8f, 0f));
        game.Step(2);
        Assert.Equal(Localize.Instance.Get("hint-stick"), hint.Text);

        input.QueuePointerMove(new Vector2(300f, 300f));
        game.Step(2);
        Assert.Equal(Localize.Instance.Get("hint-drag"), hint.Text);

        // This goes through the same key queue as D above, yet brings the stick's text: the key
        // itself tells which device is in hand, not the queue it came by.
        input.QueueKeyTap(KeyCode.GamepadSouth);
        game.Step(2);
        Assert.Equal(Localize.Instance.Get("hint-stick"), hint.Text);
    }

    [Fact]
    public void WithTheMouseSteeringThePointersHintSaysToPoint()
    {
        var (game, _) = Title(0, scheme: SteeringScheme.Pointer);
        using var __ = game;
        Assert.Equal(Localize.Instance.Get("hint-pointer"), HintOf(DialogId.PlayCountdownDialog).Text);
    }

    [Fact]
    public void TheSwitchTurnsEveryHintOff()
    {
        var (game, manager) = Title(0, hintsOn: false);
        using var _ = game;
        Assert.False(HintOf(DialogId.PlayCountdownDialog).IsShown);
        Assert.False(Dialogs.GetDialog(DialogId.PlayCountdownDialog)!.GetComponent<PlayCountdownDialog>()!.textOperationDescription!.GameObject.ActiveSelf);
        game.StepUntil(() => manager.IsInGame, 200, "the match's start");
        game.Step();
        Assert.False(HintOf(DialogId.InGameUIDialog).IsShown);
        // A missing key would read as -1, so 0 proves that the switch was really stored.
        Assert.Equal(0, PlayerPrefsCount(game, PlayerSettings.KEY_STEERING_HINTS));
    }

    // The switch is stored as 0 when off.
    private static int PlayerPrefsCount(TestGame game, string key) => game.Engine.Preferences.GetInt(key, -1);
}
