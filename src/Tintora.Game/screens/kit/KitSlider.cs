using R3;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// A whole number from 0 to 100 on a pill track (a volume): a press on the track puts the handle there and a drag moves
/// it; <see cref="Step"/> moves it by a few, as keys and a pad's buttons do. The value shows as a number beside the track.
/// </summary>
public sealed class KitSlider : Component
{
    /// <summary>How far one <see cref="Step"/> of 1 moves the value.</summary>
    public const int STEP = 5;

    private IDisposable? subscription;

    /// <summary>The platform's slider under the kit's look (drag and click).</summary>
    public Slider Slider { get; internal set; } = null!;

    /// <summary>The number shown beside the track.</summary>
    public Label ValueLabel { get; internal set; } = null!;

    /// <summary>The value now, 0 to 100.</summary>
    public int Value => (int)Slider.Value;

    /// <summary>Called with the new value after the player moved it (not when <see cref="Show"/> sets it).</summary>
    public Action<int>? Changed { get; set; }

    /// <summary>Shows a value without calling <see cref="Changed"/>.</summary>
    public void Show(int value)
    {
        Slider.SetValueWithoutNotify(Math.Clamp(value, 0, 100));
        ShowNumber();
    }

    /// <summary>Moves the value by steps of <see cref="STEP"/> (negative to the left), kept in 0 to 100, and reports it.</summary>
    public void Step(int steps)
    {
        int next = Math.Clamp(((Value + (steps * STEP)) / STEP) * STEP, 0, 100);
        if (steps > 0 && next < Value)
        {
            next = Value;
        }
        Slider.Value = next;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        ShowNumber();
        subscription = Slider.OnValueChanged.Subscribe(this, static (_, slider) =>
        {
            slider.ShowNumber();
            slider.Changed?.Invoke(slider.Value);
        });
    }

    /// <inheritdoc />
    protected override void OnDestroy() => subscription?.Dispose();

    private void ShowNumber() => ValueLabel.Text = KitNumbers.Percent(Value);
}
