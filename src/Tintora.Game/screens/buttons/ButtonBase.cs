using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The base of every button of the game's screens: finds the button control on its own object at creation. A derived
/// button runs this step first, then binds its action on <see cref="button"/> with one of the
/// <see cref="Extensions.ButtonExtensions"/> operations.
/// </summary>
public abstract class ButtonBase : Component
{
    /// <summary>The button control on the same object; null (with one log line) when the object has none.</summary>
    protected Button? button;

    /// <summary>Creation step: looks up the button control.</summary>
    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button == null)
        {
            Debug.LogError($"[{GetType().Name}] '{GameObject.Name}' has no Button on its object; it answers no press");
        }
    }
}
