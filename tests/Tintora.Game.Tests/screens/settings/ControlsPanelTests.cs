/*
 * Drives the Controls tab of the settings dialog through queued pointer and key input and checks
 * the bindings, row texts and status line that result. The constructor opens the dialog, selects
 * the tab and keeps its panel, so a test starts with the rows ready to press; xUnit builds a new
 * instance for each test and disposes of it afterwards. Press and Key queue input and then step
 * the game, because queued input takes effect only as frames run.
 */
using Tintora.Dialogs;
using Tintora.Game.Controls;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Audio;
using Tintora.Platform.Input;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens.Settings;

public sealed class ControlsPanelTests : IDisposable
{
    private readonly TestGame game = new(launch: new LaunchOptions { Language = "en" });
    private readonly SettingsDialog dialog;
    private readonly ControlsPanel panel;

    public ControlsPanelTests()
    {
        game.Step(3);
        dialog = DialogManager.Instance!.Show(DialogId.SettingsDialog)!.GetComponent<SettingsDialog>()!;
        game.Step(10);
        Press(dialog.tabs[(int)SettingsGroup.Controls].Button);
        panel = dialog.groups[(int)SettingsGroup.Controls].GetComponent<ControlsPanel>()!;
        // Past the half second in which a second tap on the screen is dropped.
        game.StepSeconds(0.6);
    }

    public void Dispose() => game.Dispose();

    private InputSystem Input => InputSystem.Of(game.Engine);

    private KeyBindings Bindings => KeyBindings.Of(game.Engine);

    /// <summary>
    /// The centre is read before the press, so the button must already be laid out. Down and up
    /// fall in separate frames, and the closing wait keeps back-to-back calls out of the span in
    /// which a second tap is dropped.
    /// </summary>
    private void Press(Button button)
    {
        var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        Input.QueuePointerDown(centre);
        game.Step();
        Input.QueuePointerUp(centre);
        game.Step();
        game.StepSeconds(0.6);
    }

    private void Key(KeyCode key)
    {
        Input.QueueKeyTap(key);
        game.Step(3);
    }

    [Fact]
    public void APressedKeyIsBoundWithoutDoingItsOldJobAndEscapeCancelsWithoutClosingTheScreen()
    {
        // Rows are addressed by their position in this list: 0 is SteerUp, 1 SteerDown, 2
        // SteerLeft.
        Assert.Equal(new[] { ControlAction.SteerUp, ControlAction.SteerDown, ControlAction.SteerLeft, ControlAction.SteerRight }, panel.ShownActions);
        Assert.Equal("W  ↑  D-pad ↑", panel.KeysText(0));

        Press(panel.AddButton(0));
        // CapturingRow is the row waiting for a key, and -1 when no row waits.
        Assert.Equal(0, panel.CapturingRow);
        Key(KeyCode.M);
        Assert.Equal(-1, panel.CapturingRow);
        Assert.Contains(KeyCode.M, Bindings.KeysOf(ControlAction.SteerUp));
        // M was still the mute key when pressed, so sound left on shows that the capture took the
        // key first.
        Assert.False(AudioSystem.Of(game.Engine).Muted);
        Assert.Equal("W  ↑  D-pad ↑  M", panel.KeysText(0));
        // M muted in the match, which steers too: it moved.
        Assert.Equal("M moved from Mute", panel.Status);
        // Mute may end up without a key, whereas Pause must keep one.
        Assert.Empty(Bindings.KeysOf(ControlAction.Mute));

        Press(panel.AddButton(0));
        Key(KeyCode.I);
        Assert.Equal("I → Steer up", panel.Status);

        Press(panel.AddButton(1));
        Key(KeyCode.Escape);
        // The extra second gives a closing dialog time to go, so the check would catch an Escape
        // that got through.
        game.StepSeconds(1);
        Assert.True(DialogManager.Instance!.isCurrentDialogId(DialogId.SettingsDialog));
        Assert.Equal("Cancelled", panel.Status);
        Assert.Equal(KeyBindings.DefaultsOf(ControlAction.SteerDown), Bindings.KeysOf(ControlAction.SteerDown));
        // Without a capture Escape is the back key again.
        Key(KeyCode.Escape);
        Assert.False(DialogManager.Instance!.isCurrentDialogId(DialogId.SettingsDialog));
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.DownArrow)]
    [InlineData(KeyCode.GamepadSouth)]
    public void AScreenKeyPressedToBeBoundIsBoundAndNeitherPressesNorMovesFocus(KeyCode key)
    {
        Press(panel.AddButton(2));
        // The key is held over three frames and then released, so both the press and the release
        // get their chance to work the screen.
        Input.QueueKeyDown(key);
        game.Step(3);
        Input.QueueKeyUp(key);
        game.StepSeconds(0.6);

        Assert.Equal(-1, panel.CapturingRow);
        Assert.Contains(key, Bindings.KeysOf(ControlAction.SteerLeft));
        Assert.True(DialogManager.Instance!.isCurrentDialogId(DialogId.SettingsDialog));
        Assert.Equal(SettingsGroup.Controls, dialog.Group);
    }

    [Fact]
    public void TheMatchsKeysMoveRefuseAndComeBackWithReset()
    {
        panel.setChooser!.Step(1);
        game.Step();
        Assert.Equal(new[] { ControlAction.Pause, ControlAction.Mute, ControlAction.HoldMap }, panel.ShownActions);

        Press(panel.AddButton(1));
        Key(KeyCode.Q);
        Assert.Equal("Q moved from Hold for map", panel.Status);
        // Row 2 is HoldMap, which gave up Q and keeps its pad button.
        Assert.Equal("Pad LB", panel.KeysText(2));

        // Pause down to its last key, which stays.
        for (int i = 0; i < 3; i++)
        {
            // Pause starts with three keys, as the reset below shows: two presses leave P and the
            // third is refused.
            Press(panel.RemoveButton(0));
        }
        Assert.Equal("P", panel.KeysText(0));
        Assert.Equal("P is the last key of Pause", panel.Status);
        // The same rule holds from the other side: giving P to Mute would leave Pause with no key,
        // so the capture changes nothing.
        Press(panel.AddButton(1));
        Key(KeyCode.P);
        Assert.Equal("P is the last key of Pause", panel.Status);
        Assert.Equal(new[] { KeyCode.P }, Bindings.KeysOf(ControlAction.Pause));

        Press(panel.resetButton!.Button);
        Assert.Equal("P  Pause  Pad Start", panel.KeysText(0));
        Assert.Equal(KeyBindings.DefaultsOf(ControlAction.Mute), Bindings.KeysOf(ControlAction.Mute));
    }

    [Fact]
    public void TheSteeringRowsFollowTheSchemeAndTheHintsSwitchIsStored()
    {
        Press(dialog.steeringSwitch!.Button);
        Assert.Equal(SteeringScheme.Classic, PlayerSettings.SteeringScheme);
        game.Step();
        // Classic steering has two actions, so the four rows become two.
        Assert.Equal(new[] { ControlAction.TurnLeft, ControlAction.TurnRight }, panel.ShownActions);

        Assert.True(PlayerSettings.SteeringHints);
        Press(panel.hintsSwitch!.Button);
        Assert.False(PlayerSettings.SteeringHints);
        Assert.Equal("Off", panel.hintsSwitch.Text);
    }
}
