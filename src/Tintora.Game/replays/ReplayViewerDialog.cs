using System.Globalization;
using R3;
using Tintora.Platform.Reactive;
using Tintora.Dialogs;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.Replays;

/// <summary>
/// The replay viewer: the match seen from above (<see cref="ReplayMapPicture"/>) played again in an engine of its own
/// (<see cref="ReplaySimulation"/>), paused or at 0.5×, 1×, 2×, 4× or 8×, a seek bar, and a camera that follows any
/// character (previous, next) or shows the whole stage. Seeking forward runs the steps in between at once, backward
/// starts the match again and runs to the point; the picture is painted whole from the cells at the next frame.
/// Each checkpoint is compared as it comes; the first difference stops the play and is said in one line. Opened over the
/// result screen it holds RESTART and "Watch an ad" disabled (their advert listeners stopped) and the banner hidden,
/// and gives them back as it closes. The match's sound effects are heard at 1× only. Escape closes it like any other dialog; the autopilot closes it.
/// </summary>
public sealed class ReplayViewerDialog : Component, IAutoplayDialog
{
    /// <summary>The speeds, as the buttons offer them.</summary>
    public static readonly float[] Speeds = { 0.5f, 1f, 2f, 4f, 8f };

    internal UiImage? mapImage;
    internal Label? infoLabel;
    internal Label? timeLabel;
    internal Label? cameraLabel;
    internal Label? statusLabel;
    internal KitButton? pauseButton;
    internal KitButton[] speedButtons = Array.Empty<KitButton>();
    internal Slider? seekBar;
    internal Button? closeButton;

    private readonly ReplayMapPicture picture = new();
    private ReplayData? data;
    private ReplaySimulation? simulation;
    private bool fromResult;
    private ResultHold? held;
    private float accumulated;
    private int seekTarget = -1;
    private int follow = -1;
    private bool dirty = true;
    private int shownSecond = -1;
    private bool reported;
    private bool forwardingSound;

    /// <summary>True while the play is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The speed of the play (1 is the match's own).</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>The replay's step shown (0 the press of Play).</summary>
    public int Step => simulation?.Step ?? 0;

    /// <summary>The character the camera follows (its place in spawn order), or -1 for the whole stage.</summary>
    public int Following => follow;

    /// <summary>The re-simulation, or null when the replay could not be played.</summary>
    public ReplaySimulation? Simulation => simulation;

    /// <summary>The line shown when the replay cannot be played or went off its recording, or null.</summary>
    public string? Problem { get; private set; }

    /// <inheritdoc />
    public Button? AutoplayButton() => closeButton;

    /// <summary>Pauses or resumes.</summary>
    public void TogglePause()
    {
        IsPaused = !IsPaused;
        pauseButton?.Localized(IsPaused ? "replay-resume" : "replay-pause");
    }

    /// <summary>Plays at this speed (one of <see cref="Speeds"/>).</summary>
    public void SetSpeed(float speed)
    {
        Speed = Math.Clamp(speed, Speeds[0], Speeds[^1]);
        for (int i = 0; i < speedButtons.Length; i++)
        {
            speedButtons[i].Background.Color = Speeds[i] == Speed ? KitStyle.Secondary : KitStyle.Locked;
        }
    }

    /// <summary>Goes to a step of the replay (done at the next frame).</summary>
    public void SeekTo(int step) => seekTarget = Math.Clamp(step, 0, data?.Header.Steps ?? 0);

    /// <summary>Follows the next (+1) or previous (-1) character; past the last or the first, the whole stage.</summary>
    public void Follow(int direction)
    {
        int count = simulation?.Manager?.PlayerDatas.Count ?? 0;
        follow += direction;
        if (follow >= count)
        {
            follow = -1;
        }
        else if (follow < -1)
        {
            follow = count - 1;
        }
        dirty = true;
        ShowCamera();
    }

