/*
 * Opens screens in a headless game and compares the controls that KitFocus lists, and the one it
 * focuses first, with the expected names. The table-driven test then walks the order by Tab and
 * Shift+Tab; the others cover the result screen, whose advert button needs a loaded video, and the
 * arrows, which go by position and not by that order. NameOf turns controls into the names
 * compared, so the expected strings must follow its format.
 */
using Tintora.Dialogs;
using Tintora.Game.Tests.Screens.Top;
using Tintora.Game.UI;
using Tintora.Platform.Input;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens.Focus;

/// <summary>The focus order of every screen, as docs/focus-order.md gives it, and how Tab, Shift+Tab and the arrows walk it.</summary>
public sealed class FocusOrderTests
{
    // The first name is focused when the screen opens (marked * in the docs' table).
    [Theory]
    [InlineData(DialogId.TopDialog, "PlayButton", "NameField AdButton VibrationButton SettingsButton ReplaysButton QuitButton RecordsButton SkinsButton DifficultyChooser/Previous DifficultyChooser/Next PlayButton")]
    [InlineData(DialogId.SettingsDialog, "Tab_group-display", "Button_back Tab_group-display Tab_group-sound Tab_group-controls Tab_group-game Chooser_window-mode/Previous Chooser_window-mode/Next Chooser_frame-cap/Previous Chooser_frame-cap/Next Chooser_resolution/Previous Chooser_resolution/Next Chooser_text-size/Previous Chooser_text-size/Next Switch_vsync Chooser_quality/Previous Chooser_quality/Next")]
    [InlineData(DialogId.SkinChangeDialog, "SkinChangeButton", "SkinChangeButton SkinSelectButton_1")]
    [InlineData(DialogId.SkinGetDialog, "Button_ok", "Button_ok Button_use")]
    [InlineData(DialogId.LevelUpDialog, "Button_ok", "Button_ok")]
    [InlineData(DialogId.ReviewRequestDialog, "Button_review-no", "Button_review-yes Button_review-no")]
    [InlineData(DialogId.RecordsDialog, "Button_back", "Button_back")]
    [InlineData(DialogId.DetailsDialog, "Button_back", "Button_back")]
    [InlineData(DialogId.PauseDialog, "Button_pause-resume", "Button_pause-resume Button_settings Button_pause-quit")]
    [InlineData(DialogId.ReplaysDialog, "Button_back", "Button_previousPage Button_nextPage Button_back")]
    public void EachScreenHasItsOrderAndItsFirstFocus(DialogId id, string first, string order)
    {
        using var f = new TitleFixture(launch: new LaunchOptions { Language = "en" });
        // The fixture already starts on the top dialog, so only the others have to be opened over
        // it.
        if (id != DialogId.TopDialog)
        {
            f.Dialogs.Show(id);
        }
        f.Game.Step(10);
        var focus = KitFocus.Instance!;
        Assert.Equal(id, f.Current);
        Assert.Equal(first, NameOf(focus.Focused));
        Assert.Equal(order, string.Join(' ', focus.Order.Select(NameOf)));

        // Tab walks the whole order once and comes back round; Shift+Tab walks it backwards.
        var seen = new List<string>();
        var input = InputSystem.Of(f.Game.Engine);
        // One Tab for each control, so the last one must land where the walk began.
        for (int i = 0; i < focus.Order.Count; i++)
        {
            input.QueueKeyTap(KeyCode.Tab);
            f.Game.Step(2);
            seen.Add(NameOf(focus.Focused));
        }
        Assert.Equal(first, seen[^1]);
        // No name may repeat. Together with the count of presses, this shows that none was skipped
        // or visited twice.
        Assert.Equal(focus.Order.Count, seen.Distinct().Count());
        // Shift has to be down while Tab is handled, so it is released only after the steps.
        input.QueueKeyDown(KeyCode.LeftShift);
        input.QueueKeyTap(KeyCode.Tab);
        f.Game.Step(2);
        input.QueueKeyUp(KeyCode.LeftShift);
        f.Game.Step();
        // The entry before the last is the control just ahead of the first focus. On the pause
        // screen the walk gives settings, quit, resume, so going back from resume must reach quit.
        // With a single control the index would be -1, and Max keeps it at 0.
        Assert.Equal(seen[Math.Max(0, seen.Count - 2)], NameOf(focus.Focused));
    }

