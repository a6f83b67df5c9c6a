using System.Globalization;
using R3;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>The label that shows the match's remaining time as minutes and seconds ("1:30").</summary>
public sealed class RemainingTime : Component
{
    // Texts of whole seconds up to an hour, made once per run: the countdown then makes no new string in any frame.
    private static readonly string?[] texts = new string?[3601];

    private Label? text;
    private int shownSeconds = int.MinValue;

    /// <summary>Shows the time rounded up to whole seconds as "{minutes}:{seconds:D2}".</summary>
    public void UpdateTime(float remainingTime)
    {
        int s = (int)MathF.Ceiling(remainingTime);
        // The text is made only when the shown second changes, not in every frame of the countdown.
        if (text == null || s == shownSeconds)
        {
            return;
        }
        shownSeconds = s;
        text.Text = Format(s);
    }

    /// <summary>The label text for whole seconds.</summary>
    internal static string Format(int seconds)
    {
        if ((uint)seconds < (uint)texts.Length)
        {
            return texts[seconds] ??= string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", seconds / 60, seconds % 60);
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", seconds / 60, seconds % 60);
    }

    /// <inheritdoc />
    protected override void Awake() => text = GetComponent<Label>();

    /// <inheritdoc />
    protected override void Start()
    {
        var manager = GameManager.Instance;
        if (manager == null)
        {
            Debug.LogWarning("[RemainingTime] No match manager in the scene; the label stays empty");
            return;
        }
        // Every second the match will show is made now, so the clock makes nothing in a frame of the first match either.
        int longest = (int)MathF.Ceiling(MathF.Max(manager.GameTimer.CurrentRemainingTime.Value, 0f));
        for (int s = Math.Min(longest, texts.Length - 1); s >= 0; s--)
        {
            _ = Format(s);
        }
        manager.GameTimer.CurrentRemainingTime.Subscribe(UpdateTime).AddTo(this);
    }
}
