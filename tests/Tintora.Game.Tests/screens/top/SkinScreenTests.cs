/*
 * Tests the skin grid and the new-skin notice by playing the real screens headless. Apart from the
 * pure position check, a test builds a TitleFixture, whose prepare callback writes the profile
 * before the scene loads again, so the screens are created with those skins already owned or
 * earned. Control then runs through taps from the top screen to the grid or notice, and the
 * results are read from the dialogs, the player and the preference file. Skin ids count from 1
 * while the arrays and tile lists count from 0.
 */
using Tintora.Dialogs;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Rendering;
using Tintora.Platform.Storage;
using Tintora.Platform.UI;
using Tintora.Util;

namespace Tintora.Game.Tests.Screens.Top;

public sealed class SkinScreenTests
{
    /// <summary>
    /// Marks skins as owned by reading the set, changing it and assigning it back through the
    /// property. Ids must be 1 or more: id 11 sets skinIds[10].
    /// </summary>
    private static void Own(Player p, params int[] ids)
    {
        var owned = p.SkinIsget;
        foreach (int id in ids)
        {
            owned.skinIds[id - 1] = true;
        }
        p.SkinIsget = owned;
    }

    /// <summary>
    /// Needs the top screen to be open, since Dialog throws for a dialog that is not; the grid is
    /// fetched only after the tap's frames have run.
    /// </summary>
    private static SkinChangeDialog OpenGrid(TitleFixture f)
    {
        f.Tap(f.Dialog<TopDialog>(DialogId.TopDialog).SkinsButtonControl);
        return f.Dialog<SkinChangeDialog>(DialogId.SkinChangeDialog);
    }

    private static SkinSelectButton Tile(SkinChangeDialog grid, int skinId) => grid.Tiles[skinId - 1];

    /// <summary>
    /// Columns are 160 apart and rows 224: index 5 is column 1, row 1, so -240 + 160 = -80 and 500
    /// - 224 = 276. Index 16 wraps to the first column but keeps the height of the fourth row.
    /// </summary>
    [Theory]
    [InlineData(0, -240f, 500f)]
    [InlineData(5, -80f, 276f)]
    [InlineData(15, 240f, -172f)]
    [InlineData(16, -240f, -172f)]
    public void TilesSitAtTheirGridPlace(int index, float x, float y) =>
        Assert.Equal((x, y), (SkinChangeDialog.GetPosX(index), SkinChangeDialog.GetPosY(index)));

