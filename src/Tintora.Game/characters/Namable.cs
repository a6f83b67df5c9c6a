using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>The floating name label of a character: shown exactly while the battle is readied, hidden otherwise.</summary>
public sealed class Namable : Component
{
    // Template value: the label on the character's world-space canvas.
    internal Label? textName;

    /// <summary>The name the label shows when the character starts; set at spawn.</summary>
    public string Username { get; set; } = string.Empty;

    /// <summary>Sets the label's text (the player's label follows renaming this way).</summary>
    public void SetUserName(string name)
    {
        if (textName != null)
        {
            textName.Text = name;
        }
    }

    /// <summary>Shows the label; the per-frame rule decides again in the next frame.</summary>
    public void ShowName()
    {
        if (textName != null)
        {
            textName.Enabled = true;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (textName != null)
        {
            textName.Enabled = false;
        }
    }

    /// <inheritdoc />
    protected override void Start() => SetUserName(Username);

    /// <inheritdoc />
    protected override void Update()
    {
        if (textName != null)
        {
            var manager = GameManager.Instance;
            textName.Enabled = manager != null && manager.IsReadyBattle;
        }
    }
}
