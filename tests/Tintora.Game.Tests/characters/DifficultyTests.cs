/*
 * Covers where the difficulty level comes from and where it goes: the stored preference, the
 * launch option that sets the level for one run, and the choosers in the top dialog and the
 * settings dialog. The tests compare the number in the engine's preferences with the level the
 * game reports or shows. Buttons are worked through queued pointer input by Press, so a dialog has
 * to be stepped into place before its buttons are pressed.
 */
using Tintora.Dialogs;
using Tintora.Game.Tests.Screens;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Characters;

public sealed class DifficultyTests
{
    [Theory]
    [InlineData(null, Difficulty.Normal, 0)]
    [InlineData(0, Difficulty.Normal, 0)]
    [InlineData(1, Difficulty.Hard, 0)]
    [InlineData(2, Difficulty.Expert, 0)]
    [InlineData(3, Difficulty.Normal, 1)]
    [InlineData(-1, Difficulty.Normal, 1)]
    [InlineData("hard", Difficulty.Normal, 1)]
    public void TheDifficultyKeyReadsZeroToTwoAndAnythingElseAsNormalWithOneLine(object? stored, Difficulty expected, int warnings)
    {
        // The value is stored during installation, before the first step can read it. A null
        // matches neither branch, so the key stays absent, and that case must give Normal without
        // a warning.
        using var game = new TestGame(install: engine =>
        {
            if (stored is int number)
            {
                engine.Preferences.SetInt(PlayerSettings.KEY_DIFFICULTY, number);
            }
            else if (stored is string text)
            {
                engine.Preferences.SetString(PlayerSettings.KEY_DIFFICULTY, text);
            }
        });
        game.Step();

        Assert.Equal(expected, PlayerSettings.Difficulty);
        // Mended in the store: reading again says nothing more.
        Assert.Equal(expected, PlayerSettings.Difficulty);
        Assert.Equal(warnings, game.CountLog("[PlayerSettings] \"difficulty\""));
    }

    [Fact]
    public void TheRunsOwnLevelPlaysWithoutBeingStoredAndTheChooserBesidePlayStoresTheNext()
    {
        using var game = new TestGame(launch: new LaunchOptions { Difficulty = Difficulty.Expert, Language = "en" });
        game.Step(2);
        var gm = GameManager.Instance!;
        gm.SpawnPlayer();
        gm.ReadyBattle();
        game.Step(2);
        Assert.All(gm.PlayerDatas.Where(d => !d.IsPlayer), d => Assert.Equal(Difficulty.Expert, d.GetComponent<NpcController>()!.Level));
        Assert.False(game.Engine.Preferences.HasKey(PlayerSettings.KEY_DIFFICULTY));

        game.ReloadScene();
        game.Step(2);
        var chooser = DialogManager.Instance!.GetDialog(DialogId.TopDialog)!.GetComponentInChildren<KitChooser>()!;
        Assert.Equal("Expert", chooser.Caption.Text);
        // The arrow wraps round from Expert to Normal, which is stored and is the level from now on.
        Press(game, chooser.Next.Button);
        // The fallback of -1 tells a missing key apart from a stored Normal, which is 0.
        Assert.Equal(0, game.Engine.Preferences.GetInt(PlayerSettings.KEY_DIFFICULTY, -1));
        Assert.Equal(Difficulty.Normal, DifficultyChoice.Current);
        Assert.Equal("Normal", chooser.Caption.Text);
    }

    [Fact]
    public void TheSettingsChooserStoresTheLevelAndTheResultScreenShowsIt()
    {
        // The language is fixed because the captions and the result line are compared as English
        // text.
        using var fixture = new ResultFixture(launch: new LaunchOptions { Language = "en" });
        var shown = DialogManager.Instance!.Show(DialogId.SettingsDialog)!;
        fixture.Game.Step(2);
        shown.GetComponent<SettingsDialog>()!.ShowGroup(SettingsGroup.Game);
        fixture.Game.Step(1);
        var chooser = shown.GetComponentInChildren<DifficultyChooser>()!.GetComponent<KitChooser>()!;
        Assert.Equal("Normal", chooser.Caption.Text);
        // Normal is the first level, so stepping back wraps round to Expert and stores 2.
        Press(fixture.Game, chooser.Previous.Button);
        Assert.Equal((int)Difficulty.Expert, fixture.Game.Engine.Preferences.GetInt(PlayerSettings.KEY_DIFFICULTY, -1));
        Press(fixture.Game, shown.GetComponent<SettingsDialog>()!.closeButton!);

        var result = fixture.End(100f, 0f, 0f, 50f);

        Assert.Equal("Level: Expert", result.textDifficulty!.Text);
    }

    /// <summary>
    /// Press and release each get a step of their own, so that the button sees them in separate
    /// frames. The centre is read once, so the button has to stay in place between the two.
    /// </summary>
    private static void Press(TestGame game, Tintora.Platform.UI.Button button)
    {
        var input = Tintora.Platform.Input.InputSystem.Of(game.Engine);
        var centre = button.GetComponent<Tintora.Platform.UI.RectTransform>()!.ScreenRect.Center;
        input.QueuePointerDown(centre);
        game.Step();
        input.QueuePointerUp(centre);
        game.Step();
    }
}
