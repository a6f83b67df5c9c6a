/*
 * Assembles the result dialog's object tree in code and hands back its root, holding no match
 * data: the outcome, share, name and score texts start empty and are filled through references.
 * Build adds the ResultDialog component first, then creates each part and stores it in that
 * component's fields. BuildShares writes its fields directly, while BuildColumn and BuildConfetti
 * return a component for Build to store. Nothing is kept between calls, so each call yields a
 * separate tree. Positions are fixed numbers that depend on one another, so resizing one part
 * usually means moving its neighbours.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.UI;

/// <summary>
/// The result screen's template, "Prefabs/Dialogs/ResultDialog", built from the screen kit: the outcome big at the top,
/// the two shares either side of one two-coloured bar, the two team columns either side of the minimap, the earned
/// experience, and restart and watch-ad above the banner strip; the player's own row carries a white edge.
/// </summary>
public sealed class ResultDialogTemplate : IDialogTemplate
{
    /// <summary>The template's resource path.</summary>
    public const string PATH = "Prefabs/Dialogs/ResultDialog";

    /// <summary>Rows per team column.</summary>
    public const int ROWS = 3;

    /// <summary>Flecks of the win's burst.</summary>
    public const int FLECKS = 48;

    /// <summary>
    /// Tall enough for the three rows: two steps of 130 plus one row height of 114 make 374 of the
    /// 380.
    /// </summary>
    private static readonly Vector2 columnSize = new(620f, 380f);
    private static readonly Vector2 rowSize = new(620f, 114f);
    /// <summary>
    /// Distance between row centres; with rows 114 high it leaves a gap of 16.
    /// </summary>
    private const float ROW_STEP = 130f;
    /// <summary>
    /// Columns sit this far either side of the middle. Half a column (310) and half the map (150)
    /// leave 140 free between them.
    /// </summary>
    private const float COLUMN_X = 600f;
    private const float COLUMNS_Y = 45f;

    /// <summary>Builds the dialog's object tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(DialogId.ResultDialog));
        var content = root.Content;
        // Added before any part exists, because everything below writes its references into this
        // component.
        var dialog = root.GameObject.AddComponent<ResultDialog>();
        Kit.Dim(content);

        dialog.textResult = Kit.Title(content, string.Empty, new Vector2(0f, 435f), new Vector2(1400f, 160f)).Name("TextResult");
        // Big, yet drawn from the usual raster of the face in a 1280×720 window (the large raster dropped a letter there).
        dialog.textResult.FontSize = 124;

        BuildShares(content, dialog);

        // The computer players' level of the match, small, in the top-left corner.
        dialog.textDifficulty = Kit.Label(content, string.Empty, new Vector2(48f, -40f), new Vector2(640f, 64f), KitStyle.BODY_SIZE, new Vector2(0f, 1f)).Name("TextDifficulty");
        dialog.textDifficulty.Alignment = TextAnchor.MiddleLeft;
        dialog.textDifficulty.Color = Color.White;
        dialog.textDifficulty.OutlineColor = KitStyle.Ink;
        dialog.textDifficulty.OutlineWidth = KitStyle.CAPTION_OUTLINE;

        dialog.allyRankContainer = BuildColumn(content, "AllyRankContainer", -COLUMN_X);
        dialog.enemyRankContainer = BuildColumn(content, "EnemyRankContainer", COLUMN_X);

        var map = Kit.Panel(content, new Vector2(0f, COLUMNS_Y), new Vector2(300f, 300f)).Name("MiniMap");
        map.Color = new Color(0.12f, 0.14f, 0.2f, 0.85f);
        map.OutlineColor = Color.White;
        map.OutlineWidth = KitStyle.SHAPE_OUTLINE;
        // The dialog gets the frame's rectangle here, not that of the inset picture inside it.
        dialog.miniMapRectTransform = map.RectTransform;
        var picture = new GameObject("MiniMapImage");
        picture.Transform.SetParent(map.Transform, false);
        var pictureRect = picture.AddComponent<RectTransform>();
        pictureRect.StretchToParent();
        // Set after the stretch, these offsets pull each edge in by 10, so the picture is 280
        // square inside the 300 frame and the outline stays visible.
        pictureRect.OffsetMin = new Vector2(10f, 10f);
        pictureRect.OffsetMax = new Vector2(-10f, -10f);
        var mapImage = picture.AddComponent<UiImage>();
        // ResultMiniMap paints a texture with the stage's own proportions, for example 256 by 128
        // for a stage twice as wide as deep. Without this the square rectangle would stretch it.
        mapImage.PreserveAspect = true;
        mapImage.RaycastTarget = false;
        var miniMap = map.GameObject.AddComponent<ResultMiniMap>();
        // Paint uses this image on every path without a null check, so it must be set before the
        // map is painted.
        miniMap.image = mapImage;
        dialog.miniMap = miniMap;

        dialog.textAcquiredExp = Kit.Number(content, string.Empty, new Vector2(0f, -168f), new Vector2(1200f, 90f), 76).Name("TextAcquiredExp");
        dialog.textAcquiredExp.Color = new Color(1f, 0.86f, 0.25f, 1f);

        var restart = Kit.BigButton(content, string.Empty, new Vector2(-310f, -288f), new Vector2(560f, 136f)).Localized("restart").Name("RestartButton");
        dialog.restartButton = restart.Button;
        restart.GameObject.AddComponent<RestartButton>();
        // The caption key equals WatchAdButton.READY_KEY and the colour is the one its Show
        // applies when ready. Its Awake switches both to the not-ready look until a video is
        // found.
        var watchAd = Kit.BigButton(content, string.Empty, new Vector2(310f, -288f), new Vector2(560f, 136f), KitStyle.Secondary).Localized("double-exp").Name("WatchAdButton");
        dialog.watchAdButton = watchAd.Button;
        // The link is set after the component is added, which works because WatchAdButton reads it
        // only in its event and tap handlers. Without it a reward would be dropped silently.
        watchAd.GameObject.AddComponent<WatchAdButton>().resultDialog = dialog;

        // The match in pictures, in the top-right corner, away from the buttons that go on.
        var details = Kit.BigButton(content, string.Empty, new Vector2(-48f, -40f), new Vector2(340f, 120f), KitStyle.Secondary, new Vector2(1f, 1f)).Localized("details").Name("DetailsButton");
        details.GameObject.AddComponent<DetailsButton>();
        // The match played again, left of the details.
        var replay = Kit.BigButton(content, string.Empty, new Vector2(-418f, -40f), new Vector2(300f, 120f), KitStyle.Secondary, new Vector2(1f, 1f)).Localized("replay").Name("ReplayButton");
        // The offset of 418 is the details button's 48 plus its width of 340 plus 30, so a wider
        // details button means moving this one.
        replay.GameObject.AddComponent<Replays.ReplayButton>();
        // Keys go to the buttons that go on first; the details, top right, come after them.
        var focus = root.GameObject.AddComponent<KitFocusOrder>();
        focus.Default = restart.Button;
        focus.Order.Add(restart.Button);
        focus.Order.Add(watchAd.Button);
        focus.Order.Add(replay.Button);
        focus.Order.Add(details.Button);

        dialog.particleSystem = BuildConfetti(content);
        return root.GameObject;
    }

    // The shares either side of one bar: the ally colour fills from the left over the enemy colour.
    private static void BuildShares(Transform content, ResultDialog dialog)
    {
        // Shared by the badges and the bar to keep them level. The bar reaches 510 from the middle
        // and each badge starts at 680 - 130 = 550, leaving 40 between.
        const float ROW_Y = 300f;
        // Each share on a pill of its team's colour, in the text colour that goes with it.
        var allyBadge = Kit.Badge(content, string.Empty, Color.White, new Vector2(-680f, ROW_Y), new Vector2(260f, 96f)).Name("AllyShare");
        var enemyBadge = Kit.Badge(content, string.Empty, Color.White, new Vector2(680f, ROW_Y), new Vector2(260f, 96f)).Name("EnemyShare");
        dialog.allyShareBadge = allyBadge;
        dialog.enemyShareBadge = enemyBadge;
        // The score texts are the badges' own labels under new names, not extra objects.
        dialog.textAllyScore = allyBadge.Label.Name("TextAllyScore");
        dialog.textEnemyScore = enemyBadge.Label.Name("TextEnemyScore");
        dialog.textAllyScore.FontSize = dialog.textEnemyScore.FontSize = 56;

        var group = Kit.Group(content, "SliderScore", new Vector2(0f, ROW_Y), new Vector2(1020f, 76f));
        var slider = group.GameObject.AddComponent<Slider>();
        // The bar only displays the result; the player must not be able to drag it.
        slider.Interactable = false;

        var track = new GameObject("EnemyGauge");
        track.Transform.SetParent(group.Transform, false);
        track.AddComponent<RectTransform>().StretchToParent();
        var enemy = track.AddComponent<UiImage>();
        enemy.CornerRadius = KitStyle.PILL_RADIUS;
        enemy.OutlineColor = Color.White;
        enemy.OutlineWidth = KitStyle.SHAPE_OUTLINE;
        enemy.ShadowColor = KitStyle.ButtonEdge;
        enemy.ShadowOffset = new Vector2(0f, -8f);
        enemy.RaycastTarget = false;
        dialog.imageEnemyGauge = enemy;

        var fill = new GameObject("AllyGauge");
        // The ally fill is a child of the full-width enemy bar and covers part of it, so the enemy
        // share is simply what stays uncovered. With the bar six tenths full, 612 of 1020 units
        // show the ally colour and 408 the enemy's.
        fill.Transform.SetParent(track.Transform, false);
        var fillRect = fill.AddComponent<RectTransform>();
        fillRect.StretchToParent();
        var ally = fill.AddComponent<UiImage>();
        ally.CornerRadius = KitStyle.PILL_RADIUS;
        ally.OutlineColor = Color.White;
        ally.OutlineWidth = KitStyle.SHAPE_OUTLINE;
        ally.RaycastTarget = false;
        dialog.imageAllyGauge = ally;
        slider.FillRect = fillRect;
        dialog.sliderScore = slider;
    }

    private static RankContainer BuildColumn(Transform content, string name, float x)
    {
        var group = Kit.Group(content, name, new Vector2(x, COLUMNS_Y), columnSize);
        var container = group.GameObject.AddComponent<RankContainer>();
        // Index 0 is the top row, and the array's order is the order down the screen.
        var rows = new PlayerRank[ROWS];
        for (int i = 0; i < ROWS; i++)
        {
            rows[i] = BuildRow(group.Transform, i);
        }
        container.playerRanks = rows;
        return container;
    }

    private static PlayerRank BuildRow(Transform column, int index)
    {
        var go = new GameObject("PlayerRank" + (index + 1));
        go.Transform.SetParent(column, false);
        // Offsets for indexes 0, 1 and 2 are 130, 0 and -130. The 1 is the middle index of three
        // rows, so changing ROWS also means changing this formula and the column height.
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, ROW_STEP * (1 - index)), rowSize);

        var background = go.AddComponent<UiImage>();
        background.CornerRadius = 34f;
        background.ShadowColor = KitStyle.PanelShadow;
        background.ShadowOffset = new Vector2(0f, -6f);
        background.RaycastTarget = false;

        var rank = go.AddComponent<PlayerRank>();
        rank.imageBackground = background;
        rank.imageRank = Kit.Image(go.Transform, null, new Vector2(-246f, 0f), new Vector2(100f, 100f)).Name("ImageRank");
        rank.textUsername = Kit.Label(go.Transform, string.Empty, new Vector2(-30f, 0f), new Vector2(300f, 70f), 42).Name("TextUsername");
        rank.textUsername.FontStyle = FontStyle.Bold;
        rank.textUsername.Alignment = TextAnchor.MiddleLeft;
        rank.textUsername.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Wrapping holds a name to the 300 wide box, and best fit then shrinks a long one, down to
        // size 28 at the least.
        rank.textUsername.ResizeTextForBestFit = true;
        rank.textUsername.ResizeTextMinSize = 28;
        rank.textScore = Kit.Label(go.Transform, string.Empty, new Vector2(205f, 0f), new Vector2(190f, 70f), 40).Name("TextScore");
        rank.textScore.FontStyle = FontStyle.Bold;
        rank.textScore.Alignment = TextAnchor.MiddleRight;
        return rank;
    }

    private static ResultConfetti BuildConfetti(Transform content)
    {
        var group = Kit.Group(content, "Confetti", new Vector2(0f, 0f), new Vector2(KitStyle.REFERENCE_WIDTH, KitStyle.REFERENCE_HEIGHT));
        var confetti = group.GameObject.AddComponent<ResultConfetti>();
        // The two arrays run in parallel: the same index in both is the same fleck.
        var flecks = new RectTransform[FLECKS];
        var images = new UiImage[FLECKS];
        for (int i = 0; i < FLECKS; i++)
        {
            // Spreads the flecks evenly from -700 at the first to 700 at the last, about 29.8
            // apart. FLECKS must be at least 2, since 1 would divide zero by zero and give NaN.
            float x = -700f + 1400f * i / (FLECKS - 1);
            // Widths cycle through 18, 26 and 34 and heights through 30, 36, 42 and 48, giving
            // twelve different sizes before the pattern repeats.
            var fleck = Kit.Group(group.Transform, "Fleck", new Vector2(x, -380f), new Vector2(18f + (i % 3) * 8f, 30f + (i % 4) * 6f));
            var image = fleck.GameObject.AddComponent<UiImage>();
            image.CornerRadius = 6f;
            image.RaycastTarget = false;
            // Flecks start inactive while their group stays active, so none shows until it is
            // switched on.
            fleck.GameObject.SetActive(false);
            flecks[i] = fleck;
            images[i] = image;
        }
        confetti.flecks = flecks;
        confetti.images = images;
        return confetti;
    }
}
