/*
 * Checks the title screen from its first opening to the start of a match: the profile it shows,
 * the dialogs it stacks on top, the name field, and the ways out by Play, Skins and the back key.
 * TitleFixture does the setup: a test passes it a callback that edits the player's stored profile,
 * and the scene is loaded again so that the top screen is created with those values. Tests then
 * tap buttons through the fixture and read the open dialogs, GameManager, the log or the
 * preference file.
 */
using System.Text.Json.Nodes;
using Tintora.Dialogs;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Input;
using Tintora.Platform.Storage;
using Tintora.Util;

namespace Tintora.Game.Tests.Screens.Top;

public sealed class TopScreenTests
{
    // The requirement of level 4 set to 300, so a level-3 player with 120 has the bar 0.4 full.
    private static void RequireThreeHundredForLevelFour(string assets)
    {
        string path = Path.Combine(assets, "MasterData", "Exp.json");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        // The array is indexed by level, so entry 4 holds what a level-3 player needs to move up:
        // 120 of 300 fills the bar to 0.4.
        root["UserRanks"]![4]!["RequiredExp"] = 300;
        File.WriteAllText(path, root.ToJsonString());
    }

    [Fact]
    public void TheGameOpensOnTheTopScreenWithTheNameExperienceMedalAndThePlayerOnTheStage()
    {
        using var f = new TitleFixture();

        Assert.Equal(DialogId.TopDialog, f.Current);
        var top = f.Dialog<TopDialog>(DialogId.TopDialog);
        Assert.Equal(("Player", "0/150", 0f), (top.textUsername!.Text, top.textExp!.Text, top.expBar!.FillAmount));
        Assert.Equal(Sprites.GetSprite(CommonImages.SHEET_PATH, "Medal0"), top.rankIcon!.Sprite);
        Assert.Equal(GameManager.Instance!.GetTeamColor(TeamColors.ColorType.Ally), top.textTitle!.Color);
        var player = GameManager.Instance.PlayerData;
        Assert.NotNull(player);
        // Only the player stands on the stage at the title; the others join when Play is pressed,
        // which makes six.
        Assert.Single(GameManager.Instance.PlayerDatas);
        Assert.False(GameManager.Instance.IsReadyBattle);
        Assert.Equal(2, PlayerPrefs.GetInt(Player.KEY_PLAY_DAYS, -1));
    }

    /// <summary>
    /// Below level 15 the text shows experience against the next requirement, as in 540/2700 = 0.2.
    /// From 15 on it reads MAX with a full bar whatever the experience, and the medal stops at 17
    /// even for the largest level.
    /// </summary>
    [Theory]
    [InlineData(3, 120, "120/300", 0.4f, "Medal3")]
    [InlineData(14, 540, "540/2700", 0.2f, "Medal14")]
    [InlineData(15, 40, "MAX", 1f, "Medal15")]
    [InlineData(16, 40, "MAX", 1f, "Medal16")]
    [InlineData(17, 40, "MAX", 1f, "Medal17")]
    [InlineData(int.MaxValue, int.MaxValue, "MAX", 1f, "Medal17")]
    [InlineData(0, 0, "0/150", 0f, "Medal0")]
    public void TheExperienceTextBarAndMedalFollowTheLevel(int level, int exp, string text, float fill, string medal)
    {
        // StoreLevelUp takes the experience first and the level second. The asset edit applies to
        // every case, though only the level-3 one depends on it.
        using var f = new TitleFixture(p => p.StoreLevelUp(exp, level), RequireThreeHundredForLevelFour, new LaunchOptions { Language = "en" });

        // The top screen is fetched by its id, not as the current dialog, because a level-up card
        // may lie over it.
        var top = f.Dialog<TopDialog>(DialogId.TopDialog);
        Assert.Equal(text, top.textExp!.Text);
        Assert.Equal(fill, top.expBar!.FillAmount, 4);
        Assert.Equal(Sprites.GetSprite(CommonImages.SHEET_PATH, medal), top.rankIcon!.Sprite);
    }

    [Fact]
    public void ExperienceGainedWhileTheScreenIsOpenShowsAtOnce()
    {
        using var f = new TitleFixture();

        // The profile changes after the screen was created, so the text and the bar must follow
        // the live value: 75 of 150 is half.
        f.Player.Exp = 75;
        f.Game.Step();

        var top = f.Dialog<TopDialog>(DialogId.TopDialog);
        Assert.Equal(("75/150", 0.5f), (top.textExp!.Text, top.expBar!.FillAmount));
    }

