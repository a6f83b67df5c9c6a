using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using Tintora.Util;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.UI;

/// <summary>
/// The top screen's template: the medal, the name field and the experience bar top left, the title in the middle of the
/// top, the vibration switch and the more-games button top right (the corner itself is kept for a settings button),
/// Skins, the difficulty chooser and Play bottom right above the banner strip; the middle stays clear for the player's
/// character.
/// </summary>
public sealed class TopDialogTemplate : IDialogTemplate
{
    /// <summary>The game's title on the top screen.</summary>
    public const string TITLE = "Tintora.io";

    /// <summary>
    /// The most UTF-16 units the name field takes: twelve characters of any script (an emoji counts two), which the
    /// name field and the name plate over the character show in full at their smallest text size.
    /// </summary>
    public const int NAME_CHARACTER_LIMIT = 12;

    /// <summary>Where the settings button goes: the top-right corner, left free here.</summary>
    public static readonly Vector2 SettingsSlot = new(-40f, -40f);

    /// <summary>Builds the template's tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(TopDialog));
        var content = root.Content;
        var dialog = root.GameObject.AddComponent<TopDialog>();
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);

        dialog.rankIcon = Kit.Image(content, null, new Vector2(36f, -30f), new Vector2(170f, 170f), topLeft).Name("RankIcon");
        dialog.textUsername = BuildNameField(content, new Vector2(226f, -36f), new Vector2(560f, 96f), topLeft);
        var bar = Kit.ProgressBar(content, new Vector2(226f, -146f), new Vector2(560f, 58f), string.Empty, null, topLeft).Name("ExpBar");
        dialog.expBar = bar.Fill;
        dialog.textExp = bar.Label;

        dialog.textTitle = Kit.Title(content, TITLE, new Vector2(0f, -150f), new Vector2(760f, 150f), new Vector2(0.5f, 1f)).Name("TextTitle");
        dialog.textTitle.FontSize = 112;

        var vibration = Kit.IconButton(content, Sprites.GetSprite(CommonImages.SHEET_PATH, CommonImages.VIBRATION_ON_NAME), string.Empty, SettingsSlot + new Vector2(-160f, 0f), null, topRight).Name("VibrationButton").FocusLabel("vibration");
        if (vibration.Icon != null)
        {
            // The vibration icons are coloured pictures.
            vibration.Icon.Color = Color.White;
        }
        vibration.GameObject.AddComponent<VibrationButton>().VibrationImage = vibration.Icon;
        var settings = Kit.IconButton(content, KitIcons.Get("Settings"), string.Empty, SettingsSlot, null, topRight).Name("SettingsButton").FocusLabel("settings");
        settings.GameObject.AddComponent<SettingsButton>();
        var more = Kit.IconButton(content, KitIcons.Get("MoreGames"), string.Empty, SettingsSlot + new Vector2(-320f, 0f), null, topRight).Name("AdButton").FocusLabel("more-games");
        more.GameObject.AddComponent<AdButton>();

        var replays = Kit.BigButton(content, string.Empty, SettingsSlot + new Vector2(0f, -170f), new Vector2(300f, 110f), KitStyle.Secondary, topRight).Name("ReplaysButton").Localized("replays");
        replays.GameObject.AddComponent<Replays.ReplaysButton>();

        float row = KitStyle.BannerSize.Y + 24f;
        var bottomRight = new Vector2(1f, 0f);
        var play = Kit.BigButton(content, string.Empty, new Vector2(-48f, row), new Vector2(460f, 170f), null, bottomRight).Name("PlayButton").Localized("play");
        play.GameObject.AddComponent<PlayButton>();
        dialog.playButton = play.Button;
        // The computer players' level just left of Play, on the same row.
        var difficulty = Kit.Chooser(content, DifficultyChoice.NameKeys, new Vector2(-548f, row + 25f), new Vector2(440f, 120f), bottomRight).Name("DifficultyChooser");
        difficulty.GameObject.AddComponent<DifficultyChooser>();
        var skins = Kit.BigButton(content, string.Empty, new Vector2(-1028f, row + 10f), new Vector2(340f, 150f), KitStyle.Secondary, bottomRight).Name("SkinsButton").Localized("skins");
        skins.GameObject.AddComponent<SkinsButton>();
        dialog.skinsButton = skins.Button;
        // The records at the left end of the same row, away from Play.
        var records = Kit.BigButton(content, string.Empty, new Vector2(48f, row + 10f), new Vector2(340f, 150f), KitStyle.Secondary, Vector2.Zero).Name("RecordsButton").Localized("records");
        records.GameObject.AddComponent<RecordsButton>();
        return root.GameObject;
    }

    // The name field: a white pill with the name in it; a click puts the caret in, Enter or a click elsewhere stores it.
    private static Label BuildNameField(Transform parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var group = Kit.Group(parent, "NameField", position, size, anchor);
        var background = group.GameObject.AddComponent<UiImage>();
        background.Color = KitStyle.Panel;
        background.CornerRadius = KitStyle.PILL_RADIUS;
        background.OutlineColor = KitStyle.Track;
        background.OutlineWidth = KitStyle.SHAPE_OUTLINE;
        background.ShadowColor = KitStyle.PanelShadow;
        background.ShadowOffset = new Vector2(0f, -6f);
        var text = Kit.Label(group.Transform, string.Empty, Vector2.Zero, Vector2.Zero, 52).Name("TextUsername");
        text.RectTransform.StretchToParent();
        text.RectTransform.OffsetMin = new Vector2(36f, 6f);
        text.RectTransform.OffsetMax = new Vector2(-36f, -6f);
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 28;
        var placeholder = Kit.Label(group.Transform, string.Empty, Vector2.Zero, Vector2.Zero, 44).Name("Placeholder").Localized("name-placeholder");
        placeholder.RectTransform.StretchToParent();
        placeholder.RectTransform.OffsetMin = new Vector2(36f, 6f);
        placeholder.RectTransform.OffsetMax = new Vector2(-36f, -6f);
        placeholder.Alignment = TextAnchor.MiddleLeft;
        placeholder.Color = KitStyle.Locked;
        var field = group.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = NAME_CHARACTER_LIMIT;
        group.GameObject.AddComponent<InputManager>();
        return text;
    }
}
