using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;

namespace Tintora.Game.UI;

/// <summary>The skin grid's back button: the grid closes and the scene loads again, which brings back the top screen.</summary>
public sealed class SkinChangeButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () =>
        {
            DialogManager.Instance?.Hide(DialogId.SkinChangeDialog);
            SceneManager.Instance?.LoadScene(TintoraGame.SCENE_NAME);
        });
    }
}