    [Fact]
    public void TheResultScreenFocusesRestartThenWatchAnAdThenTheDetails()
    {
        using var f = new ResultFixture(Tintora.Platform.Services.Ads.HouseAdMode.On);
        f.End(30, 10, 10, 5, 5, 5);
        var watch = f.Dialog!.GetComponentInChildren<WatchAdButton>()!;
        // The button cannot be used until a video is loaded, and the order is read only after
        // that.
        f.Game.StepUntil(() => watch.GetComponent<Button>()!.IsInteractable, what: "a rewarded video loaded");
        f.Game.Step(2);
        var focus = KitFocus.Instance!;
        Assert.Equal("RestartButton WatchAdButton DetailsButton", string.Join(' ', focus.Order.Select(NameOf)));
        Assert.Equal("RestartButton", NameOf(focus.Focused));
    }

    [Fact]
    public void ArrowsMoveByPositionAndStopAtTheEdges()
    {
        using var f = new TitleFixture(launch: new LaunchOptions { Language = "en" });
        f.Game.Step(10);
        var focus = KitFocus.Instance!;
        var input = InputSystem.Of(f.Game.Engine);
        // Two frames for each press, so focus has moved before the next key or check.
        void Key(KeyCode key)
        {
            input.QueueKeyTap(key);
            f.Game.Step(2);
        }

        // Play sits bottom right: right and down are edges.
        Key(KeyCode.RightArrow);
        Key(KeyCode.DownArrow);
        Assert.Equal("PlayButton", NameOf(focus.Focused));
        Key(KeyCode.LeftArrow);
        Assert.Equal("DifficultyChooser/Next", NameOf(focus.Focused));
        Key(KeyCode.GamepadDpadLeft);
        Assert.Equal("DifficultyChooser/Previous", NameOf(focus.Focused));
        Key(KeyCode.LeftArrow);
        Assert.Equal("SkinsButton", NameOf(focus.Focused));
        Key(KeyCode.LeftArrow);
        Assert.Equal("RecordsButton", NameOf(focus.Focused));
        // Pressed again at the left edge: focus stays and does not wrap round to the other side.
        Key(KeyCode.LeftArrow);
        Assert.Equal("RecordsButton", NameOf(focus.Focused));
        // Up from the bottom left corner: Quit above it, then the top row; then along it to the corner, which is an edge.
        Key(KeyCode.UpArrow);
        Assert.Equal("QuitButton", NameOf(focus.Focused));
        Key(KeyCode.UpArrow);
        Assert.StartsWith("NameField", NameOf(focus.Focused));
        // More presses than there are controls to the right of the name field; the surplus shows
        // that focus stops at the corner.
        for (int i = 0; i < 6; i++)
        {
            Key(KeyCode.RightArrow);
        }
        Assert.Equal("SettingsButton", NameOf(focus.Focused));
        Key(KeyCode.UpArrow);
        Assert.Equal("SettingsButton", NameOf(focus.Focused));

        // The left stick moves once per lean, like the d-pad.
        input.SetGamepad(true, new System.Numerics.Vector2(-1f, 0f));
        // The stick stays over for five frames, yet focus moves only from Settings to its
        // neighbour. Letting it return to the centre ends the lean.
        f.Game.Step(5);
        input.SetGamepad(true, System.Numerics.Vector2.Zero);
        f.Game.Step();
        Assert.Equal("VibrationButton", NameOf(focus.Focused));
    }

    /// <summary>
    /// A chooser's arrows share the names Previous and Next, so the parent's name goes in front, as
    /// in "DifficultyChooser/Next". Other controls, and an arrow without a parent, keep their plain
    /// name. No focus gives "-", so a failed comparison still shows something readable.
    /// </summary>
    internal static string NameOf(Selectable? s)
    {
        if (s == null)
        {
            return "-";
        }
        var parent = s.Transform.Parent;
        string name = s.GameObject.Name;
        return name is "Previous" or "Next" && parent != null ? parent.GameObject.Name + "/" + name : name;
    }
}
