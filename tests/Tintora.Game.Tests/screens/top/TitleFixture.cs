using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Storage;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens.Top;

/// <summary>
/// The game's scene headless with a profile prepared before the top screen is made: prepare runs against the store of a
/// first load, then the scene loads again so the top screen sees the prepared profile from its creation on.
/// </summary>
internal sealed class TitleFixture : IDisposable
{
    public TitleFixture(Action<Player>? prepare = null, Action<string>? editAssets = null, LaunchOptions? launch = null)
    {
        Game = new TestGame(editAssets: editAssets, launch: launch);
        Game.Step();
        if (prepare != null)
        {
            prepare(Player);
            PlayerPrefs.Save();
            // The first top screen goes with the scene; the prepared profile meets the next one from its creation.
            DialogManager.Instance!.Clear();
            Game.ReloadScene();
        }
        Game.Step(2);
    }

    public TestGame Game { get; }

    public Player Player => PlayerDataManager.Instance!.Player;

    public DialogManager Dialogs => DialogManager.Instance!;

    public DialogId Current => Dialogs.GetCurrentDialogId();

    public T Dialog<T>(DialogId id)
        where T : Component =>
        Dialogs.GetDialog(id)?.GetComponent<T>() ?? throw new InvalidOperationException(id + " is not open");

    /// <summary>A tap of a button by the pointer at its centre: down, three frames held, up; then a few frames for the screen to react.</summary>
    public void Tap(Button? button)
    {
        Assert.NotNull(button);
        var rect = button!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(rect.Width > 0 && rect.Height > 0, "the button is not laid out");
        var at = rect.Min + rect.Size * 0.5f;
        var input = InputSystem.Of(Game.Engine);
        input.QueuePointerDown(at);
        Game.Step(3);
        input.QueuePointerUp(at);
        Game.Step(3);
    }

    public void Dispose() => Game.Dispose();
}
