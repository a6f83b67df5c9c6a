using System.Globalization;
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The match screens' templates at "Prefabs/Dialogs/{id}", built from the screen kit: the countdown, the overlay, the
/// held map and the respawn countdown. Coordinates are in the kit's 1920×1080 reference canvas.
/// </summary>
public static class HudTemplates
{
    /// <summary>Sort order of the overlay; the map, the respawn countdown and the countdown sit above it.</summary>
    public const int OVERLAY_SORT_ORDER = 10;

    /// <summary>Side of the held map's picture in reference pixels.</summary>
    public static readonly Vector2 MiniMapSize = new(480f, 480f);

    private static readonly Vector2 top = new(0.5f, 1f);
    private static readonly Vector2 bottomLeft = new(0f, 0f);
    private static readonly Color timeUpRed = new(0.92f, 0.2f, 0.22f, 1f);

    /// <summary>Registers the four match templates and the pause menu's; called at install.</summary>
    public static void Register(ResourceStore store)
    {
        Add(store, DialogId.PlayCountdownDialog, BuildPlayCountdown);
        Add(store, DialogId.InGameUIDialog, BuildInGameUI);
        Add(store, DialogId.MiniMapDialog, BuildMiniMap);
        Add(store, DialogId.RespawnDialog, BuildRespawn);
        Add(store, DialogId.PauseDialog, PauseDialogTemplate.Build);
    }

    private static GameObject BuildPlayCountdown()
    {
        var root = Kit.DialogRoot(nameof(PlayCountdownDialog), OVERLAY_SORT_ORDER + 6);
        var dialog = root.GameObject.AddComponent<PlayCountdownDialog>();
        var content = root.Content;
        dialog.textOperationDescription = Small(Kit.Title(content, string.Empty, new Vector2(0f, -120f), new Vector2(1600f, 90f), top), 54)
            .Name("OperationDescription");
        Hint(root.GameObject, dialog.textOperationDescription, duringPlay: false);
        dialog.textPlayDescriptionLeftText = Small(Kit.Title(content, string.Empty, new Vector2(0f, -230f), new Vector2(1500f, 90f), top), 60)
            .Name("PlayDescriptionLeft").Localized("countdown-goal");
        // The colour to beat: a swatch in the enemy's colour under the goal.
        dialog.textPlayDescriptionRightText = Small(Kit.Title(content, "● ● ●", new Vector2(0f, -320f), new Vector2(400f, 90f), top), 60)
            .Name("PlayDescriptionRight");
        dialog.textCountdown = Kit.Number(content, HudTexts.Number(3), new Vector2(0f, -60f), new Vector2(600f, 420f), KitStyle.COUNTDOWN_SIZE)
            .Name("Countdown");
        return root.GameObject;
    }

    private static GameObject BuildInGameUI()
    {
        var root = Kit.DialogRoot(nameof(InGameUIDialog), OVERLAY_SORT_ORDER);
        var dialog = root.GameObject.AddComponent<InGameUIDialog>();
        var content = root.Content;

        // The red pulse behind the time, shown for the last ten seconds.
        var highlight = Kit.Badge(content, string.Empty, timeUpRed, new Vector2(0f, -28f), new Vector2(400f, 150f), top).Name("RemainingTimeBg");
        highlight.Background.RaycastTarget = false;
        highlight.GameObject.AddComponent<HudPulse>();
        highlight.GameObject.SetActive(false);
        dialog.RemainingTimeBg = highlight.GameObject;

        var pill = Kit.Badge(content, "1:30", KitStyle.Ink, new Vector2(0f, -40f), new Vector2(330f, 126f), top).Name("TimePill");
        pill.Background.RaycastTarget = false;
        pill.Label.FontSize = 76;
        pill.Label.GameObject.Name = "RemainingTime";
        dialog.remainingTime = pill.Label.GameObject.AddComponent<RemainingTime>();

        var announce = Kit.Badge(content, string.Empty, Color.White, new Vector2(0f, -200f), new Vector2(820f, 120f), top).Name("KillAnnounce");
        announce.Background.RaycastTarget = false;
        announce.Label.FontSize = 64;
        announce.Label.OutlineColor = KitStyle.Ink;
        announce.Label.OutlineWidth = KitStyle.TEXT_OUTLINE;
        dialog.killAnnounceObject = announce.GameObject;
        dialog.textEnemyNameKilled = announce.Label;

        // The score widgets are part of the layout; no score shows during a match, so they stay hidden.
        var scores = Kit.Group(content, "Scores", new Vector2(0f, -330f), new Vector2(900f, 80f), top);
        dialog.textAllyScore = Kit.Label(scores.Transform, string.Empty, new Vector2(-380f, 0f), new Vector2(140f, 70f)).Name("AllyScore");
        dialog.textEnemyScore = Kit.Label(scores.Transform, string.Empty, new Vector2(380f, 0f), new Vector2(140f, 70f)).Name("EnemyScore");
        dialog.sliderScore = Kit.ProgressBar(scores.Transform, Vector2.Zero, new Vector2(560f, 40f)).Name("ScoreSlider");
        scores.GameObject.SetActive(false);

        var map = Kit.IconButton(content, KitIcons.Get("Map"), "MAP", new Vector2(150f, 300f), new Vector2(170f, 170f), bottomLeft).Name("MapButton");
        map.GameObject.AddComponent<MapButton>();

        // A new player's steering line, kept through the first seconds of play above the banner strip.
        var hint = Small(Kit.Title(content, string.Empty, new Vector2(0f, 250f), new Vector2(1300f, 80f), new Vector2(0.5f, 0f)), 50).Name("SteeringHint");
        hint.RaycastTarget = false;
        Hint(root.GameObject, hint, duringPlay: true);
        return root.GameObject;
    }

