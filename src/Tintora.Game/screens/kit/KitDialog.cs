using System.Globalization;
using System.Numerics;
using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.UI;
using Tintora.Util;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.UI;

/// <summary>
/// The kit's fixture dialog: one of every block, laid out as the game's screens use them (icon buttons top left and
/// right, a title at the top, three cards, a row of big buttons above the banner strip, the map button in the corner).
/// Every button logs <see cref="PRESSED_LINE"/> with its text key when clicked.
/// </summary>
public sealed class KitDialog : Component
{
    /// <summary>The start of the line a button logs when clicked; the button's text key follows.</summary>
    public const string PRESSED_LINE = "[KitDialog] pressed: ";

    private readonly List<KitBadge> allyBadges = new();
    private readonly List<KitBadge> enemyBadges = new();
    private readonly List<KitProgressBar> bars = new();
    private readonly List<KitButton> accentButtons = new();
    private readonly List<UiImage> accentRings = new();
    private Label? title;

    /// <summary>The buttons by their text key, for tests and the autopilot.</summary>
    public Dictionary<string, KitButton> Buttons { get; } = new();

    /// <summary>Builds the dialog's object tree (the template's builder).</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot("KitDialog");
        var dialog = root.GameObject.AddComponent<KitDialog>();
        dialog.Layout(root.Content);
        return root.GameObject;
    }

    /// <summary>Colours the blocks that stand for a team, and the accent ones.</summary>
    public void SetTeams(Color ally, Color enemy, Color accent)
    {
        foreach (var badge in allyBadges)
        {
            badge.SetTeam(ally);
        }
        foreach (var badge in enemyBadges)
        {
            badge.SetTeam(enemy);
        }
        foreach (var bar in bars)
        {
            bar.SetColor(accent);
        }
        foreach (var button in accentButtons)
        {
            button.SetColor(accent);
        }
        foreach (var ring in accentRings)
        {
            ring.OutlineColor = accent;
        }
        if (title != null)
        {
            title.Color = ally;
        }
    }

    private void Layout(Transform content)
    {
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);

        Icon(content, "back", "Back", new Vector2(40f, -40f), topLeft);
        Icon(content, "settings", "Settings", new Vector2(-40f, -40f), topRight);
        Icon(content, "vibration", null, new Vector2(-200f, -40f), topRight);
        Icon(content, "more-games", "MoreGames", new Vector2(-360f, -40f), topRight);
        title = Kit.Title(content, string.Empty, new Vector2(0f, 440f), new Vector2(900f, 130f)).Localized("level-up");

        // Card 1: panel, title, picture, a countdown digit, body text.
        var card = Kit.Panel(content, new Vector2(-620f, 70f), new Vector2(560f, 500f)).Name("PanelCard").Transform;
        Kit.Title(card, string.Empty, new Vector2(0f, -30f), new Vector2(520f, 110f), new Vector2(0.5f, 1f)).Localized("new-skin");
        var picture = SpriteSheet.TryLoad(SkinImages.SHEET_PATH)?.GetSprite("Skin_1");
        Kit.Image(card, picture, new Vector2(-120f, 20f), new Vector2(200f, 200f)).Name("Picture");
        Kit.Number(card, "3", new Vector2(120f, 20f), new Vector2(220f, 240f), KitStyle.COUNTDOWN_SIZE).Name("Countdown");
        Kit.Label(card, string.Empty, new Vector2(0f, 24f), new Vector2(500f, 110f), KitStyle.BODY_SIZE, new Vector2(0.5f, 0f)).Name("Body").Localized("review-question");

        // Card 2: big buttons in their colours.
        var buttons = Kit.Panel(content, new Vector2(0f, 70f), new Vector2(560f, 500f)).Name("ButtonCard").Transform;
        Big(buttons, "ok", new Vector2(0f, -40f), new Vector2(440f, 130f), null, new Vector2(0.5f, 1f));
        Big(buttons, "use", new Vector2(0f, -190f), new Vector2(440f, 130f), KitStyle.Secondary, new Vector2(0.5f, 1f));
        Big(buttons, "review-yes", new Vector2(40f, 40f), new Vector2(220f, 130f), null, new Vector2(0f, 0f));
        Big(buttons, "review-no", new Vector2(-40f, 40f), new Vector2(220f, 130f), KitStyle.Locked, new Vector2(1f, 0f));

        // Card 3: bars, team badges, a big number, the time pill.
        var top = new Vector2(0.5f, 1f);
        var numbers = Kit.Panel(content, new Vector2(620f, 70f), new Vector2(560f, 500f)).Name("NumberCard").Transform;
        var medal = Sprites.GetSprite(CommonImages.SHEET_PATH, string.Format(CultureInfo.InvariantCulture, CommonImages.MEDAL_NAME_FORMAT, 7));
        Kit.Image(numbers, medal, new Vector2(30f, -22f), new Vector2(96f, 96f), new Vector2(0f, 1f)).Name("Medal");
        var exp = Kit.ProgressBar(numbers, new Vector2(-30f, -36f), new Vector2(380f, 64f), "120/300", null, new Vector2(1f, 1f)).Name("ExpBar");
        exp.Value = 0.4f;
        bars.Add(exp);
        var max = Kit.ProgressBar(numbers, new Vector2(0f, -114f), new Vector2(480f, 64f), string.Empty, null, top).Name("MaxBar");
        max.Label!.Localized("max");
        max.Value = 1f;
        bars.Add(max);
        allyBadges.Add(Kit.Badge(numbers, string.Empty, KitStyle.DefaultAccent, new Vector2(-125f, -200f), new Vector2(230f, 84f), top).Name("AllyBadge").Localized("win"));
        enemyBadges.Add(Kit.Badge(numbers, string.Empty, KitStyle.Secondary, new Vector2(125f, -200f), new Vector2(230f, 84f), top).Name("EnemyBadge").Localized("lose"));
        Kit.Number(numbers, "+1,200 EXP", new Vector2(0f, -296f), new Vector2(500f, 90f), KitStyle.NUMBER_SIZE, top).Name("BigNumber");
        var time = Kit.Badge(numbers, Localize.Instance.Get("time-left") + "  0:42", KitStyle.Ink, new Vector2(0f, 28f), new Vector2(420f, 76f), new Vector2(0.5f, 0f)).Name("TimePill");
        time.SetTeam(KitStyle.Ink, Color.White);

        // The row of big buttons stands above the banner strip, which keeps the bottom centre free.
        float row = KitStyle.BannerSize.Y + 20f;
        var bottom = new Vector2(0.5f, 0f);
        Big(content, "restart", new Vector2(-690f, row), new Vector2(380f, 130f), KitStyle.Secondary, bottom);
        Big(content, "double-exp", new Vector2(-230f, row), new Vector2(460f, 130f), null, bottom);
        Big(content, "skins", new Vector2(230f, row), new Vector2(380f, 130f), KitStyle.Secondary, bottom);
        Big(content, "play", new Vector2(690f, row), new Vector2(460f, 150f), null, bottom);
        Icon(content, "map", "Map", new Vector2(40f, 40f), Vector2.Zero);

        // The glyphs of the screens' keys, the keyboard's above the gamepad's: press, back, pause.
        for (int i = 0; i < 3; i++)
        {
            var kind = (GlyphKind)i;
            // 86 units: the key caps' text at the kit's smallest size.
            var at = new Vector2(250f + i * 150f, -24f);
            KitGlyph.Build(content, kind, at, 86f, topLeft).FixedDevice = Tintora.Platform.Input.InputDevice.Keyboard;
            KitGlyph.Build(content, kind, at + new Vector2(0f, -100f), 86f, topLeft).FixedDevice = Tintora.Platform.Input.InputDevice.Gamepad;
        }

        // Where the banner advert goes: a faint frame, nothing that takes the pointer.
        var strip = Kit.Group(content, "BannerStrip", Vector2.Zero, KitStyle.BannerSize, bottom);
        var frame = strip.GameObject.AddComponent<UiImage>();
        frame.Color = new Color(1f, 1f, 1f, 0.25f);
        frame.CornerRadius = 12f;
        frame.OutlineColor = new Color(1f, 1f, 1f, 0.8f);
        frame.OutlineWidth = 3f;
        frame.RaycastTarget = false;
    }

    private void Big(Transform parent, string key, Vector2 position, Vector2 size, Color? color, Vector2 anchor)
    {
        var button = Kit.BigButton(parent, string.Empty, position, size, color, anchor).Name("Button_" + key).Localized(key);
        if (color == null)
        {
            accentButtons.Add(button);
        }
        Bind(key, button);
    }

    // A kit icon by name, or (null) the vibration switch's own coloured picture.
    private void Icon(Transform parent, string key, string? icon, Vector2 position, Vector2 anchor)
    {
        var sprite = icon != null ? KitIcons.Get(icon) : Sprites.GetSprite(CommonImages.SHEET_PATH, CommonImages.VIBRATION_ON_NAME);
        var button = Kit.IconButton(parent, sprite, string.Empty, position, null, anchor).Name("Button_" + key);
        if (icon == null && button.Icon != null)
        {
            button.Icon.Color = Color.White;
        }
        accentRings.Add(button.Background);
        Bind(key, button);
    }

    private void Bind(string key, KitButton button)
    {
        Buttons[key] = button;
        button.Button.OnClick.Subscribe(key, static (_, k) => Debug.Log(PRESSED_LINE + k)).AddTo(this);
    }
}
