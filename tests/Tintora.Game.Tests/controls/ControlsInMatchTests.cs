/*
 * Checks in a running match that key and pointer input follows the key bindings in force. The
 * constructor brings up a seeded game and reads GameManager.Instance after the first step;
 * StartRunning then takes the match to the point where steering works. The tests change bindings,
 * queue input, step the game so that the input is handled, and look at the heading, the mute
 * state, the dialogs or the pause. xUnit builds a new instance for each test case, so each one
 * starts with its own game.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Game.Controls;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Audio;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Controls;

public sealed class ControlsInMatchTests : IDisposable
{
    private readonly TestGame game = new(seed: 1);
    private readonly GameManager manager;
    private readonly InputSystem input;

    public ControlsInMatchTests()
    {
        HouseAdNetwork.For(game.Engine).Mode = HouseAdMode.Off;
        game.Step();
        manager = GameManager.Instance!;
        input = InputSystem.Of(game.Engine);
    }

    public void Dispose() => game.Dispose();

    private static DialogManager Dialogs => DialogManager.Instance!;

    private KeyBindings Bindings => KeyBindings.Of(game.Engine);

    private GameObject Player => GameObject.FindWithTag("Player")!;

    /// <summary>
    /// Has to run before Player is used, which expects to find the spawned object by its tag. The
    /// last two steps let the started match run before input is queued.
    /// </summary>
    private void StartRunning()
    {
        manager.SpawnPlayer();
        manager.ReadyBattle();
        game.Step();
        manager.StartBattle();
        game.Step(2);
    }

    /// <summary>
    /// The angle is unsigned and is taken after the release has been stepped too, so the key is up
    /// again when the next measurement starts.
    /// </summary>
    private float DegreesTurnedWhileHeld(KeyCode key, int frames = 15)
    {
        var before = Player.Transform.Forward;
        input.QueueKeyDown(key);
        game.Step(frames);
        input.QueueKeyUp(key);
        game.Step();
        return MathX.Angle(before, Player.Transform.Forward);
    }

    private Vector2 MapButtonCentre()
    {
        var rect = Dialogs.GetDialog(DialogId.InGameUIDialog)!.GetComponentInChildren<MapButton>()!.GetComponent<RectTransform>()!.ScreenRect;
        return rect.Min + rect.Size * 0.5f;
    }

    [Fact]
    public void TheMatchSteersAndMutesByTheKeysBoundNow()
    {
        StartRunning();
        // Heading +z is screen up at the start: the down key turns it, a key bound to nothing does not.
        Bindings.Bind(ControlAction.SteerDown, KeyCode.K, _ => { });
        // K is bound first, so steering down still has a key when S goes. J is the control that
        // shows the heading does not drift by itself; the last argument of Assert.Equal rounds to
        // one decimal.
        Bindings.Unbind(ControlAction.SteerDown, KeyCode.S, _ => { });
        Assert.True(DegreesTurnedWhileHeld(KeyCode.K) > 10f);
        Assert.Equal(0f, DegreesTurnedWhileHeld(KeyCode.S), 1);
        Assert.Equal(0f, DegreesTurnedWhileHeld(KeyCode.J), 1);

        var audio = AudioSystem.Of(game.Engine);
        // M is the default mute key, so this binding moves it to the map and the tap must leave
        // the sound on. Mute has no key until N is bound.
        Bindings.Bind(ControlAction.HoldMap, KeyCode.M, _ => { });
        input.QueueKeyTap(KeyCode.M);
        game.Step(2);
        Assert.False(audio.Muted);
        Bindings.Bind(ControlAction.Mute, KeyCode.N, _ => { });
        input.QueueKeyTap(KeyCode.N);
        game.Step(2);
        Assert.True(audio.Muted);
    }

    [Fact]
    public void TheScreensFollowTheBoundBackAndPressKeys()
    {
        StartRunning();
        Bindings.Bind(ControlAction.MenuBack, KeyCode.Backspace, _ => { });
        Bindings.Unbind(ControlAction.MenuBack, KeyCode.GamepadEast, _ => { });
        input.QueueKeyTap(KeyCode.P);
        game.Step(2);
        input.QueueKeyTap(KeyCode.GamepadEast);
        // Waits longer than after the other taps, so a pause menu that closes late is caught as
        // well.
        game.StepSeconds(0.6);
        Assert.True(MatchPause.Instance!.IsPaused);
        input.QueueKeyTap(KeyCode.Backspace);
        game.Step(2);
        Assert.False(MatchPause.Instance!.IsPaused);
        Assert.Equal(new[] { KeyCode.Escape, KeyCode.Backspace }, MenuKeys.Current.KeysOf(MenuAction.Back));
    }

    [Theory]
    [InlineData(KeyCode.Q)]
    [InlineData(KeyCode.GamepadLeftShoulder)]
    public void TheHoldForMapKeyShowsTheMapWhileHeldButNotWhilePaused(KeyCode key)
    {
        StartRunning();
        input.QueueKeyDown(key);
        game.Step(3);
        Assert.NotNull(Dialogs.GetDialog(DialogId.MiniMapDialog));
        input.QueueKeyUp(key);
        game.Step(2);
        Assert.Null(Dialogs.GetDialog(DialogId.MiniMapDialog));

        input.QueueKeyTap(KeyCode.P);
        game.Step(2);
        input.QueueKeyDown(key);
        game.Step(3);
        Assert.Null(Dialogs.GetDialog(DialogId.MiniMapDialog));
        Assert.True(Dialogs.isCurrentDialogId(DialogId.PauseDialog));
    }

    [Fact]
    public void ADragThatStartsOnTheMapButtonSteersNothingAndTheSameDragElsewhereSteers()
    {
        StartRunning();
        var step = new Vector2(40f, 0f);
        // Both drags move 240 units to the right in six steps and differ in their start alone. The
        // heading is read anew for each, as the second begins from where the first left it.
        foreach (var (from, steers) in new[] { (MapButtonCentre(), false), (new Vector2(640f, 360f), true) })
        {
            var before = Player.Transform.Forward;
            input.QueuePointerDown(from);
            game.Step();
            for (int i = 1; i <= 6; i++)
            {
                input.QueuePointerMove(from + step * i);
                game.Step();
            }
            input.QueuePointerUp(from + step * 6);
            game.Step();
            float turned = MathX.Angle(before, Player.Transform.Forward);
            Assert.True(steers ? turned > 1f : turned < 0.01f, $"a drag from {from} turned the heading by {turned} degrees");
        }
    }

    [Fact]
    public void WithEveryKeyUnboundButEscapeTheMatchPlaysOnAndTheBackKeyStillWorks()
    {
        // Unbind refuses to take the last key of press and pause, or Escape from back, so this
        // strips the bindings as far as they go. Pause loses P and Pause, in list order, and keeps
        // GamepadStart, which is why P can be among the dead keys below.
        var empty = new KeyBindings();
        for (int a = 0; a < KeyBindings.ACTION_COUNT; a++)
        {
            // Walks a copy, as Unbind changes the keys of the action being walked.
            foreach (var key in empty.KeysOf((ControlAction)a).ToArray())
            {
                empty.Unbind((ControlAction)a, key, _ => { });
            }
        }
        Assert.Equal(new[] { KeyCode.Escape }, empty.KeysOf(ControlAction.MenuBack));
        KeyBindings.Use(game.Engine, empty);
        StartRunning();
        foreach (var key in new[] { KeyCode.W, KeyCode.A, KeyCode.Q, KeyCode.M, KeyCode.P, KeyCode.Tab })
        {
            Assert.Equal(0f, DegreesTurnedWhileHeld(key, frames: 3), 1);
        }
        Assert.Null(Dialogs.GetDialog(DialogId.MiniMapDialog));

        // Pause keeps its last key; Escape closes the menu.
        input.QueueKeyTap(empty.KeysOf(ControlAction.Pause)[0]);
        game.Step(2);
        Assert.True(MatchPause.Instance!.IsPaused);
        input.QueueKeyTap(KeyCode.Escape);
        game.Step(2);
        Assert.False(MatchPause.Instance!.IsPaused);
        game.StepUntil(() => manager.IsTimeUp, 3000, "time-up");
        game.StepSeconds(1);
        input.QueueKeyTap(KeyCode.Escape);
        // The field still refers to the first GameManager, so a different Instance shows that the
        // scene was loaded again.
        game.StepUntil(() => !ReferenceEquals(GameManager.Instance, manager), 120, "the scene loaded again by Escape on the result");
        game.Step(2);
        Assert.NotNull(Dialogs.GetDialog(DialogId.TopDialog));
    }
}
