using R3;
using Tintora.Game;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>
/// The countdown the player sees while knocked out: the seconds to the return (5, 4, … 0 with the defaults), who
/// knocked the player out, in the enemy's colour, and the map. It only shows the countdown (the return itself is timed
/// by the character) and closes at 0 or at time-up, whichever comes first.
/// </summary>
public sealed class RespawnDialog : Component, IAutoplayDialog
{
    private int respawnTime = 5;

    // Template values: the number, the knocker's name and the map's rectangle.
    internal Label? textCountDownText;
    internal Label? textEnemyName;
    internal RectTransform? miniMapRectTransform;

    private IDisposable? disposable;
    private int tick;

    /// <summary>
    /// Seconds counted; the opener sets the master data's. The number shows at once, so the dialog's first drawn frame
    /// (before its countdown starts) already shows the real count.
    /// </summary>
    public int RespawnTime
    {
        get => respawnTime;
        set
        {
            respawnTime = value;
            if (textCountDownText != null && tick == 0)
            {
                textCountDownText.Text = HudTexts.Number(Math.Max(0, value));
            }
        }
    }

    /// <summary>The name of the character that knocked the player out; set by the opener.</summary>
    public string EnemyName { get; set; } = string.Empty;

    /// <inheritdoc />
    public Button? AutoplayButton() => null;

    /// <summary>
    /// Closes the open respawn countdown, if any, whether or not it has started: the match manager calls it when the
    /// match stops, so the countdown never outlives time-up even when it opened in the last frame before it.
    /// </summary>
    public static void CloseOpen()
    {
        var open = DialogManager.Instance?.GetDialog(DialogId.RespawnDialog);
        if (open == null)
        {
            return;
        }
        if (open.GetComponent<RespawnDialog>() is { } dialog)
        {
            dialog.Close();
        }
        else
        {
            DialogManager.Instance!.Hide(DialogId.RespawnDialog);
        }
    }

    /// <summary>Stops the countdown and closes the dialog (a second call finds nothing to close).</summary>
    public void Close()
    {
        disposable?.Dispose();
        disposable = null;
        DialogManager.Instance?.Hide(DialogId.RespawnDialog);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var manager = GameManager.Instance;
        if (textEnemyName != null)
        {
            textEnemyName.Text = HudTexts.WithName("knocked-out-by", EnemyName);
            if (manager != null)
            {
                textEnemyName.Color = manager.GetTeamColor(TeamColors.ColorType.Enemy);
            }
        }
        if (miniMapRectTransform != null && manager != null)
        {
            var game = MatchData.Game;
            miniMapRectTransform.SizeDelta = manager.IsStageNum(1) ? game.Stage1RespawnMinimapSize : game.Stage2RespawnMinimapSize;
        }
        manager?.ObservableIsTimeUp?.Subscribe(this, static (timeUp, dialog) =>
        {
            if (timeUp)
            {
                dialog.Close();
            }
        }).AddTo(this);
        tick = 0;
        disposable = Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1))
            .Subscribe(this, static (_, dialog) => dialog.OnTick());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        disposable?.Dispose();
        disposable = null;
    }

    private void OnTick()
    {
        int left = respawnTime - tick++;
        if (textCountDownText != null)
        {
            textCountDownText.Text = HudTexts.Number(Math.Max(0, left));
        }
        if (left <= 0)
        {
            Close();
        }
    }
}
