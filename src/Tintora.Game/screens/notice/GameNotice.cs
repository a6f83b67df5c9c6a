using System.Numerics;
using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Reactive;
using Tintora.Platform.Timing;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// A small notice at the top of the window that says what just happened ("Sound off") for a few seconds, above every
/// screen; or an address the player may copy (a link the desktop could not open), with a COPY button that puts it on
/// the clipboard. It never takes the pointer away from the screens beneath it except on its own COPY button, and no
/// screen waits for it, so the autopilot plays on through it. One per scene, made with the scene's service objects.
/// </summary>
public sealed class GameNotice : Component
{
    /// <summary>How long a short notice stays.</summary>
    public const float SHOW_SECONDS = 2f;

    /// <summary>How long an address to copy stays.</summary>
    public const float ADDRESS_SECONDS = 12f;

    /// <summary>The canvas's sort order: above every screen and notice of the game, below the adverts.</summary>
    public const int SORT_ORDER = 1100;

    private GameObject? card;
    private RectTransform? panelRect;
    private Label? text;
    private Label? address;
    private KitButton? copy;
    private float remainingSeconds;

    /// <summary>The notice's text while it shows, or null.</summary>
    public string? ShownText => card is { ActiveSelf: true } ? text?.Text : null;

    /// <summary>The address on the notice while it shows one, or null.</summary>
    public string? ShownAddress => card is { ActiveSelf: true } && address is { } a && a.GameObject.ActiveSelf ? a.Text : null;

    /// <summary>The COPY button of an address notice.</summary>
    public Button? CopyButton => copy?.Button;

    /// <summary>The scene's notice, or null.</summary>
    public static GameNotice? Current => Objects.FindFirstObjectByType<GameNotice>();

    /// <summary>Makes the notice's object with its hidden card; call it inside a scene builder.</summary>
    public static GameNotice Build()
    {
        var root = Kit.DialogRoot("GameNotice", SORT_ORDER);
        var top = new Vector2(0.5f, 1f);
        var panel = Kit.Panel(root.Content, new Vector2(0f, -36f), new Vector2(1100f, 250f), top).Name("Card");
        panel.RaycastTarget = false;
        var label = Kit.Label(panel.Transform, string.Empty, new Vector2(0f, -20f), new Vector2(1020f, 90f), 48, top).Name("Text");
        label.FontStyle = FontStyle.Bold;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = KitStyle.SMALL_SIZE;
        label.RaycastTarget = false;
        var link = Kit.Label(panel.Transform, string.Empty, new Vector2(40f, 24f), new Vector2(720f, 110f), 40, new Vector2(0f, 0f)).Name("Address");
        link.Alignment = TextAnchor.MiddleLeft;
        link.Color = KitStyle.Secondary;
        link.ResizeTextForBestFit = true;
        link.ResizeTextMinSize = KitStyle.SMALL_SIZE;
        link.RaycastTarget = false;
        var button = Kit.BigButton(panel.Transform, string.Empty, new Vector2(-30f, 20f), new Vector2(280f, 120f), KitStyle.Secondary, new Vector2(1f, 0f)).Name("CopyButton").Localized("copy");
        var notice = root.GameObject.AddComponent<GameNotice>();
        notice.card = root.Content.GameObject;
        notice.panelRect = panel.RectTransform;
        notice.text = label;
        notice.address = link;
        notice.copy = button;
        // Its own button, not a dialog's: a press copies whatever dialog is current.
        button.Button.OnClick.Subscribe(notice, static (_, n) => n.CopyAddress()).AddTo(notice);
        root.Content.GameObject.SetActive(false);
        return notice;
    }

    /// <summary>Shows a short notice, replacing whatever the notice showed.</summary>
    public void Show(string message)
    {
        if (card == null || text == null)
        {
            return;
        }
        Place(compact: true);
        text.Text = message;
        address!.GameObject.SetActive(false);
        copy!.GameObject.SetActive(false);
        card.SetActive(true);
        remainingSeconds = SHOW_SECONDS;
    }

    /// <summary>Shows an address for the player to open by hand, under the message, with the COPY button.</summary>
    public void ShowAddress(string message, string link)
    {
        if (card == null || text == null)
        {
            return;
        }
        Place(compact: false);
        text.Text = message;
        address!.Text = link;
        address.GameObject.SetActive(true);
        copy!.GameObject.SetActive(true);
        copy.Text = Localize.Instance.Get("copy");
        card.SetActive(true);
        remainingSeconds = ADDRESS_SECONDS;
    }

    /// <summary>Puts the address shown on the clipboard and says so.</summary>
    public void CopyAddress()
    {
        if (ShownAddress is not { } link)
        {
            return;
        }
        InputSystem.Of(Engine).Clipboard.SetText(link);
        Debug.Log("[GameNotice] Address copied: " + link);
        copy!.Text = Localize.Instance.Get("copied");
        remainingSeconds = Math.Max(remainingSeconds, SHOW_SECONDS);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (remainingSeconds <= 0f)
        {
            return;
        }
        remainingSeconds -= Time.UnscaledDeltaTime;
        if (remainingSeconds <= 0f)
        {
            card!.SetActive(false);
        }
    }

    // A short notice is a slim pill; an address notice is the whole card.
    private void Place(bool compact)
    {
        var panel = panelRect!;
        var size = compact ? new Vector2(900f, 130f) : new Vector2(1100f, 250f);
        if (panel.SizeDelta != size)
        {
            panel.SizeDelta = size;
            text!.RectTransform.SizeDelta = new Vector2(size.X - 80f, 90f);
        }
    }
}
