/*
 * Measures the texts of the listed dialogs, the result screen, the advert view and the notice at
 * two window sizes, and fails if one could be drawn below MIN_PIXELS. The test brings up each
 * screen in turn, steps some frames and passes its root to TooSmall, which filters the UI's draw
 * list down to the labels under that root. Faults gather in one list and are asserted only at the
 * end, so a single run names them all.
 */
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

public sealed class SmallWindowTextTests
{
    /// <summary>The least height of a text on screen, in pixels, after the canvas's scaling.</summary>
    public const float MIN_PIXELS = 12f;

    /// <summary>
    /// The result screen is not listed, since it opens only through time-up; the test reaches it
    /// after this loop.
    /// </summary>
    private static readonly DialogId[] screens =
    [
        DialogId.TopDialog, DialogId.SettingsDialog, DialogId.SkinChangeDialog, DialogId.SkinGetDialog, DialogId.LevelUpDialog,
        DialogId.ReviewRequestDialog, DialogId.PlayCountdownDialog, DialogId.RecordsDialog,
    ];

    // Every text drawn under root smaller than MIN_PIXELS at its smallest (a best-fit text at its least size), at the
    // scale the window draws it with (the canvas's scaler and every scale of the objects above it).
    private static IEnumerable<string> TooSmall(Engine engine, GameObject root, string screen)
    {
        // Positions and scales in the draw list come from the last layout, so it is refreshed
        // before reading.
        var ui = UiSystem.Of(engine);
        ui.UpdateLayout();
        foreach (var item in ui.DrawList)
        {
            if (item.Graphic is not Label label || label.Text.Length == 0 || !IsUnder(label.Transform, root.Transform))
            {
                continue;
            }
            // A best-fit text may shrink to its least size, so that size is judged, whatever is
            // drawn now. A least size of 14 at scale 0.8 gives 11.2 px and is reported.
            int least = label.ResizeTextForBestFit ? Math.Min(label.ResizeTextMinSize, label.FontSize) : label.FontSize;
            float pixels = least * item.Scale;
            if (pixels < MIN_PIXELS - 0.01f)
            {
                yield return $"{screen}/{label.GameObject.Name} '{label.Text}' can be {pixels:0.#} px ({least} at {item.Scale:0.###})";
            }
        }
    }

    /// <summary>
    /// Climbs the parents until it meets root or runs out; root counts as under itself.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void EveryTextOfEveryScreenIsAtLeastTwelvePixelsHigh(int width, int height)
    {
        using var game = new TestGame(launch: new LaunchOptions { Language = "pt" });
        RenderingSystem.Of(game.Engine).SetScreenSize(width, height);
        game.Step(10);
        var dialogs = DialogManager.Instance!;
        var faults = new List<string>();
        foreach (var id in screens)
        {
            // Closes whatever still lies over the top dialog. No frame passes in this loop, so it
            // relies on Hide changing the current dialog at once.
            while (dialogs.GetCurrentDialog() != null && dialogs.GetCurrentDialogId() != DialogId.TopDialog)
            {
                dialogs.Hide(dialogs.GetCurrentDialogId());
            }
            // The top dialog is already open after the start, so it is fetched and not shown
            // again.
            var shown = id == DialogId.TopDialog ? dialogs.GetDialog(id) : dialogs.Show(id);
            game.Step(12);
            UiSystem.Of(game.Engine).UpdateLayout();
            Assert.NotNull(shown);
            // The round icons' names too, as shown on hover or focus.
            var names = new List<Game.UI.KitIconName>();
            shown.GetComponentsInChildren(names);
            names.ForEach(n => n.SetFocused(true));
            game.Step(2);
            faults.AddRange(TooSmall(game.Engine, shown, id.ToString()));
            names.ForEach(n => n.SetFocused(false));
            if (id != DialogId.TopDialog)
            {
                dialogs.Hide(id);
                game.Step(2);
            }
        }
        while (dialogs.GetCurrentDialog() != null && dialogs.GetCurrentDialogId() != DialogId.TopDialog)
        {
            dialogs.Hide(dialogs.GetCurrentDialogId());
        }
        // The top dialog, spared by the loops, has to go as well before the match is started and
        // ended.
        dialogs.Hide(DialogId.TopDialog);
        GameManager.Instance!.ReadyBattle();
        game.Step(5);
        GameManager.Instance.TimeUp();
        game.Step(40);
        UiSystem.Of(game.Engine).UpdateLayout();
        faults.AddRange(TooSmall(game.Engine, dialogs.GetDialog(DialogId.ResultDialog)!, nameof(DialogId.ResultDialog)));
        // The advert view is measured from its own root, as it is not one of the dialogs.
        faults.AddRange(TooSmall(game.Engine, HouseAdNetwork.For(game.Engine).View!.Root, "HouseAds"));
        var notice = Game.UI.GameNotice.Current!;
        notice.ShowAddress("Abra este endereço no seu navegador", "https://example.com/games");
        game.Step(3);
        UiSystem.Of(game.Engine).UpdateLayout();
        faults.AddRange(TooSmall(game.Engine, notice.GameObject, "GameNotice"));
        Assert.True(faults.Count == 0, $"{faults.Count} texts under {MIN_PIXELS} px at {width}x{height}:\n" + string.Join("\n", faults));
    }
}
