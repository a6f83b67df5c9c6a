using Tintora.Extensions;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Util;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.UI;

/// <summary>
/// The vibration switch: its icon shows whether knock-outs vibrate, and a tap turns it the other way. The switch is the
/// profile flag "player_isvibration" (on unless stored off); a tap only writes it, and the next flush of the store takes
/// it to disk.
/// </summary>
public sealed class VibrationButton : ButtonBase
{
    /// <summary>The sheet of the two icons.</summary>
    public const string BUTTON_SPRITE_PATH = "Images/CommonImages";

    /// <summary>The buzz that answers switching vibration on, in milliseconds.</summary>
    public const long SWITCH_ON_MILLISECONDS = 120;

    /// <summary>The icon while vibration is on.</summary>
    public const string BUTTON_ON_IMAGE_NAME = "icon_viveOn";

    /// <summary>The icon while vibration is off.</summary>
    public const string BUTTON_OFF_IMAGE_NAME = "icon_viveOff";

    /// <summary>The icon that shows the switch (set in the template).</summary>
    public UiImage? VibrationImage;

    /// <summary>Shows the icon of the state.</summary>
    public void SetButtonImageDefault(bool isVIBRATION) => SetButtonImage(isVIBRATION);

    /// <summary>Shows the on or off icon.</summary>
    public void SetButtonImage(bool isOn)
    {
        if (VibrationImage != null)
        {
            VibrationImage.Sprite = Sprites.GetSprite(BUTTON_SPRITE_PATH, isOn ? BUTTON_ON_IMAGE_NAME : BUTTON_OFF_IMAGE_NAME);
        }
    }

    /// <summary>Turns the switch from the given current state to the other, writes the flag (no flush) and shows the new icon.</summary>
    public void SwitchVibration(bool isVIBRATION)
    {
        bool next;
        if (isVIBRATION)
        {
            Debug.Log("振動OFF");
            next = false;
        }
        else
        {
            Debug.Log("振動ON");
            next = true;
        }
        PlayerPrefsBool.SetBool(Player.KEY_ISVIBRATION, next);
        SetButtonImage(next);
        if (next)
        {
            // Switched on: a short buzz the player can feel (a connected gamepad rumbles) or see (the picture shakes).
            Vibration.Vibrate(SWITCH_ON_MILLISECONDS);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        SetButtonImageDefault(PlayerPrefsBool.GetBool(Player.KEY_ISVIBRATION, true));
        button?.OnOneClick(() => SwitchVibration(PlayerPrefsBool.GetBool(Player.KEY_ISVIBRATION, true)));
    }
}
