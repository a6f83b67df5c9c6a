using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>The level-up notice's OK: the notice closes and the new-skin notice follows while skins wait to be announced.</summary>
public sealed class LevelUpOkButton : ButtonBase
{
    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(static () =>
        {
            Debug.Log("LevelUpOkButton.OnOneClick()");
            var dialogs = DialogManager.Instance;
            dialogs?.Hide(DialogId.LevelUpDialog);
            if (PlayerDataManager.Instance is { } profile && SkinUnlocks.AfterLevelUp(profile.Player) == Announcement.SkinGet)
            {
                dialogs?.Show(DialogId.SkinGetDialog);
            }
        });
    }
}