    /// <summary>
    /// Match 4 stands for the counts that ask nothing. The expected ids run from the bottom dialog
    /// to the top one, so the review request lies over the level-up card and is the current dialog.
    /// </summary>
    [Theory]
    [InlineData(3, false, new[] { DialogId.TopDialog, DialogId.ReviewRequestDialog })]
    [InlineData(4, false, new[] { DialogId.TopDialog })]
    [InlineData(9, false, new[] { DialogId.TopDialog, DialogId.ReviewRequestDialog })]
    [InlineData(14, false, new[] { DialogId.TopDialog, DialogId.ReviewRequestDialog })]
    [InlineData(3, true, new[] { DialogId.TopDialog, DialogId.LevelUpDialog, DialogId.ReviewRequestDialog })]
    public void TheReviewRequestOpensAtTheThirdNinthAndFourteenthMatch(int playCount, bool levelUp, DialogId[] open)
    {
        using var f = new TitleFixture(p =>
        {
            p.PlayCount = playCount;
            // Setting the flag alone is enough to bring up the card; the level stays as it was.
            PlayerPrefsBool.SetBool(Player.KEY_ISLEVELUP, levelUp);
        });

        Assert.Equal(open, f.Dialogs.GetOpenDialogIds());
    }

    [Fact]
    public void ThePendingLevelUpAnswersOnlyAfterTheReviewRequestIsClosed()
    {
        using var f = new TitleFixture(p =>
        {
            p.PlayCount = 3;
            PlayerPrefsBool.SetBool(Player.KEY_ISLEVELUP, true);
        });
        var ok = f.Dialog<LevelUpDialog>(DialogId.LevelUpDialog).OkButtonControl;

        // The level-up card is lifted over the review request for this tap, so the press reaches its OK: the tap is
        // still refused, because the review request is the current dialog.
        var canvas = f.Dialog<LevelUpDialog>(DialogId.LevelUpDialog).GetComponent<KitDialogRoot>()!.Canvas;
        // The order is remembered so that the review request can be put back on top; otherwise the
        // raised card could take the tap meant for its No button.
        int order = canvas.SortOrder;
        canvas.SortOrder = 100;
        f.Game.Step();
        f.Tap(ok);
        Assert.Contains(DialogId.LevelUpDialog, f.Dialogs.GetOpenDialogIds());
        canvas.SortOrder = order;
        f.Game.Step();

        f.Tap(f.Dialog<ReviewRequestDialog>(DialogId.ReviewRequestDialog).NoButtonControl);
        // These frames let the review request finish closing before OK is tapped again.
        f.Game.Step(15);
        f.Tap(ok);
        Assert.Equal(new[] { DialogId.TopDialog }, f.Dialogs.GetOpenDialogIds());
        // One logged click for two taps shows that the refused tap never reached the button's
        // handler.
        Assert.Equal(1, f.Game.CountLog("LevelUpOkButton.OnOneClick()"));
    }

    [Fact]
    public void ALevelUpIsAnnouncedBeforeTheNewSkinsAndItsOkOpensTheSkinNotice()
    {
        using var f = new TitleFixture(p =>
        {
            p.StoreLevelUp(0, 4);
            var met = p.ConditionsAchieveds;
            // Conditions count from 0 and skin ids from 1, so entry 8 belongs to skin 9, the id
            // expected in the notice.
            met.isAchieveds[8] = true;
            p.ConditionsAchieveds = met;
        });

        Assert.Equal(DialogId.LevelUpDialog, f.Current);
        // The flag is cleared as soon as the card is shown. The default of true makes a missing
        // key fail here, so false must really have been stored.
        Assert.False(PlayerPrefsBool.GetBool(Player.KEY_ISLEVELUP, true));
        Assert.Equal(Sprites.GetSprite(CommonImages.SHEET_PATH, "Medal4"), f.Dialog<LevelUpDialog>(DialogId.LevelUpDialog).RankUpImage!.Sprite);

        f.Tap(f.Dialog<LevelUpDialog>(DialogId.LevelUpDialog).OkButtonControl);

        Assert.Equal(DialogId.SkinGetDialog, f.Current);
        Assert.Equal(9, f.Dialog<SkinGetDialog>(DialogId.SkinGetDialog).SkinId);
    }

