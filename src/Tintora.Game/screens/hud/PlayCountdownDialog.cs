using Tintora.Game.Sound;
using Tintora.Game;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Timing;
using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>
/// The countdown between Play and the match: 3, 2, 1, counted on the physics step, with the controls and the goal
/// above the number; when it falls below 1 it closes and the match starts. It has no button to press.
/// </summary>
public sealed class PlayCountdownDialog : Component, IAutoplayDialog
{
    /// <summary>Seconds counted (the template may set another).</summary>
    public float MAX_TIME = 3f;

    // Template values: the instruction texts (only the right-hand one is touched, in the enemy's colour) and the number.
    internal Label? textOperationDescription;
    internal Label? textPlayDescriptionLeftText;
    internal Label? textPlayDescriptionRightText;
    internal Label? textCountdown;

    private float timeCount;
    private int beepedNumber;

    /// <summary>Seconds left plus one.</summary>
    public float TimeCount => timeCount;

    /// <inheritdoc />
    public Button? AutoplayButton() => null;

    /// <inheritdoc />
    protected override void Awake() => timeCount = MAX_TIME + 1f;

    /// <inheritdoc />
    protected override void Start()
    {
        Debug.Log("[PlayCountdownDialog] Countdown started");
        if (textPlayDescriptionRightText != null && GameManager.Instance is { } manager)
        {
            textPlayDescriptionRightText.Color = manager.GetTeamColor(TeamColors.ColorType.Enemy);
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        timeCount -= Time.FixedDeltaTime;
        if (textCountdown != null)
        {
            textCountdown.Text = HudTexts.Number((int)timeCount);
        }
        // One beep as each number appears: 3, 2, 1; the start horn follows when the match begins.
        int number = (int)timeCount;
        if (number >= 1 && number != beepedNumber)
        {
            beepedNumber = number;
            Sfx.Play(SoundNames.COUNTDOWN_BEEP);
        }
        if (timeCount < 1f)
        {
            DialogManager.Instance?.Hide(DialogId.PlayCountdownDialog);
            GameManager.Instance?.StartBattle();
        }
    }
}
