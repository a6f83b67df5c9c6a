using System.Numerics;
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// Keyboard and gamepad focus on every screen built from the kit, with no code of the screen's own: one button of the
/// current dialog (or, while a full-window advert is up, its close button once it shows) has focus, and the kit draws a
/// ring round it with the glyph of the press key of the device in hand. The menu keys (<see cref="MenuKeys.Current"/>)
/// move focus by position (stopping at the edges), Tab and Shift+Tab walk the reading order and wrap, the left stick
/// moves like the d-pad; a press key is the pointer on the focused button: down with the key, up and a click with its
/// release (<see cref="KeyPress"/>), through the same one-click chain as the mouse. Moving the mouse hides the ring until
/// a key or button is used again. A text field takes the keyboard when pressed; Enter (or Tab) ends the edit and moves
/// focus on; with a gamepad in hand the field is left out. The match's own screens take no focus: their keys steer.
/// Lives on the dialog manager's object, so it outlasts scene loads like the manager.
/// </summary>
public sealed class KitFocus : Component, IKeyEventListener
{
    /// <summary>How far the left stick must lean to move focus once; it must come back under <see cref="STICK_CENTRE"/> before the next.</summary>
    public const float STICK_MOVE = 0.6f;

    /// <summary>The lean under which the stick counts as centred again.</summary>
    public const float STICK_CENTRE = 0.3f;

    private readonly List<Selectable> order = new();
    private readonly List<Selectable> scratch = new();
    private KeyPress? press;
    private KitFocusRing? ring;
    private InputSystem? input;
    private GameObject? scope;
    private Selectable? focused;
    private Selectable? pressed;
    private KeyCode pressKey;
    private InputField? moveOnFrom;
    private bool stickCentred = true;
    private GameObject? announced;
    private Engine? drawnFrames;
    private Action<float>? onDrawnFrame;
    private readonly List<(GameObject Dialog, Selectable Focus)> left = new();

    /// <summary>The kit's focus of the running engine's dialogs, or null before the dialog manager is made.</summary>
    public static KitFocus? Instance => DialogManager.Instance is { } manager && !Objects.IsAbsent(manager.GameObject) ? manager.GetComponent<KitFocus>() : null;

    /// <summary>The focused control, or null (no dialog takes focus now).</summary>
    public Selectable? Focused
    {
        get
        {
            Refresh();
            return focused;
        }
    }

    /// <summary>The root object focus is kept in: the current dialog's, the advert's, or null.</summary>
    public GameObject? Scope => scope;

    /// <summary>True while the ring is drawn round the focused control.</summary>
    public bool RingShown => ring != null && ring.IsShown;

    /// <summary>The ring (and its glyph), for tests and screenshots.</summary>
    public KitFocusRing? Ring => ring;

    /// <summary>The controls of the current screen in the order Tab walks them (refreshed by the call).</summary>
    public IReadOnlyList<Selectable> Order
    {
        get
        {
            Refresh();
            CollectOrder();
            return order;
        }
    }

    /// <summary>The match's own screens (time, countdown, knock-out return, the held map) take no focus: the arrows steer there.</summary>
    public static bool TakesFocus(DialogId id) => id is not (DialogId.InGameUIDialog or DialogId.PlayCountdownDialog
        or DialogId.RespawnDialog or DialogId.MiniMapDialog);

    /// <summary>Moves focus to a control of the current screen (nothing when it cannot take focus there).</summary>
    public void Focus(Selectable control)
    {
        Refresh();
        if (scope != null && FocusNavigation.CanFocus(control) && IsInScope(control))
        {
            focused = control;
        }
    }

