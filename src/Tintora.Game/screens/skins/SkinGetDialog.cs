using Tintora.Game.Sound;
using System.Globalization;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using Tintora.Util;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Dialogs;

/// <summary>
/// The new-skin notice: the skin at the head of the stored queue, with OK (keep the skin on) and Use (wear it now). Each
/// of them takes the head off the queue and opens a fresh notice for the next skin while one waits.
/// </summary>
public sealed class SkinGetDialog : Component, IAutoplayDialog
{
    /// <summary>The sheet of the skin pictures.</summary>
    public const string SKIN_SPRITE_PATH = "Images/SkinImages";

    /// <summary>Name of a skin's picture, with the skin id in decimal.</summary>
    public const string SKIN_ICON_NAME = "Skin_{0}";

    /// <summary>The skin's picture.</summary>
    public UiImage? SkinImage;

    /// <summary>The skin's name under its picture (may be absent).</summary>
    public Label? SkinName;

    // The two answers, for the autopilot and the scripted match start.
    internal Button? okButton;
    internal Button? useButton;

    // Asked every frame by the autopilot, so it is decided once, when the notice is made.
    private bool isLastOfQueue;

    /// <summary>The skin this notice shows (0 when the queue was empty).</summary>
    public int SkinId { get; private set; }

    /// <summary>The OK button.</summary>
    public Button? OkButtonControl => okButton;

    /// <summary>The Use button.</summary>
    public Button? UseButtonControl => useButton;

    /// <summary>The autopilot wears the last skin of the queue (Use) and keeps the others (OK).</summary>
    public Button? AutoplayButton() => isLastOfQueue && useButton != null ? useButton : okButton;

    /// <inheritdoc />
    public Button? StartMatchButton() => okButton;

    /// <summary>
    /// An answer to the notice: it closes, takeHead takes the head off the stored queue (true while skins remain), and a
    /// fresh notice opens for the next one.
    /// </summary>
    internal static void Answer(Func<Player, bool> takeHead)
    {
        var dialogs = DialogManager.Instance;
        dialogs?.Hide(DialogId.SkinGetDialog);
        if (PlayerDataManager.Instance is { } profile && takeHead(profile.Player))
        {
            dialogs?.Show(DialogId.SkinGetDialog);
        }
    }

    /// <summary>Start: the notice opens with the new-skin sparkle.</summary>
    protected override void Start() => Sfx.Play(SoundNames.NEW_SKIN);

    /// <inheritdoc />
    protected override void Awake()
    {
        var player = PlayerDataManager.Instance?.Player;
        var queue = player != null ? SkinGetQueue.Load(player) : null;
        SkinId = queue is { Count: > 0 } ? queue[0] : 0;
        isLastOfQueue = queue is { Count: 1 };
        if (SkinId == 0)
        {
            Debug.LogWarning("[SkinGetDialog] the new-skin queue is empty; the notice shows no skin");
        }
        if (SkinImage != null)
        {
            SkinImage.Sprite = Sprites.GetSprite(SKIN_SPRITE_PATH, string.Format(CultureInfo.InvariantCulture, SKIN_ICON_NAME, SkinId));
        }
        if (SkinName != null && player != null)
        {
            SkinName.Text = SkinUnlocks.GetConditionsText(player.SkinIsget, SkinId, static key => Localize.Instance.Get(key));
        }
    }
}
