using R3;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.UI;

/// <summary>
/// The top screen's name field: it starts with the stored name, and the text it holds when editing ends becomes the
/// player's name as it is (no trimming; the field's own character limit and its one-line rule are the only limits).
/// </summary>
public sealed class InputManager : Component
{
    /// <summary>The text field on this object, found at start.</summary>
    public InputField? inputField;

    /// <summary>Puts the stored name into the field.</summary>
    public void InitInputField()
    {
        if (inputField != null && PlayerDataManager.Instance is { } profile)
        {
            inputField.Text = profile.Player.Username;
        }
    }

    /// <summary>Stores the field's text as the player's name (stored and flushed; the labels follow).</summary>
    public void InputField()
    {
        if (inputField != null && PlayerDataManager.Instance is { } profile)
        {
            profile.Player.Username = inputField.Text;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        inputField = GetComponent<InputField>();
        if (inputField == null)
        {
            Debug.LogWarning("[InputManager] '" + GameObject.Name + "' has no text field; the name cannot be edited");
            return;
        }
        InitInputField();
        // The name is taken when editing ends (Enter, a click elsewhere), not at every key.
        inputField.OnEndEdit.Subscribe(this, static (_, manager) => manager.InputField()).AddTo(this);
    }
}