    [Fact]
    public void AFreshInstallsFirstLossGrantsSkinFiveAndAnnouncesIt()
    {
        using var f = new TitleFixture(p =>
        {
            // What the first result screen records after a lost match: the play days are 2 already.
            var met = p.ConditionsAchieveds;
            met.isAchieveds[4] = true;
            p.ConditionsAchieveds = met;
            // A play count of 1 brings no review request, which would otherwise lie over the skin
            // notice.
            p.PlayCount = 1;
        });

        Assert.True(f.Player.SkinIsget.skinIds[4]);
        // The skin is owned already, but its id stays in this list while the notice is open.
        Assert.Equal(new List<int> { 5 }, PlayerPrefsUtility.LoadList<int>(Player.KEY_GET_SKIN_IDS));
        Assert.Equal(DialogId.SkinGetDialog, f.Current);
        Assert.Equal(1, f.Game.CountLog("スキン5ゲット"));
    }

    [Fact]
    public void PlayClosesTheTopScreenReadiesTheBattleAndTheMatchStartsAfterTheCountdown()
    {
        using var f = new TitleFixture();

        f.Tap(f.Dialog<TopDialog>(DialogId.TopDialog).PlayButtonControl);

        // The dialog is gone and the battle is ready right after the tap, but the match itself
        // starts only after the countdown, for which four seconds of frames are allowed.
        Assert.Null(f.Dialogs.GetDialog(DialogId.TopDialog));
        Assert.True(GameManager.Instance!.IsReadyBattle);
        Assert.Equal(6, GameManager.Instance.PlayerDatas.Count);
        f.Game.StepUntil(() => GameManager.Instance!.IsInGame, 4 * TestGame.FRAME_RATE, "the match start");
    }