    /// <summary>Shows the whole stage.</summary>
    public void ShowWholeStage()
    {
        follow = -1;
        dirty = true;
        ShowCamera();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (mapImage != null)
        {
            mapImage.Sprite = picture.Sprite;
        }
        if (seekBar != null)
        {
            seekBar.OnValueChanged.Subscribe(value => SeekTo((int)MathF.Round(value))).AddTo(this);
        }
        SetSpeed(1f);
        var opened = ReplayViewer.Take(Engine);
        if (opened == null)
        {
            Fail("[Replay] the viewer opened without a replay");
            return;
        }
        (data, fromResult) = opened.Value;
        if (fromResult)
        {
            held = ResultHold.Take();
        }
        var header = data.Header;
        if (infoLabel != null)
        {
            var local = TimeZoneInfo.ConvertTime(header.StartedUtc, Engine.Clock.LocalTimeZone);
            infoLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{local:yyyy-MM-dd HH:mm}   {Text("replay-stage")} {header.Stage}   {Text(DifficultyChoice.NameKey(header.Level))}   {Text(header.Outcome)}   {header.AllyShare * 100f:0.0}%");
        }
        if (seekBar != null)
        {
            seekBar.MinValue = 0f;
            seekBar.MaxValue = Math.Max(1, header.Steps);
        }
        var options = ReplayOptions.Current;
        if (ReplayCodec.CheckVersion(header, options.AppVersion, options.AppCommit, out string? warning) is { } refusal)
        {
            Fail("[Replay] " + refusal);
            return;
        }
        if (warning != null)
        {
            Debug.LogWarning("[Replay] " + warning);
        }
        Restart();
        ShowCamera();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (simulation == null || data == null)
        {
            return;
        }
        if (seekTarget >= 0)
        {
            int target = seekTarget;
            seekTarget = -1;
            if (target < simulation.Step)
            {
                Restart();
            }
            simulation?.RunTo(target);
            dirty = true;
        }
        else if (!IsPaused && simulation != null && !simulation.IsFinished)
        {
            accumulated += Speed;
            int steps = (int)accumulated;
            accumulated -= steps;
            // The match's sounds are heard at its own speed only.
            forwardingSound = Speed == 1f;
            for (int i = 0; i < steps && simulation.StepOnce(); i++)
            {
            }
            forwardingSound = false;
            dirty |= steps > 0;
        }
        if (simulation == null)
        {
            return;
        }
        if (simulation.Difference is { } difference && !reported)
        {
            reported = true;
            Debug.LogWarning("[Replay] the replay differs from its recording at " + difference);
            Problem = difference;
            if (statusLabel != null)
            {
                statusLabel.Text = Text("replay-differs") + "  (" + difference + ")";
            }
        }
        if (dirty && simulation.Manager is { } manager && !Objects.IsAbsent(manager))
        {
            dirty = false;
            picture.Paint(manager, follow);
        }
        int second = simulation.Step / ReplayCheckpoint.STEPS_PER_CHECKPOINT;
        if (second != shownSecond)
        {
            shownSecond = second;
            if (timeLabel != null)
            {
                int total = data.Header.Steps / ReplayCheckpoint.STEPS_PER_CHECKPOINT;
                timeLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{second / 60}:{second % 60:00} / {total / 60}:{total % 60:00}");
            }
        }
        seekBar?.SetValueWithoutNotify(simulation.Step);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        simulation?.Dispose();
        simulation = null;
        held?.Give();
        held = null;
    }

    private void Restart()
    {
        simulation?.Dispose();
        simulation = null;
        reported = false;
        try
        {
            simulation = ReplaySimulation.Start(data!);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail("[Replay] the replay could not be played again: " + e.Message);
            return;
        }
        var sounds = Tintora.Platform.Audio.AudioSystem.Of(simulation.Engine);
        sounds.Played += played =>
        {
            // Effects only: the re-simulation's music is not the viewer's.
            if (forwardingSound && played.Name != sounds.CurrentMusic)
            {
                var live = Tintora.Platform.Audio.AudioSystem.Of(Engine);
                if (live.IsRegistered(played.Name))
                {
                    live.Play(played.Name);
                }
            }
        };
        dirty = true;
    }

    private void Fail(string line)
    {
        Debug.LogWarning(line);
        Problem = line;
        if (statusLabel != null)
        {
            statusLabel.Text = Text("replay-unavailable");
        }
    }

    private void ShowCamera()
    {
        if (cameraLabel == null)
        {
            return;
        }
        var datas = simulation?.Manager?.PlayerDatas;
        // The caption's own key would put the stage's name back on a language change; the viewer names the camera itself.
        if (cameraLabel.GetComponent<LocalizeText>() is { } localized)
        {
            localized.Enabled = false;
        }
        cameraLabel.Text = datas != null && follow >= 0 && follow < datas.Count && !Objects.IsAbsent(datas[follow])
            ? datas[follow].UserName
            : Text("replay-whole-stage");
    }

    private static string Text(string key) => Localize.Instance.Get(key);

    /// <summary>The result screen's RESTART and "Watch an ad", and the banner, held while the viewer is open over it.</summary>
    private sealed class ResultHold
    {
        private readonly ResultDialog result;
        private readonly bool watchAdWasInteractable;

        private ResultHold(ResultDialog result)
        {
            this.result = result;
            watchAdWasInteractable = result.watchAdButton.Interactable;
        }

        public static ResultHold? Take()
        {
            var result = DialogManager.Instance?.GetDialog(DialogId.ResultDialog)?.GetComponent<ResultDialog>();
            if (result == null || Objects.IsAbsent(result))
            {
                return null;
            }
            var hold = new ResultHold(result);
            // Disabled as a disabled button is: no press, and the buttons' advert listeners stopped.
            result.restartButton.Interactable = false;
            result.watchAdButton.Interactable = false;
            SetListening(result, false);
            CommonLibrary.AdManager.Instance?.HideBanner();
            return hold;
        }

        public void Give()
        {
            if (Objects.IsAbsent(result))
            {
                return;
            }
            SetListening(result, true);
            result.restartButton.Interactable = true;
            result.watchAdButton.Interactable = watchAdWasInteractable;
            CommonLibrary.AdManager.Instance?.ShowBanner();
        }

        private static void SetListening(ResultDialog result, bool on)
        {
            if (result.restartButton.GetComponent<RestartButton>() is { } restart)
            {
                restart.Enabled = on;
            }
            if (result.watchAdButton.GetComponent<WatchAdButton>() is { } watchAd)
            {
                watchAd.Enabled = on;
            }
        }
    }
}
