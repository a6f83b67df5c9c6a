using System.Globalization;
using Tintora.Extensions;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// A developer's button that vibrates for the milliseconds typed into the text field of the scene object named
/// "TextVibrationTime"; text that is not a whole number vibrates nothing.
/// </summary>
public sealed class VibrationButtonTest : ButtonBase
{
    /// <summary>Name of the object whose text field holds the milliseconds.</summary>
    public const string TIME_OBJECT_NAME = "TextVibrationTime";

    /// <summary>Reads the field and vibrates; one log line when the object, the field or a number is missing.</summary>
    public void VibrateTypedTime()
    {
        var field = GameObject.Find(TIME_OBJECT_NAME)?.GetComponent<InputField>();
        if (field == null)
        {
            Debug.LogWarning("[VibrationButtonTest] no object named " + TIME_OBJECT_NAME + " with a text field; nothing vibrates");
            return;
        }
        Debug.Log(field.Text);
        if (!long.TryParse(field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long milliseconds))
        {
            Debug.LogWarning("[VibrationButtonTest] '" + field.Text + "' is not a whole number of milliseconds; nothing vibrates");
            return;
        }
        Vibration.Vibrate(milliseconds);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(VibrateTypedTime);
    }
}
