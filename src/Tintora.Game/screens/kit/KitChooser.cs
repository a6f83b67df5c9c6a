using Tintora.Extensions;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// One of a few options shown in a white pill between two arrow buttons (the difficulty): the arrows step through the
/// options and wrap round; the caption shows the chosen option's text from the table "Localize".
/// </summary>
public sealed class KitChooser : Component
{
    private string[] keys = Array.Empty<string>();
    private string[]? texts;

    /// <summary>The arrow that steps back.</summary>
    public KitButton Previous { get; internal set; } = null!;

    /// <summary>The arrow that steps on.</summary>
    public KitButton Next { get; internal set; } = null!;

    /// <summary>The chosen option's text.</summary>
    public Label Caption { get; internal set; } = null!;

    /// <summary>The chosen option, from 0.</summary>
    public int Index { get; private set; }

    /// <summary>Called with the new option after an arrow changed it (not when <see cref="Show"/> sets it).</summary>
    public Action<int>? Changed { get; set; }

    /// <summary>The options' localisation keys, in order.</summary>
    public IReadOnlyList<string> Keys => keys;

    /// <summary>Gives the chooser its options (the table's keys of their texts).</summary>
    public void SetOptions(string[] optionKeys)
    {
        keys = optionKeys;
        texts = null;
        Show(Index);
    }

    /// <summary>
    /// Gives the chooser options shown as they are, in every language (window sizes, rates); for a chooser made with no
    /// keys, so its caption is not also following the table.
    /// </summary>
    public void SetTexts(string[] optionTexts)
    {
        keys = optionTexts;
        texts = optionTexts;
        Show(Index);
    }

    /// <summary>Shows an option without calling <see cref="Changed"/> (the screen's start shows the stored choice).</summary>
    public void Show(int index)
    {
        if (keys.Length == 0)
        {
            return;
        }
        Index = ((index % keys.Length) + keys.Length) % keys.Length;
        if (texts != null)
        {
            Caption.Text = texts[Index];
        }
        else
        {
            Caption.Localized(keys[Index]);
        }
    }

    /// <summary>Steps by delta options, wrapping round, and reports the new one.</summary>
    public void Step(int delta)
    {
        if (keys.Length == 0)
        {
            return;
        }
        Show(Index + delta);
        Changed?.Invoke(Index);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Previous.Button.OnOneClick(() => Step(-1));
        Next.Button.OnOneClick(() => Step(1));
    }
}