    [Fact]
    public void TheGridMakesSixteenNamedTilesInRowsOfFour()
    {
        using var f = new TitleFixture();
        var grid = OpenGrid(f);

        Assert.Equal(16, grid.Tiles.Count);
        var tile6 = Tile(grid, 6);
        Assert.Equal(("SkinSelectButton_6", 6), (tile6.GameObject.Name, tile6.skinId));
        Assert.Equal(new System.Numerics.Vector2(-80f, 276f), tile6.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(tile6.GetComponent<RectTransform>()!.ScreenRect.X < Tile(grid, 7).GetComponent<RectTransform>()!.ScreenRect.X);
    }

    [Fact]
    public void LockedTilesShowTheirConditionOrMedalInGreyAndOwnedOnesTheirName()
    {
        using var f = new TitleFixture(p => Own(p, 11), launch: new LaunchOptions { Language = "en" });
        var grid = OpenGrid(f);
        // Must be found, or the comparison below would also pass for a tile whose material is
        // null.
        var grey = Platform.Resources.Resources.TryLoad<Material>(SkinSelectButton.GRAYSCALE_PATH);
        Assert.NotNull(grey);

        var locked10 = Tile(grid, 10);
        Assert.True(locked10.ConditionsImage!.GameObject.ActiveSelf);
        Assert.False(locked10.ConditionsText!.GameObject.ActiveSelf);
        Assert.Equal(Sprites.GetSprite(CommonImages.SHEET_PATH, "Medal7"), locked10.ConditionsImage.Sprite);
        Assert.Same(grey, locked10.SkinImage!.Material);

        var locked13 = Tile(grid, 13);
        Assert.False(locked13.ConditionsImage!.GameObject.ActiveSelf);
        Assert.Equal(Localize.Instance.Get("skin-13-conditions"), locked13.ConditionsText!.Text);

        var owned11 = Tile(grid, 11);
        Assert.Equal(Localize.Instance.Get("skin-11-name"), owned11.ConditionsText!.Text);
        Assert.True(owned11.ConditionsText.GameObject.ActiveSelf);
        Assert.Null(owned11.SkinImage!.Material);
        Assert.Equal(Sprites.GetSprite(SkinImages.SHEET_PATH, "Skin_11"), owned11.SkinImage.Sprite);
    }

    [Fact]
    public void TappingAnOwnedTileEquipsItAndMovesTheMarkerAndALockedTileIgnoresTaps()
    {
        using var f = new TitleFixture(p => Own(p, 4));
        var grid = OpenGrid(f);
        Assert.True(Tile(grid, 1).EquipImage!.ActiveSelf);

        f.Tap(Tile(grid, 4).Button);
        Assert.Equal(4, f.Player.EquipSkin);
        // A second store opened on the file shows that the choice reached the disk; -1 would mean
        // the key is absent.
        Assert.Equal(4, new PreferenceStore(Path.Combine(f.Game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), _ => { }).GetInt("player_skin", -1));
        Assert.Equal((false, true), (Tile(grid, 1).EquipImage!.ActiveSelf, Tile(grid, 4).EquipImage!.ActiveSelf));
        // The character on the stage behind the grid wears it at once.
        Assert.Equal(4, GameManager.Instance!.PlayerData!.GetComponent<Skin>()!.SkinId);

        f.Game.Step(20);
        f.Tap(Tile(grid, 5).Button);
        Assert.Equal(4, f.Player.EquipSkin);
        Assert.False(Tile(grid, 5).Button!.IsInteractable);
    }

    [Fact]
    public void LeavingTheGridLoadsTheSceneAgainAndTheTopScreenComesBack()
    {
        using var f = new TitleFixture();
        var grid = OpenGrid(f);

        // The tap already runs six frames; three more leave time for the scene to load and open
        // its top screen.
        f.Tap(grid.AutoplayButton());
        f.Game.Step(3);

        Assert.Equal(new[] { DialogId.TopDialog }, f.Dialogs.GetOpenDialogIds());
    }

    [Fact]
    public void AGridWithoutItsTileTemplateShowsNoTilesAndSaysSo()
    {
        using var f = new TitleFixture(editAssets: null);
        // Replaced before the grid opens, because the tiles are built from this resource at that
        // point.
        f.Game.Engine.Resources.Register(SkinChangeDialog.TILE_PATH, "not a tile template");

        var grid = OpenGrid(f);

        Assert.Empty(grid.Tiles);
        Assert.Equal(1, f.Game.CountLog("[SkinChangeDialog] no tile template"));
    }

    [Fact]
    public void UseEquipsTheHeadOfTheQueueAndOkWorksThroughTheRest()
    {
        using var f = new TitleFixture(p =>
        {
            var met = p.ConditionsAchieveds;
            // Conditions 1 and 2 stand for skins 2 and 3, so the queue starts as 2, 3.
            met.isAchieveds[1] = true;
            met.isAchieveds[2] = true;
            p.ConditionsAchieveds = met;
        });
        Assert.Equal(2, f.Dialog<SkinGetDialog>(DialogId.SkinGetDialog).SkinId);
        Assert.Equal(Sprites.GetSprite(SkinImages.SHEET_PATH, "Skin_2"), f.Dialog<SkinGetDialog>(DialogId.SkinGetDialog).SkinImage!.Sprite);

        f.Tap(f.Dialog<SkinGetDialog>(DialogId.SkinGetDialog).UseButtonControl);
        Assert.Equal(2, f.Player.EquipSkin);
        // A skin stays in the stored queue until its notice is answered: 3 is now on the card and
        // still listed.
        Assert.Equal(new List<int> { 3 }, PlayerPrefsUtility.LoadList<int>(Player.KEY_GET_SKIN_IDS));
        Assert.Equal(3, f.Dialog<SkinGetDialog>(DialogId.SkinGetDialog).SkinId);

        f.Game.Step(20);
        f.Tap(f.Dialog<SkinGetDialog>(DialogId.SkinGetDialog).OkButtonControl);
        Assert.Empty(PlayerPrefsUtility.LoadList<int>(Player.KEY_GET_SKIN_IDS));
        Assert.Equal(new[] { DialogId.TopDialog }, f.Dialogs.GetOpenDialogIds());
        // OK only dismisses skin 3, so the skin put on by Use is kept.
        Assert.Equal(2, f.Player.EquipSkin);
    }
}
