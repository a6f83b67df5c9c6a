using Tintora.Game.Sound;
using System.Globalization;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;
using Tintora.Platform.UI;
using Tintora.Util;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Dialogs;

/// <summary>
/// The level-up notice over the top screen, with the new rank medal. The pending notice is used up when the notice is
/// made, not when it is confirmed: quitting while it is open drops it.
/// </summary>
public sealed class LevelUpDialog : Component, IAutoplayDialog
{
    /// <summary>The sheet of the rank medals.</summary>
    public const string RANK_SPRITE_PATH = "Images/CommonImages";

    /// <summary>Name of the medal of a level, with the level in decimal.</summary>
    public const string RANK_ICON_NAME = "Medal{0}";

    /// <summary>The new rank's medal.</summary>
    public UiImage? RankUpImage;

    // OK, for the autopilot and the scripted match start.
    internal Button? okButton;

    /// <summary>The OK button.</summary>
    public Button? OkButtonControl => okButton;

    /// <inheritdoc />
    public Button? AutoplayButton() => okButton;

    /// <inheritdoc />
    public Button? StartMatchButton() => okButton;

    /// <summary>Start: the notice opens with the level-up chime.</summary>
    protected override void Start() => Sfx.Play(SoundNames.LEVEL_UP);

    /// <inheritdoc />
    protected override void Awake()
    {
        PlayerPrefsBool.SetBool(Player.KEY_ISLEVELUP, false);
        PlayerPrefs.Save();
        int level = PlayerDataManager.Instance?.Player.Level ?? 0;
        Debug.Log("レベル：" + level.ToString(CultureInfo.InvariantCulture));
        if (RankUpImage != null)
        {
            RankUpImage.Sprite = Sprites.GetSprite(RANK_SPRITE_PATH, string.Format(CultureInfo.InvariantCulture, RANK_ICON_NAME, Tintora.Game.CommonImages.MedalFor(level)));
        }
    }
}
