using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>The in-match overlay's template: the time pill with its red pulse for the last ten seconds, the knock-out announcement, the hidden score widgets and the map button bottom left.</summary>
public sealed class InGameUIDialogTemplate : IDialogTemplate
{
    private static readonly Vector2 bottomLeft = new(0f, 0f);
    private static readonly Color timeUpRed = new(0.92f, 0.2f, 0.22f, 1f);

    /// <summary>Builds the dialog's object tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(InGameUIDialog), HudTemplates.OVERLAY_SORT_ORDER);
        var dialog = root.GameObject.AddComponent<InGameUIDialog>();
        var content = root.Content;

        // The red pulse behind the time, shown for the last ten seconds.
        var highlight = Kit.Badge(content, string.Empty, timeUpRed, new Vector2(0f, -28f), new Vector2(400f, 150f), HudTemplates.Top).Name("RemainingTimeBg");
        highlight.Background.RaycastTarget = false;
        highlight.GameObject.AddComponent<HudPulse>();
        highlight.GameObject.SetActive(false);
        dialog.RemainingTimeBg = highlight.GameObject;

        var pill = Kit.Badge(content, "1:30", KitStyle.Ink, new Vector2(0f, -40f), new Vector2(330f, 126f), HudTemplates.Top).Name("TimePill");
        pill.Background.RaycastTarget = false;
        pill.Label.FontSize = 76;
        pill.Label.GameObject.Name = "RemainingTime";
        dialog.remainingTime = pill.Label.GameObject.AddComponent<RemainingTime>();

        var announce = Kit.Badge(content, string.Empty, Color.White, new Vector2(0f, -200f), new Vector2(820f, 120f), HudTemplates.Top).Name("KillAnnounce");
        announce.Background.RaycastTarget = false;
        announce.Label.FontSize = 64;
        announce.Label.OutlineColor = KitStyle.Ink;
        announce.Label.OutlineWidth = KitStyle.TEXT_OUTLINE;
        dialog.killAnnounceObject = announce.GameObject;
        dialog.textEnemyNameKilled = announce.Label;

        // The score widgets are part of the layout; no score shows during a match, so they stay hidden.
        var scores = Kit.Group(content, "Scores", new Vector2(0f, -330f), new Vector2(900f, 80f), HudTemplates.Top);
        dialog.textAllyScore = Kit.Label(scores.Transform, string.Empty, new Vector2(-380f, 0f), new Vector2(140f, 70f)).Name("AllyScore");
        dialog.textEnemyScore = Kit.Label(scores.Transform, string.Empty, new Vector2(380f, 0f), new Vector2(140f, 70f)).Name("EnemyScore");
        dialog.sliderScore = Kit.ProgressBar(scores.Transform, Vector2.Zero, new Vector2(560f, 40f)).Name("ScoreSlider");
        scores.GameObject.SetActive(false);

        var map = Kit.IconButton(content, KitIcons.Get("Map"), "MAP", new Vector2(150f, 300f), new Vector2(170f, 170f), bottomLeft).Name("MapButton");
        map.GameObject.AddComponent<MapButton>();

        // A new player's steering line, kept through the first seconds of play above the banner strip.
        var hint = HudTemplates.Small(Kit.Title(content, string.Empty, new Vector2(0f, 250f), new Vector2(1300f, 80f), new Vector2(0.5f, 0f)), 50).Name("SteeringHint");
        hint.RaycastTarget = false;
        HudTemplates.Hint(root.GameObject, hint, duringPlay: true);
        return root.GameObject;
    }
}