    [Fact]
    public void SkinsClosesTheTopScreenAndOpensTheGrid()
    {
        using var f = new TitleFixture();

        f.Tap(f.Dialog<TopDialog>(DialogId.TopDialog).SkinsButtonControl);

        Assert.Equal(new[] { DialogId.SkinChangeDialog }, f.Dialogs.GetOpenDialogIds());
        Assert.False(GameManager.Instance!.IsReadyBattle);
    }

    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("  Zoë  ", "  Zoë  ")]          // no trimming
    [InlineData("한글이름", "한글이름")]
    [InlineData("名前\n\tです", "名前です")]      // the field keeps one line: breaks and tabs go
    [InlineData("ABCDEFGHIJKLMNOP", "ABCDEFGHIJKL")]  // the field's own limit
    [InlineData("", "")]                         // an empty name is stored
    public void TheNameTypedIntoTheFieldIsStoredWhenEditingEnds(string typed, string stored)
    {
        using var f = new TitleFixture();
        var top = f.Dialog<TopDialog>(DialogId.TopDialog);
        // textUsername is the label inside the field, so the field itself is found among its
        // parents.
        var field = top.textUsername!.GetComponentInParent<Platform.UI.InputField>()!;
        var input = InputSystem.Of(f.Game.Engine);

        field.ActivateInputField();
        // One Backspace for each letter of the default name empties the field; otherwise the typed
        // text would follow "Player" and meet the limit sooner.
        for (int i = 0; i < "Player".Length; i++)
        {
            input.QueueKeyTap(KeyCode.Backspace);
        }
        // The text is queued behind the Backspaces in the same frame, so this relies on the queue
        // keeping its order.
        input.QueueText(typed);
        f.Game.Step();
        input.QueueKeyTap(KeyCode.Return);
        f.Game.Step(2);

        // Reading the file afresh proves that the name was saved. The fallback "absent" tells a
        // stored empty name from one that was never written.
        Assert.Equal(stored, new PreferenceStore(Path.Combine(f.Game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), _ => { }).GetString("player_username", "absent"));
        Assert.Equal(stored, top.textUsername.Text);
    }

    [Theory]
    [InlineData(180, true)]
    [InlineData(180, false)]   // Play pressed while the field still has the keyboard: the tap ends the edit and plays
    [InlineData(1, true)]      // 180 per frame, or one per frame
    public void AFloodOfWideCharactersTypedIntoTheNameLeavesPlayAnswering(int perFrame, bool pressReturn)
    {
        // 180 CJK characters and emoji, as the desktop's text input hands them over, all in one frame or one a frame.
        var typed = new System.Text.StringBuilder();
        // The fixed seed gives the same flood on each run, so a failure can be repeated.
        var random = new Random(9);
        string wide = "日本語漢字かなカナ한국어中文繁體字";
        for (int i = 0; i < 180; i++)
        {
            // Even positions take one UTF-16 unit and odd ones an emoji of two, so a cut at a
            // fixed unit count could split a pair.
            typed.Append(i % 2 == 0 ? wide[random.Next(wide.Length)].ToString() : char.ConvertFromUtf32(0x1F600 + random.Next(0x40)));
        }
        var codepoints = typed.ToString().EnumerateRunes().Select(r => r.Value).ToArray();
        // Counted in code points there are 180, though the string is 90 + 180 = 270 units long.
        Assert.Equal(180, codepoints.Length);
        using var f = new TitleFixture();
        var top = f.Dialog<TopDialog>(DialogId.TopDialog);
        var field = top.textUsername!.GetComponentInParent<Platform.UI.InputField>()!;
        var input = InputSystem.Of(f.Game.Engine);

        field.ActivateInputField();
        for (int i = 0; i < codepoints.Length; i++)
        {
            input.QueueCharacter(codepoints[i]);
            // With 180 per frame this steps once, after the last character; with 1 it steps after
            // each of them.
            if ((i + 1) % perFrame == 0)
            {
                f.Game.Step();
            }
        }
        f.Game.Step();
        if (pressReturn)
        {
            input.QueueKeyTap(KeyCode.Return);
            f.Game.Step();
        }
        // Without Return the field still has focus here, so this one tap must both end the edit
        // and press Play.
        f.Tap(top.PlayButtonControl);

        Assert.True(GameManager.Instance!.IsReadyBattle, "Play did not answer");
        Assert.False(field.IsFocused);
        // The field keeps its limit (12 UTF-16 units) without splitting a pair; the rest of the flood is dropped.
        string name = f.Player.Username;
        Assert.StartsWith("Player", name);
        Assert.True(name.Length <= 12 && !char.IsHighSurrogate(name[^1]), name);
        // "Player" uses 6 of the 12 units. What follows must be the start of the flood, in order
        // and without gaps, up to whatever length was accepted.
        Assert.Equal(typed.ToString()[..(name.Length - "Player".Length)], name["Player".Length..]);
        f.Game.StepUntil(() => GameManager.Instance!.IsInGame, 4 * TestGame.FRAME_RATE, "the match start");
    }

    [Fact]
    public void AScriptedStartAnswersTheNoticesAndTheReviewRequestThenPressesPlay()
    {
        using var f = new TitleFixture(
            p =>
            {
                p.StoreLevelUp(0, 1);
                p.PlayCount = 3;
                var met = p.ConditionsAchieveds;
                // Entries 1 and 4 are skins 2 and 5, which makes two notices on top of the
                // level-up card and the review request.
                met.isAchieveds[1] = true;
                met.isAchieveds[4] = true;
                p.ConditionsAchieveds = met;
            },
            launch: new LaunchOptions { StartMatch = true });

        // The test taps nothing itself: StartMatch has to work through the dialogs within 300
        // frames.
        f.Game.StepUntil(() => GameManager.Instance is { IsReadyBattle: true }, 300, "the press of Play");

        // One level-up OK, two skin OKs and no use of a skin, which is why the equipped skin is
        // still 1 below.
        Assert.Equal((1, 2, 0), (f.Game.CountLog("LevelUpOkButton.OnOneClick()"), f.Game.CountLog("SkinGetOkButton.OnOneClick()"), f.Game.CountLog("SkinGetUseButton.OnOneClick()")));
        var open = f.Dialogs.GetOpenDialogIds();
        Assert.All(new[] { DialogId.TopDialog, DialogId.LevelUpDialog, DialogId.SkinGetDialog, DialogId.ReviewRequestDialog }, id => Assert.DoesNotContain(id, open));
        Assert.Equal(1, f.Player.EquipSkin);
        f.Game.StepUntil(() => GameManager.Instance!.IsInGame, 4 * TestGame.FRAME_RATE, "the match start");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackKeyQuitsFromTheTitleAndBringsTheTitleBackFromTheGrid(bool fromGrid)
    {
        using var f = new TitleFixture();
        var input = InputSystem.Of(f.Game.Engine);
        if (fromGrid)
        {
            f.Tap(f.Dialog<TopDialog>(DialogId.TopDialog).SkinsButtonControl);
        }

        // The key is held for two frames and the frames after its release let the title return, so
        // the checks see the settled state.
        input.QueueKeyDown(KeyCode.Escape);
        f.Game.Step(2);
        input.QueueKeyUp(KeyCode.Escape);
        f.Game.Step(4);

        // The same key quits from the title but only steps back from the grid, so the quit request
        // is the opposite of fromGrid.
        Assert.Equal(!fromGrid, f.Game.Engine.IsQuitRequested);
        if (fromGrid)
        {
            Assert.Equal(new[] { DialogId.TopDialog }, f.Dialogs.GetOpenDialogIds());
        }
    }
}
