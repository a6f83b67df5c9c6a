using Tintora.Game.Sound;
using System.Numerics;
using R3;
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// Remembers where its character spawns and which way it faced, and brings it back there a few seconds after a
/// knock-out; a return that would come after time-up is dropped and the character stays out.
/// </summary>
public sealed class Spawnable : Component
{
    // Template values: the character's mist and its name label, shown again at the return.
    internal ParticleSystem? particle;
    internal Label? textName;

    private Quaternion startRotation = Quaternion.Identity;
    private IDisposable? disposable;
    private Skin? skin;
    private CapsuleCollider? capsule;
    private int respawnTime;
    private int tick;
    private bool countdownEnded;

    /// <summary>World position of the character's spawn point; set at spawn.</summary>
    public Vector3 SpawnPosition { get; set; }

    /// <summary>True while the return countdown runs.</summary>
    public bool IsWaitingRespawn => disposable != null;

    private PlayerStatus? PlayerStatus { get; set; }

    /// <summary>
    /// Starts the return countdown; the character is back when it reaches zero, if the match still runs. The player sees
    /// the countdown only while the match runs: a burst that ends after time-up opens none over the result screen.
    /// </summary>
    public void Respawn()
    {
        int r = MatchData.Game.RespawnTime;
        if (PlayerStatus != null && PlayerStatus.IsPlayer && GameManager.Instance is { IsInGame: true })
        {
            ShowRespawnDialog(r, PlayerStatus.EnemyNameKilled);
        }
        disposable?.Dispose();
        disposable = null;
        respawnTime = r;
        tick = 0;
        countdownEnded = false;
        var subscription = Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1))
            .Subscribe(this, static (_, self) => self.OnTick());
        // A countdown that ended at its first tick, before the subscription was handed back, is let go at once.
        if (countdownEnded)
        {
            subscription.Dispose();
        }
        else
        {
            disposable = subscription;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        PlayerStatus = GetComponent<PlayerStatus>();
        skin = GetComponent<Skin>();
        capsule = GetComponent<CapsuleCollider>();
        Transform.Position = new Vector3(SpawnPosition.X, 1f, SpawnPosition.Z);
        startRotation = Transform.Rotation;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        disposable?.Dispose();
        disposable = null;
    }

    // Tick n of the countdown delivers respawnTime − n; at zero the character returns, unless the match is over.
    private void OnTick()
    {
        if (countdownEnded || respawnTime - tick++ > 0)
        {
            return;
        }
        countdownEnded = true;
        if (GameManager.Instance is { IsInGame: true })
        {
            Return();
        }
        disposable?.Dispose();
        disposable = null;
    }

    private void Return()
    {
        Transform.SetPositionAndRotation(new Vector3(SpawnPosition.X, 1f, SpawnPosition.Z), startRotation);
        if (PlayerStatus != null)
        {
            PlayerStatus.IsKilled = false;
        }
        skin?.ShowSkin(true);
        if (capsule != null)
        {
            capsule.Enabled = true;
        }
        particle?.Play(true);
        Sfx.Play(SoundNames.RESPAWN, PlayerStatus is { IsPlayer: true } ? 1f : 0.4f);
        if (textName != null)
        {
            textName.GameObject.SetActive(true);
        }
    }

    private static void ShowRespawnDialog(int respawnTime, string enemyName)
    {
        // A map held open when the player went down would lie over the countdown's panel, which shows the map itself.
        DialogManager.Instance?.Hide(DialogId.MiniMapDialog);
        var dialog = DialogManager.Instance?.Show(DialogId.RespawnDialog)?.GetComponent<RespawnDialog>();
        if (dialog != null)
        {
            dialog.RespawnTime = respawnTime;
            dialog.EnemyName = enemyName;
        }
    }
}
