using System.Numerics;
using System.Text;
using R3;
using Tintora.Platform.Input;

namespace Tintora.Platform.UI;

/// <summary>
/// A one-line text field: a click focuses it with the caret at the end; typing inserts at the caret, Backspace and
/// Delete remove, Left/Right/Home/End move the caret, Ctrl+V pastes (line breaks dropped), and
/// <see cref="CharacterLimit"/> caps the length. Enter, a click elsewhere or Escape (which also restores the text from
/// before the edit, and is not seen by the game as the back key) end the edit and fire <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private readonly Subject<string> onValueChanged = new();
    private readonly Subject<string> onEndEdit = new();
    private readonly StringBuilder buffer = new();
    private string text = string.Empty;
    private string textBeforeEdit = string.Empty;
    private int caret;
    private Vector2? caretRequest;
    private bool allSelected;

    /// <summary>The text; setting it from code cuts it to the limit and fires no event.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = Limit(Filter(value ?? string.Empty));
            caret = Math.Min(caret, text.Length);
            Refresh();
        }
    }

    /// <summary>The most characters (UTF-16 units) the field holds; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Which characters are accepted.</summary>
    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>The element shown while the field is empty and not focused ("Enter your name").</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>True while the field takes the keyboard.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>True after Ctrl+A while editing: the next character, paste or deletion replaces the whole text.</summary>
    public bool IsAllSelected => allSelected && IsFocused && text.Length > 0;

    /// <summary>The caret's index in the text.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>The text after every change the player makes.</summary>
    public Observable<string> OnValueChanged => onValueChanged;

    /// <summary>The text when an edit ends (Enter, a click elsewhere, Escape).</summary>
    public Observable<string> OnEndEdit => onEndEdit;

    /// <summary>Takes the keyboard, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable)
        {
            return;
        }
        var system = UiSystem.Of(Engine);
        if (system.FocusedField != this)
        {
            system.FocusedField?.EndEdit(false);
            system.FocusedField = this;
        }
        if (!IsFocused)
        {
            IsFocused = true;
            allSelected = false;
            textBeforeEdit = text;
            caret = text.Length;
        }
        Refresh();
    }

    /// <summary>Ends the edit as Enter would, firing <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField() => EndEdit(false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        allSelected = false;
        ActivateInputField();
        if (IsFocused)
        {
            // Only the window knows where the characters are drawn: it moves the caret under the pointer when it draws.
            caretRequest = eventData.Position;
        }
    }

    /// <summary>The screen point (y up) a click asked the caret to move to, taken once by the window backend when it draws the field.</summary>
    public bool TryTakeCaretRequest(out Vector2 screenPoint)
    {
        screenPoint = caretRequest.GetValueOrDefault();
        bool had = caretRequest.HasValue;
        caretRequest = null;
        return had;
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>Applies this frame's keys and typed characters (the UI calls it for the focused field).</summary>
    internal void ProcessEdits(InputSystem input)
    {
        if (!IsFocused)
        {
            return;
        }
        if (!IsInteractable)
        {
            EndEdit(false);
            return;
        }
        bool changed = false;
        var edits = input.FrameEdits;
        for (int i = 0; i < edits.Count && IsFocused; i++)
        {
            var e = edits[i];
            if (e.Kind == InputEventKind.Character)
            {
                changed |= ClearSelected();
                changed |= Insert(e.Codepoint);
                continue;
            }
            bool control = e.Control;
            if (allSelected)
            {
                switch (e.Key)
                {
                    case KeyCode.Backspace or KeyCode.Delete:
                        changed |= ClearSelected();
                        continue;
                    case KeyCode.V when control && e.Kind == InputEventKind.KeyDown:
                        changed |= ClearSelected();
                        break;
                    case KeyCode.LeftArrow or KeyCode.Home:
                        allSelected = false;
                        caret = 0;
                        continue;
                    case KeyCode.RightArrow or KeyCode.End:
                        allSelected = false;
                        caret = text.Length;
                        continue;
                }
            }
            switch (e.Key)
            {
                case KeyCode.A when control && e.Kind == InputEventKind.KeyDown:
                    allSelected = text.Length > 0;
                    caret = text.Length;
                    break;
                case KeyCode.Backspace when caret > 0:
                    int back = caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1;
                    text = text.Remove(caret - back, back);
                    caret -= back;
                    changed = true;
                    break;
                case KeyCode.Delete when caret < text.Length:
                    int forward = caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1;
                    text = text.Remove(caret, forward);
                    changed = true;
                    break;
                case KeyCode.LeftArrow:
                    caret = Math.Max(0, caret - (caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1));
                    break;
                case KeyCode.RightArrow:
                    caret = Math.Min(text.Length, caret + (caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1));
                    break;
                case KeyCode.Home:
                    caret = 0;
                    break;
                case KeyCode.End:
                    caret = text.Length;
                    break;
                case KeyCode.V when control && e.Kind == InputEventKind.KeyDown:
                    changed |= Paste(input.Clipboard.GetText());
                    break;
                case KeyCode.C when control && e.Kind == InputEventKind.KeyDown:
                    input.Clipboard.SetText(text);
                    break;
                case KeyCode.Return or KeyCode.KeypadEnter when e.Kind == InputEventKind.KeyDown:
                    if (changed)
                    {
                        Refresh();
                        onValueChanged.OnNext(text);
                        changed = false;
                    }
                    EndEdit(false);
                    break;
                case KeyCode.Escape when e.Kind == InputEventKind.KeyDown:
                    // Leaving the field is all this press does: the back key must not also close the screen.
                    input.ConsumeUntilReleased(KeyCode.Escape);
                    changed = false;
                    EndEdit(true);
                    break;
            }
        }
        if (changed)
        {
            Refresh();
            onValueChanged.OnNext(text);
        }
    }

    /// <summary>Ends the edit; with restore the text from before the edit comes back.</summary>
    internal void EndEdit(bool restore)
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        allSelected = false;
        var system = UiSystem.Of(Engine);
        if (system.FocusedField == this)
        {
            system.FocusedField = null;
        }
        if (restore)
        {
            text = textBeforeEdit;
            caret = Math.Min(caret, text.Length);
        }
        Refresh();
        onEndEdit.OnNext(text);
    }

    /// <inheritdoc />
    protected override void Awake() => Refresh();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit(false);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        onValueChanged.Dispose();
        onEndEdit.Dispose();
    }

    // With everything selected, the whole text goes first (true when that changed it).
    private bool ClearSelected()
    {
        if (!allSelected)
        {
            return false;
        }
        allSelected = false;
        caret = 0;
        if (text.Length == 0)
        {
            return false;
        }
        text = string.Empty;
        return true;
    }

    private bool Insert(int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || (codepoint >= 0xD800 && codepoint <= 0xDFFF) || codepoint > 0x10FFFF)
        {
            return false;
        }
        if (ContentType == InputContentType.IntegerNumber && !(codepoint is >= '0' and <= '9' || (codepoint == '-' && caret == 0 && !text.StartsWith('-'))))
        {
            return false;
        }
        int units = codepoint > 0xFFFF ? 2 : 1;
        if (CharacterLimit > 0 && text.Length + units > CharacterLimit)
        {
            return false;
        }
        text = text.Insert(caret, char.ConvertFromUtf32(codepoint));
        caret += units;
        return true;
    }

    private bool Paste(string pasted)
    {
        bool changed = false;
        for (int i = 0; i < pasted.Length; i++)
        {
            int cp = char.IsSurrogatePair(pasted, i) ? char.ConvertToUtf32(pasted[i], pasted[++i]) : pasted[i];
            // One line only: a pasted line break or tab becomes nothing.
            changed |= Insert(cp);
        }
        return changed;
    }

    private string Filter(string value)
    {
        buffer.Clear();
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c < 32 || c == 127)
            {
                continue;
            }
            if (ContentType == InputContentType.IntegerNumber && !(c is >= '0' and <= '9' || (c == '-' && buffer.Length == 0)))
            {
                continue;
            }
            buffer.Append(c);
        }
        return buffer.Length == value.Length ? value : buffer.ToString();
    }

    private string Limit(string value)
    {
        if (CharacterLimit <= 0 || value.Length <= CharacterLimit)
        {
            return value;
        }
        int cut = CharacterLimit;
        // Never split a surrogate pair at the limit.
        if (char.IsHighSurrogate(value[cut - 1]))
        {
            cut--;
        }
        return value[..cut];
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.Text = text;
        }
        if (Placeholder != null)
        {
            Placeholder.Enabled = text.Length == 0 && !IsFocused;
        }
    }
}