    private static GameObject BuildMiniMap()
    {
        var root = Kit.DialogRoot(nameof(MiniMapDialog), OVERLAY_SORT_ORDER + 2);
        root.GameObject.AddComponent<MiniMapDialog>();
        // On the left, above the map button: clear of the player's character in the middle of the view.
        var side = MiniMapSize + new Vector2(50f, 50f);
        var panel = Kit.Panel(root.Content, new Vector2(40f, 500f), side, Vector2.Zero).Name("MiniMapPanel");
        panel.RaycastTarget = false;
        MapImage(panel.Transform, Vector2.Zero, MiniMapSize);
        return root.GameObject;
    }

    private static GameObject BuildRespawn()
    {
        var root = Kit.DialogRoot(nameof(RespawnDialog), OVERLAY_SORT_ORDER + 4);
        var dialog = root.GameObject.AddComponent<RespawnDialog>();
        var content = root.Content;
        Kit.Dim(content);
        Small(Kit.Title(content, string.Empty, new Vector2(-380f, 250f), new Vector2(800f, 110f)), 72).Name("RespawnIn").Localized("respawn-in");
        dialog.textCountDownText = Kit.Number(content, HudTexts.Number(5), new Vector2(-380f, 20f), new Vector2(500f, 360f), KitStyle.COUNTDOWN_SIZE)
            .Name("CountDown");
        dialog.textEnemyName = Small(Kit.Title(content, string.Empty, new Vector2(-380f, -230f), new Vector2(900f, 110f)), 60).Name("EnemyName");
        var panel = Kit.Panel(content, new Vector2(440f, 0f), new Vector2(500f, 500f)).Name("MiniMapPanel");
        panel.RaycastTarget = false;
        dialog.miniMapRectTransform = MapImage(panel.Transform, Vector2.Zero, new Vector2(420f, 420f)).RectTransform;
        return root.GameObject;
    }

    private static Image MapImage(Transform parent, Vector2 position, Vector2 size)
    {
        var image = Kit.Image(parent, null, position, size).Name("MiniMap");
        image.GameObject.AddComponent<MiniMapView>().image = image;
        return image;
    }

    // The hint sits on the dialog's root, so that it goes on running while its line is hidden.
    private static void Hint(GameObject root, Label label, bool duringPlay)
    {
        var hint = root.AddComponent<SteeringHint>();
        hint.label = label;
        hint.duringPlay = duringPlay;
    }

    private static Label Small(Label label, int fontSize)
    {
        label.FontSize = fontSize;
        return label;
    }

    private static void Add(ResourceStore store, DialogId id, Func<GameObject> build) =>
        store.RegisterTemplate(string.Format(CultureInfo.InvariantCulture, DialogManager.DIALOG_PATH_FORMAT, id), new Template(id.ToString(), build));
}