    /// <inheritdoc />
    void IKeyEventListener.OnKeyEvent(in InputEvent e)
    {
        // A key pressed to be bound is the binding's, not a move or a press.
        if (Tintora.Game.Controls.KeyCapture.IsWaitingIn(Engine))
        {
            return;
        }
        var ui = UiSystem.Of(Engine);
        if (ui.FocusedField is { } field)
        {
            // Typing: the field has the keys; Enter (which ends the edit itself) and Tab end it and move focus on.
            if (e.Kind == InputEventKind.KeyDown && e.Key is KeyCode.Return or KeyCode.KeypadEnter or KeyCode.Tab)
            {
                moveOnFrom = field;
                if (e.Key == KeyCode.Tab)
                {
                    field.DeactivateInputField();
                }
            }
            return;
        }
        Refresh();
        if (e.Kind == InputEventKind.KeyUp)
        {
            if (pressed != null && e.Key == pressKey)
            {
                Release(e.Ticks, click: true);
            }
            return;
        }
        if (scope == null)
        {
            return;
        }
        switch (MenuKeys.Current.ActionOf(e.Key))
        {
            case MenuAction.Press:
                // A slider is moved by left and right, never pressed: a press on it would put the handle at its middle.
                if (pressed == null && focused != null && focused is not Slider)
                {
                    pressed = focused;
                    pressKey = e.Key;
                    // A text field is pressed at the release: the key's own press must not reach the edit it starts.
                    if (focused is not InputField)
                    {
                        press!.Down(focused, e.Ticks);
                    }
                }
                break;
            case MenuAction.Up:
                Move(Vector2.UnitY);
                break;
            case MenuAction.Down:
                Move(-Vector2.UnitY);
                break;
            case MenuAction.Left:
                Move(-Vector2.UnitX);
                break;
            case MenuAction.Right:
                Move(Vector2.UnitX);
                break;
            case MenuAction.Next:
                if (pressed == null)
                {
                    CollectOrder();
                    bool back = input!.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
                    focused = FocusNavigation.Step(order, focused, back ? -1 : 1) ?? focused;
                }
                break;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        press = new KeyPress(Engine);
        input = InputSystem.Of(Engine);
        ring = KitFocusRing.Build(Transform);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        InputSystem.Of(Engine).AddKeyListener(this);
        drawnFrames = Engine;
        onDrawnFrame ??= _ => FollowFocus();
        drawnFrames.DrawnFrameStarting += onDrawnFrame;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        InputSystem.Of(Engine).RemoveKeyListener(this);
        if (drawnFrames != null && onDrawnFrame != null)
        {
            drawnFrames.DrawnFrameStarting -= onDrawnFrame;
        }
        drawnFrames = null;
        press?.Drop();
        pressed = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Refresh();
        if (moveOnFrom != null && !moveOnFrom.IsFocused)
        {
            var from = moveOnFrom;
            moveOnFrom = null;
            if (scope != null && IsInScope(from))
            {
                CollectOrder();
                focused = FocusNavigation.Step(order, from, 1) ?? focused;
            }
        }
        FollowStick();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => FollowFocus();

    // After the frame's updates, and at every drawn frame (which go on while an advert suspends the game), so the ring
    // follows the focus, a button's press and a dialog's pop as they are drawn.
    private void FollowFocus()
    {
        Refresh();
        bool show = focused != null && input!.LastDevice != InputDevice.Pointer;
        ring?.Show(show ? focused : null);
        if (focused != null && !ReferenceEquals(scope, announced))
        {
            // Once per screen: which control a key would press first.
            announced = scope;
            Debug.Log($"[KitFocus] Focus on {focused.GameObject.Name} of {scope!.Name}");
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => press?.Drop();

    // The scope is the current dialog (or the advert over it); a new scope starts at its default control, and a press
    // held into a new scope lets go without a click.
    private void Refresh()
    {
        var now = CurrentScope();
        if (!ReferenceEquals(now, scope))
        {
            if (pressed != null)
            {
                Release(Engine.Clock.RealTicksNow, click: false);
            }
            // A dialog left for one over it (a notice, the settings, an advert) gets its focus back when it is current again.
            Remember(scope, focused);
            scope = now;
            focused = Recall(now);
            moveOnFrom = null;
        }
        if (scope == null)
        {
            focused = null;
            return;
        }
        bool fields = IncludesFields;
        if (!FocusNavigation.CanFocus(focused) || !IsInScope(focused!) || (!fields && focused is InputField))
        {
            focused = PickDefault();
        }
    }

    private void Remember(GameObject? dialog, Selectable? control)
    {
        for (int i = left.Count - 1; i >= 0; i--)
        {
            if (Objects.IsAbsent(left[i].Dialog) || ReferenceEquals(left[i].Dialog, dialog))
            {
                left.RemoveAt(i);
            }
        }
        if (dialog != null && control != null && !Objects.IsAbsent(dialog))
        {
            left.Add((dialog, control));
        }
    }

    private Selectable? Recall(GameObject? dialog)
    {
        for (int i = 0; i < left.Count; i++)
        {
            if (ReferenceEquals(left[i].Dialog, dialog))
            {
                return left[i].Focus;
            }
        }
        return null;
    }

    private GameObject? CurrentScope()
    {
        if (Engine.GetSystem<HouseAdNetwork>() is { Overlay: { } overlay })
        {
            // The advert's own overlay: its close button, once it shows, is the one control; the dialog beneath keeps its focus unseen.
            return overlay.CanClose && FocusNavigation.CanFocus(overlay.CloseButton) ? overlay.CloseButton.Transform.Root.GameObject : null;
        }
        var manager = DialogManager.Instance;
        if (manager == null)
        {
            return null;
        }
        var dialog = manager.GetCurrentDialog();
        return Objects.IsAbsent(dialog) || !TakesFocus(manager.GetCurrentDialogId()) ? null : dialog;
    }

    private bool IncludesFields => input!.LastDevice != InputDevice.Gamepad;

    private Selectable? PickDefault()
    {
        CollectOrder();
        if (order.Count == 0)
        {
            return null;
        }
        var rules = scope!.GetComponent<KitFocusOrder>();
        if (rules?.Default is { } wanted && order.Contains(wanted))
        {
            return wanted;
        }
        if (scope.GetComponent<IAutoplayDialog>()?.StartMatchButton() is { } start && order.Contains(start))
        {
            return start;
        }
        return order[0];
    }

    private void CollectOrder()
    {
        if (scope == null)
        {
            order.Clear();
            return;
        }
        FocusNavigation.Collect(scope.Transform, order, IncludesFields);
        FocusNavigation.SortByReadingOrder(order);
        scope.GetComponent<KitFocusOrder>()?.Apply(order, scratch);
    }

    private void Move(Vector2 direction)
    {
        if (pressed != null || focused == null)
        {
            return;
        }
        if (focused is Slider && direction.Y == 0f && focused.GetComponent<KitSlider>() is { } slider)
        {
            slider.Step(MathF.Sign(direction.X));
            return;
        }
        CollectOrder();
        // At the edge there is nothing that way: focus stays.
        focused = FocusNavigation.Toward(order, focused, direction) ?? focused;
    }

    private void FollowStick()
    {
        var stick = input!.IsGamepadConnected ? input.GamepadLeftStick : Vector2.Zero;
        float lean = stick.Length();
        if (lean < STICK_CENTRE)
        {
            stickCentred = true;
            return;
        }
        if (!stickCentred || lean < STICK_MOVE || scope == null)
        {
            return;
        }
        stickCentred = false;
        Move(MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y)));
    }

    private void Release(long ticks, bool click)
    {
        var control = pressed;
        pressed = null;
        if (control == null)
        {
            return;
        }
        bool stillHere = FocusNavigation.CanFocus(control) && scope != null && IsInScope(control);
        if (control is InputField field)
        {
            if (click && stillHere)
            {
                field.ActivateInputField();
                Debug.Log($"[KitFocus] {pressKey} pressed {control.GameObject.Name}");
            }
            return;
        }
        press!.Up(ticks, click && stillHere);
        if (click && stillHere)
        {
            Debug.Log($"[KitFocus] {pressKey} pressed {control.GameObject.Name}");
        }
    }

    private bool IsInScope(Selectable control) => scope != null && ReferenceEquals(control.Transform.Root.GameObject, scope);
}
