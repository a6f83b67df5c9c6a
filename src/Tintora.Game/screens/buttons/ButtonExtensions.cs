using R3;
using Tintora.Platform.Reactive;
using Tintora.Platform.UI;

namespace Tintora.Extensions;

/// <summary>
/// The ways a screen's button binds its action. <see cref="OnOneClick"/> is the usual one: single taps of a button of the
/// current dialog. The others report raw presses and releases, or a press held for a set time. Every binding ends when
/// the button's object is destroyed.
/// </summary>
public static class ButtonExtensions
{
    /// <summary>Seconds after an accepted tap during which further taps of the same button are dropped.</summary>
    public const float INTERVAL_SECOND = 0.5f;

    /// <summary>Longest press, in seconds, that still counts as a tap (the press must be shorter).</summary>
    public const float MAX_TAP_SECOND = 1.0f;

    /// <summary>
    /// Runs callback on a single tap: a click whose press (paired in order with the clicks) lasted more than 0 and less
    /// than 1 s, not within 0.5 s of the last accepted tap, on a button whose dialog is the current one.
    /// </summary>
    public static void OnOneClick(this Button button, Action callback)
    {
        var chain = new OneClickChain(button, callback);
        button.OnPointerDownAsObservable().Subscribe(chain, static (e, c) => c.OnPointerDown(e)).AddTo(button);
        button.OnPointerUpAsObservable().Subscribe(chain, static (e, c) => c.OnPointerUp(e)).AddTo(button);
        button.OnClickAsObservable().Subscribe(chain, static (_, c) => c.OnClick()).AddTo(button);
    }

    /// <summary>Runs callback at every pointer-down on the button, whatever dialog is current.</summary>
    public static void OnStartPointerDown(this Button button, Action? callback) =>
        button.OnPointerDownAsObservable().Subscribe(callback, static (_, c) => c?.Invoke()).AddTo(button);

    /// <summary>Runs callback at every pointer-up after a press on the button, whatever dialog is current.</summary>
    public static void OnEndPointerDown(this Button button, Action? callback) =>
        button.OnPointerUpAsObservable().Subscribe(callback, static (_, c) => c?.Invoke()).AddTo(button);

    /// <summary>Runs callback once per press held for <see cref="ObservableLongPointerDownTrigger.DURATION_SECOND"/>.</summary>
    public static void OnLongPress(this Button button, Action callback)
    {
        var trigger = button.GetComponent<ObservableLongPointerDownTrigger>() ?? button.GameObject.AddComponent<ObservableLongPointerDownTrigger>();
        trigger.OnLongPointerDownAsObservable().Subscribe(callback, static (_, c) => c()).AddTo(button);
    }

    /// <summary>Runs callback once per press held for <see cref="ObservableShortPointerDownTrigger.DURATION_SECOND"/>.</summary>
    public static void OnShortPress(this Button button, Action callback)
    {
        var trigger = button.GetComponent<ObservableShortPointerDownTrigger>() ?? button.GameObject.AddComponent<ObservableShortPointerDownTrigger>();
        trigger.OnShortPointerDownAsObservable().Subscribe(callback, static (_, c) => c()).AddTo(button);
    }
}
