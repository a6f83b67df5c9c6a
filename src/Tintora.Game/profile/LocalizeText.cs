using Tintora.Platform.Core;
using Tintora.Platform.UI;

/// <summary>Puts the text of its key, in the run's language, into the label on its object; the key is set in the screen's template.</summary>
public sealed class LocalizeText : Component
{
    /// <summary>The key of the text in the table "Localize".</summary>
    public string key = string.Empty;

    private Label? label;

    /// <summary>Sets the key and shows its text at once.</summary>
    public void SetKey(string newKey)
    {
        key = newKey;
        OnLocalize();
    }

    /// <summary>Shows the key's text in the current language; runs at creation and when the language changes.</summary>
    public void OnLocalize()
    {
        label ??= GetComponent<Label>() ?? GameObject.AddComponent<Label>();
        label.Text = Localize.Instance.Get(key);
    }

    /// <inheritdoc />
    protected override void Awake() => OnLocalize();
}
