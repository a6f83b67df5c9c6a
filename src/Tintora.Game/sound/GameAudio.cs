using Tintora.Game.Controls;
using Tintora.Manager;
using Tintora.Platform.Audio;
using Tintora.Platform.Core;
using Tintora.Platform.Timing;
using Tintora.Platform.UI;

namespace Tintora.Game.Sound;

/// <summary>
/// The match's sound, on the scene's own object: the title music until the countdown, the match music until time-up,
/// the start horn, the player's spray hiss rising with the player's speed, a splat when the player sweeps up a burst of
/// fresh ground, and the fanfare or the sting at time-up. It reads the match through the manager's state and plays
/// through the engine's audio system; the player's settings switch sound and music, and M mutes everything (except
/// while a text field has the keyboard).
/// </summary>
public sealed class GameAudio : Component
{
    /// <summary>Score the player must gain within <see cref="SPLAT_WINDOW_SECONDS"/> for a splat.</summary>
    public const float SPLAT_BURST = 3f;

    /// <summary>Seconds over which a burst is summed.</summary>
    public const float SPLAT_WINDOW_SECONDS = 0.3f;

    /// <summary>Seconds between two splats at least.</summary>
    public const float SPLAT_COOLDOWN_SECONDS = 0.5f;

    private AudioSystem audio = null!;
    private GameManager? manager;
    private MoveSpeedChangeable? playerSpeed;
    private float fastest = 1f;
    private bool wasInGame;
    private bool wasTimeUp;
    private float lastScore;
    private float burst;
    private float burstAge;
    private float splatCooldown;

    /// <inheritdoc />
    protected override void Start()
    {
        audio = AudioSystem.Of(Engine);
        audio.SoundOn = PlayerSettings.SoundOn;
        audio.MusicOn = PlayerSettings.MusicOn;
        manager = GameManager.Instance;
        if (MasterDataManager.Instance is { } masterData)
        {
            fastest = Math.Max(0.01f, MoveSpeedChangeable.GetMoveMaxSpeed(masterData.Game, MoveSpeedChangeable.MoveSpeedType.High));
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (KeyBindings.Of(Engine).WentDown(ControlAction.Mute) && UiSystem.Of(Engine).FocusedField == null)
        {
            audio.Muted = !audio.Muted;
            Debug.Log(audio.Muted ? "[GameAudio] muted (M)" : "[GameAudio] unmuted (M)");
            Tintora.Game.UI.GameNotice.Current?.Show(Localize.Instance.Get(audio.Muted ? "sound-off" : "sound-on"));
        }
        if (manager == null || Objects.IsAbsent(manager))
        {
            return;
        }
        bool inGame = manager.IsInGame;
        bool timeUp = manager.IsTimeUp;
        audio.PlayMusic(timeUp ? null : manager.IsReadyBattle || inGame ? SoundNames.MUSIC_MATCH : SoundNames.MUSIC_TITLE);
        if (inGame && !wasInGame)
        {
            audio.Play(SoundNames.START_HORN);
            lastScore = manager.PlayerData?.Score ?? 0f;
        }
        if (timeUp && !wasTimeUp)
        {
            audio.Play(manager.AllyScore.Value > manager.EnemyScore.Value ? SoundNames.WIN : SoundNames.LOSS);
        }
        wasInGame = inGame;
        wasTimeUp = timeUp;
        UpdateSpray(inGame);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        audio?.SetLoopLevel(SoundNames.SPRAY, 0f);
    }

    private void UpdateSpray(bool inGame)
    {
        var data = manager!.PlayerData;
        if (!inGame || data == null || Objects.IsAbsent(data) || (manager.PlayerStatus?.IsKilled ?? false) || MatchPause.Instance is { IsPaused: true })
        {
            audio.SetLoopLevel(SoundNames.SPRAY, 0f);
            return;
        }
        if (playerSpeed == null || Objects.IsAbsent(playerSpeed))
        {
            playerSpeed = data.GetComponent<MoveSpeedChangeable>();
        }
        float ratio = 0f;
        if (playerSpeed != null && playerSpeed.CurrentMaxMoveSpeed > 0f)
        {
            ratio = Math.Clamp(playerSpeed.CurrentVelocity.Length() / fastest, 0f, 1f);
        }
        audio.SetLoopLevel(SoundNames.SPRAY, 0.06f + (0.22f * ratio), 0.85f + (0.35f * ratio));

        float dt = Time.DeltaTime;
        float gained = data.Score - lastScore;
        lastScore = data.Score;
        splatCooldown -= dt;
        burstAge += dt;
        if (gained > 0f)
        {
            burst += gained;
        }
        if (burstAge > SPLAT_WINDOW_SECONDS)
        {
            burst = 0f;
            burstAge = 0f;
        }
        if (burst >= SPLAT_BURST && splatCooldown <= 0f)
        {
            audio.Play(SoundNames.SPLAT, 0.6f);
            burst = 0f;
            splatCooldown = SPLAT_COOLDOWN_SECONDS;
        }
    }
}
