using Tintora.Game;
using Tintora.Game.UI;
using Tintora.Platform.Core;

namespace Tintora.Dialogs;

/// <summary>
/// Makes a kit chooser the computer players' level (title screen beside Play, and the settings): it shows the level of
/// the next match when its screen starts and stores the player's choice.
/// </summary>
public sealed class DifficultyChooser : Component
{
    private KitChooser? chooser;

    /// <summary>Picks a level as the player would with the arrows (the chooser's own step, then the store).</summary>
    public void Choose(Difficulty level)
    {
        if (chooser != null)
        {
            chooser.Step((int)level - chooser.Index);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        chooser = GetComponent<KitChooser>();
        if (chooser == null)
        {
            return;
        }
        chooser.Show((int)DifficultyChoice.Current);
        chooser.Changed = static index => DifficultyChoice.Choose((Difficulty)index);
    }
}
