/*
 * Checks the dialog manager's table of open dialogs: which slot a new dialog takes, which one is
 * current, and what happens when dialogs, the scene or the manager itself are destroyed. The tests
 * run on DialogFixture's template dialogs and read the table through GetOpenDialogIds, whose last
 * entry is the current dialog. Being current therefore depends on the slot and not on the time of
 * showing. Objects are checked for destruction after a step in the cases that use Hide, Clear or
 * Destroy, while DestroyImmediate needs none.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

public sealed class DialogManagerTests
{
    // Steps: "+X" shows, "-X" hides (X is a dialog id without its "Dialog" suffix). Expected: the table order, current last.
    [Theory]
    [InlineData("+Top +ReviewRequest +MiniMap", "Top ReviewRequest MiniMap")]
    [InlineData("+Top +ReviewRequest +MiniMap -Top +Result", "Result ReviewRequest MiniMap")]
    [InlineData("+Top +ReviewRequest +MiniMap -Top +Result -MiniMap", "Result ReviewRequest")]
    [InlineData("+Top +ReviewRequest -ReviewRequest +Result", "Top Result")]
    [InlineData("+Top +ReviewRequest +MiniMap -Top -ReviewRequest +Result +SkinGet", "SkinGet Result MiniMap")]
    [InlineData("+Top +ReviewRequest +Top", "Top ReviewRequest")]
    [InlineData("+Top -Top -Top +ReviewRequest", "ReviewRequest")]
    public void FreedSlotsAreReusedLastInFirstOutAndTheLastSlotIsCurrent(string steps, string expected)
    {
        // In the fifth row Top, ReviewRequest and MiniMap fill slots 0, 1 and 2. Hiding Top and
        // then ReviewRequest frees 0 and then 1, so Result takes 1, the last freed, and SkinGet
        // takes 0, which gives SkinGet, Result, MiniMap. In the last row the second hide of Top
        // must not free its slot again.
        using var f = new DialogFixture();
        foreach (var step in steps.Split(' '))
        {
            var id = Enum.Parse<DialogId>(step[1..] + "Dialog");
            if (step[0] == '+')
            {
                f.Manager.Show(id);
            }
            else
            {
                f.Manager.Hide(id);
            }
        }
        var order = expected.Split(' ').Select(n => Enum.Parse<DialogId>(n + "Dialog")).ToArray();
        Assert.Equal(order, f.Manager.GetOpenDialogIds());
        // The current dialog need not be the newest: in the second row Result is shown last but
        // fills slot 0, so MiniMap stays current.
        Assert.Equal(order[^1], f.Manager.GetCurrentDialogId());
        Assert.True(f.Manager.isCurrentDialogId(order[^1]));
        Assert.True(f.Manager.isCurrentDialog(f.Manager.GetDialog(order[^1])));
        Assert.Same(f.Manager.GetDialog(order[^1]), f.Manager.GetCurrentDialog());
    }

    [Fact]
    public void ShowingAnOpenDialogReturnsItAndChangesNothing()
    {
        using var f = new DialogFixture();
        var top = f.Manager.Show(DialogId.TopDialog);
        f.Manager.Show(DialogId.ReviewRequestDialog);
        int made = f.Made;

        // Top is open but not current; showing it again neither runs its template, which would
        // raise Made, nor brings it to the front.
        Assert.Same(top, f.Manager.Show(DialogId.TopDialog));
        Assert.Equal(made, f.Made);
        Assert.Equal(DialogId.ReviewRequestDialog, f.Manager.GetCurrentDialogId());
    }

    [Fact]
    public void HideByObjectDestroysItAndUnknownObjectsAreIgnored()
    {
        using var f = new DialogFixture();
        var top = f.Manager.Show(DialogId.TopDialog)!;
        var stranger = new GameObject("NotADialog");

        f.Manager.Hide(stranger);
        // An id that is not open is ignored in the same way as an object the manager does not
        // know.
        f.Manager.Hide(DialogId.ResultDialog);
        Assert.Same(top, f.Manager.GetCurrentDialog());

        f.Manager.Hide(top);
        f.Game.Step();
        Assert.True(top.IsDestroyed);
        Assert.False(stranger.IsDestroyed);
        Assert.Null(f.Manager.GetCurrentDialog());
        // With nothing open GetCurrentDialog gives null, yet null must not pass for the current
        // dialog.
        Assert.False(f.Manager.isCurrentDialog(null));
        Assert.False(f.Manager.isCurrentDialogId(DialogId.TopDialog));
    }

    [Fact]
    public void ADialogDestroyedBehindTheManagersBackCountsAsClosed()
    {
        using var f = new DialogFixture();
        var top = f.Manager.Show(DialogId.TopDialog)!;
        f.Manager.Show(DialogId.ReviewRequestDialog);
        // Bypasses Hide, so the manager's entry is left pointing at a destroyed object; the next
        // Show has to notice that and build a new one.
        Objects.DestroyImmediate(top);

        var again = f.Manager.Show(DialogId.TopDialog);
        Assert.NotSame(top, again);
        // The new object takes the old entry's slot, under the review request.
        Assert.Equal(new[] { DialogId.TopDialog, DialogId.ReviewRequestDialog }, f.Manager.GetOpenDialogIds());

        Objects.DestroyImmediate(again);
        // Hiding an entry whose object is already gone still has to remove it from the table.
        f.Manager.Hide(DialogId.TopDialog);
        Assert.Equal(new[] { DialogId.ReviewRequestDialog }, f.Manager.GetOpenDialogIds());
    }

    [Fact]
    public void ClearAndTheManagersEndDestroyEveryDialog()
    {
        using var f = new DialogFixture();
        var top = f.Manager.Show(DialogId.TopDialog)!;
        var review = f.Manager.Show(DialogId.ReviewRequestDialog)!;
        f.Manager.Clear();
        f.Game.Step();
        Assert.True(top.IsDestroyed && review.IsDestroyed);
        Assert.Empty(f.Manager.GetOpenDialogIds());

        // Held in a local, because once the manager is destroyed the dialog can no longer be
        // looked up through it.
        var result = f.Manager.Show(DialogId.ResultDialog)!;
        Objects.Destroy(f.Manager.GameObject);
        f.Game.Step();
        Assert.True(result.IsDestroyed);
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080, ScreenMatchMode.Expand)]
    [InlineData(1280, 960, 1920, 1080, ScreenMatchMode.Expand)]
    [InlineData(1280, 720, 1600, 1000, ScreenMatchMode.MatchWidthOrHeight)]
    [InlineData(2560, 1080, 1920, 1080, ScreenMatchMode.MatchWidthOrHeight)]
    public void ATallEnoughScreenExpandsAndAWiderOneMatchesTheHeight(int width, int height, int referenceWidth, int referenceHeight, ScreenMatchMode expected)
    {
        // The mode follows from comparing width to height: 1280×720 equals 1920×1080 (1.78) and
        // expands, 1280×960 (1.33) is taller and expands too. Against 1600×1000 (1.6) the same
        // 1280×720 is wider, so it matches the height.
        using var f = new DialogFixture();
        f.Register(f.Game.Engine, DialogId.TopDialog, new Vector2(referenceWidth, referenceHeight));
        // Set before Show, because the scaler's mode is read straight afterwards without a step:
        // it is chosen while the dialog is being shown.
        RenderingSystem.Of(f.Game.Engine).SetScreenSize(width, height);

        var scaler = f.Manager.Show(DialogId.TopDialog)!.GetComponentInChildren<CanvasScaler>()!;
        Assert.Equal(expected, scaler.ScreenMatchMode);
        if (expected == ScreenMatchMode.MatchWidthOrHeight)
        {
            // A value of 1 means that height alone sets the scale, for example 720 / 1000 = 0.72
            // in the third row, whatever the width.
            Assert.Equal(1f, scaler.MatchWidthOrHeight);
            Assert.Equal((float)height / referenceHeight, scaler.ComputeScaleFactor(new Vector2(width, height)), 4);
        }
    }

    [Fact]
    public void AnIdWithoutATemplateShowsNothingAndSaysWhichPath()
    {
        // An id no screen has a template for (the game's own screens register theirs).
        var unknown = (DialogId)99;
        using var f = new DialogFixture();
        f.Manager.Show(DialogId.TopDialog);

        // The id has no enum name, so it is formatted as its number and the logged path ends in
        // 99. The failed Show must leave the table as it was.
        Assert.Null(f.Manager.Show(unknown));
        Assert.Equal(new[] { DialogId.TopDialog }, f.Manager.GetOpenDialogIds());
        Assert.Equal(1, f.Game.CountLog("'Prefabs/Dialogs/99'"));
    }

    [Fact]
    public void ATemplateWithoutAScalerIsShownUnscaledWithOneLine()
    {
        using var f = new DialogFixture();
        // Takes the place of the template the fixture registered for this id, which had a scaler.
        f.Register(f.Game.Engine, DialogId.TopDialog, referenceResolution: null);

        Assert.NotNull(f.Manager.Show(DialogId.TopDialog));
        Assert.Equal(DialogId.TopDialog, f.Manager.GetCurrentDialogId());
        Assert.Equal(1, f.Game.CountLog("'Prefabs/Dialogs/TopDialog' has no canvas scaler"));
    }

    [Fact]
    public void ADialogLeftOpenWhenTheSceneReloadsIsDroppedAndCannotStayCurrent()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog, DialogId.RespawnDialog);
        // Frees slot 0 while RespawnDialog holds slot 1. If that entry outlived the reload, it
        // would stay last and so remain current over a dialog shown in slot 0.
        f.Manager.Hide(DialogId.TopDialog);
        f.Game.ReloadScene();

        Assert.Empty(f.Manager.GetOpenDialogIds());
        // No slot of the scene before is left free: the dialogs shown now stack in the order of showing.
        f.Manager.Show(DialogId.TopDialog);
        Assert.True(f.Manager.isCurrentDialogId(DialogId.TopDialog));
        f.Manager.Show(DialogId.LevelUpDialog);
        Assert.True(f.Manager.isCurrentDialogId(DialogId.LevelUpDialog));
        Assert.Equal([DialogId.TopDialog, DialogId.LevelUpDialog], f.Manager.GetOpenDialogIds());
        Assert.Equal(1, f.Game.CountLog("RespawnDialog was still open"));
    }

    [Fact]
    public void TheManagerSurvivesAReloadAndItsCopyGoes()
    {
        using var f = new DialogFixture();
        // Taken before the reload, as the static Instance could by then refer to another object.
        var manager = f.Manager;
        f.Game.ReloadScene();
        // Building the scene again makes a second manager; the step lets its destruction finish
        // before the managers are counted.
        f.Game.Step();
        Assert.Same(manager, f.Manager);
        Assert.False(manager.GameObject.IsDestroyed);
        var managers = new List<Tintora.Manager.DialogManager>();
        Objects.FindObjectsByType(managers);
        Assert.Single(managers);
    }
}
