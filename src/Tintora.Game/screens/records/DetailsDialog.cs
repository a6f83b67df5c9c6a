using Tintora.Game;
using Tintora.Game.Records;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Dialogs;

/// <summary>
/// The match in pictures, opened from the result screen: both teams' share over the match, the knock-outs on a time
/// line and every character's path over the stage, painted once when it opens from what the records keeper saw.
/// It only reads the match; closing it leaves the result screen as it was.
/// </summary>
public sealed class DetailsDialog : Component, IAutoplayDialog
{
    /// <summary>The share chart's size in pixels (its box on the reference canvas).</summary>
    public const int CHART_WIDTH = 960, CHART_HEIGHT = 360;

    /// <summary>The knock-out strip's height in pixels.</summary>
    public const int STRIP_HEIGHT = 90;

    /// <summary>The map's side in pixels.</summary>
    public const int MAP_SIZE = 520;

    internal UiImage? shares, knockOuts, paths;
    internal Label? allyName, enemyName;
    internal Label[] times = Array.Empty<Label>();
    internal Button? closeButton;

    /// <inheritdoc />
    public Button? AutoplayButton() => closeButton;

    /// <inheritdoc />
    protected override void Start()
    {
        var manager = GameManager.Instance;
        var timeline = RecordsKeeper.Current?.Timeline;
        if (manager == null || timeline == null)
        {
            Debug.Log("[DetailsDialog] Opened with no match to show");
            return;
        }
        var ally = manager.GetTeamColor(TeamColors.ColorType.Ally);
        var enemy = manager.GetTeamColor(TeamColors.ColorType.Enemy);
        Show(shares, "DetailsShares", CHART_WIDTH, CHART_HEIGHT, MatchDetailsPainter.PaintShares(timeline, ally, enemy, CHART_WIDTH, CHART_HEIGHT));
        Show(knockOuts, "DetailsKnockOuts", CHART_WIDTH, STRIP_HEIGHT, MatchDetailsPainter.PaintKnockOuts(timeline, ally, enemy, CHART_WIDTH, STRIP_HEIGHT));
        Show(paths, "DetailsPaths", MAP_SIZE, MAP_SIZE, MatchDetailsPainter.PaintPaths(timeline, ally, enemy, PlayerIndex(manager), MAP_SIZE));
        for (int i = 0; i < times.Length; i++)
        {
            int seconds = timeline.Seconds * i / Math.Max(1, times.Length - 1);
            times[i].Text = (seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }
        Tint(allyName, ally);
        Tint(enemyName, enemy);
        Debug.LogFormat("[DetailsDialog] Opened: {0} seconds, {1} knock-outs", timeline.SharesKept, timeline.KnockOutCount);
    }

    // The keeper follows the characters in the order of the manager's records, absent ones left out.
    private static int PlayerIndex(GameManager manager)
    {
        int index = 0;
        foreach (var data in manager.PlayerDatas)
        {
            if (Objects.IsAbsent(data))
            {
                continue;
            }
            if (data.IsPlayer)
            {
                return index;
            }
            index++;
        }
        return -1;
    }

    private static void Show(UiImage? image, string name, int width, int height, byte[] rgba)
    {
        if (image == null)
        {
            return;
        }
        var sheet = SpriteSheet.FromPixels(name, width, height, rgba);
        image.Sprite = sheet.AddSprite(name, 0, 0, width, height);
        image.Color = Color.White;
    }

    private static void Tint(Label? label, Color team)
    {
        if (label != null)
        {
            label.Color = team;
        }
    }
}
