using Tintora.Dialogs;
using Tintora.Game.Sound;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Services;
using Tintora.Util;

namespace Tintora.Game;

/// <summary>
/// Judges its character's collisions with characters of the other side during a match: a character in the fast state
/// knocks the other out, and the player's character wins every collision in which it is fast. A knock-out the player
/// scores vibrates the device briefly and is announced on the overlay.
/// </summary>
public sealed class Attackable : Component, ICollisionEnterHandler
{
    /// <summary>Milliseconds the device vibrates for a knock-out the player scores.</summary>
    public const long KILL_VIBRATION_MILLISECONDS = 50;

    private PlayerType playerType;

    /// <summary>The character's speed model, taken at start.</summary>
    public MoveSpeedChangeable? MoveSpeedChangeable { get; private set; }

    /// <summary>The character's state, taken at start.</summary>
    public PlayerStatus? PlayerStatus { get; private set; }

    /// <summary>The participant record, taken at start.</summary>
    public PlayerData? PlayerData { get; private set; }

    /// <summary>The character's side; set at spawn.</summary>
    public PlayerType PlayerType
    {
        get => playerType;
        set => playerType = value;
    }

    /// <summary>Called after the physics step in which this character's collider started touching another collider.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.IsInGame || manager.IsWaitingUser || collision.GameObject.Tag != CharacterTemplates.PLAYER_TAG)
        {
            return;
        }
        var other = collision.GameObject.GetComponent<Attackable>();
        if (other == null || !IsReady() || !other.IsReady())
        {
            return;
        }
        if (PlayerStatus!.IsKilled || other.PlayerStatus!.IsKilled || playerType == other.playerType)
        {
            return;
        }
        bool selfHigh = IsHigh();
        bool otherHigh = other.IsHigh();
        if (selfHigh && (!other.PlayerStatus.IsPlayer || !otherHigh))
        {
            Kill(this, other);
        }
        // Judged after the first outcome without a new check, so both may go down.
        if (otherHigh && !(PlayerStatus.IsPlayer && selfHigh))
        {
            Kill(other, this);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        MoveSpeedChangeable = GetComponent<MoveSpeedChangeable>();
        PlayerStatus = GetComponent<PlayerStatus>();
        PlayerData = GetComponent<PlayerData>();
    }

    private bool IsReady() => MoveSpeedChangeable != null && PlayerStatus != null && PlayerData != null;

    private bool IsHigh() => MoveSpeedChangeable!.MoveSpeedStatus == MoveSpeedChangeable.MoveSpeedType.High;

    private static void Kill(Attackable by, Attackable victim)
    {
        Debug.LogFormat("[{0}] {1} killed {2}", nameof(Attackable), by.GameObject.Name, victim.GameObject.Name);
        by.PlayerData!.KillCount += 1;
        victim.PlayerData!.KnockedOutCount += 1;
        victim.PlayerStatus!.IsKilled = true;
        victim.PlayerStatus.EnemyNameKilled = by.PlayerData.UserName;
        // Knock-outs the player takes part in pop loudly; the rest of the stage's sound quieter.
        Sfx.Play(SoundNames.KNOCK_OUT, by.PlayerStatus!.IsPlayer || victim.PlayerStatus.IsPlayer ? 1f : 0.45f);
        if (!by.PlayerStatus.IsPlayer)
        {
            return;
        }
        if (DeviceSettings.Current.SupportsVibration && PlayerPrefsBool.GetBool(Player.KEY_ISVIBRATION, true))
        {
            Vibration.Vibrate(KILL_VIBRATION_MILLISECONDS);
        }
        string enemyName = victim.PlayerData!.UserName;
        Debug.LogFormat("[{0}] ShowKillAnnounce: enemyName={1}", nameof(Attackable), enemyName);
        ShowKillAnnounce(enemyName);
    }

    private static void ShowKillAnnounce(string enemyName) =>
        DialogManager.Instance?.GetDialog(DialogId.InGameUIDialog)?.GetComponent<InGameUIDialog>()?.ShowKillAnnounce(enemyName);
}
