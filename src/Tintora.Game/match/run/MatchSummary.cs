using System.Globalization;
using System.Text;
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>
/// Writes the outcome of the match to the app's standard output at time-up, in every build: the winner, both teams'
/// points and shares, every participant's team, score and knock-outs, and the computer players' level and the share of
/// their running time they stood still, so a headless run says who won and the balance table can be counted from it.
/// It is the app's output, not a log line.
/// </summary>
public sealed class MatchSummary : Component
{
    private bool written;

    /// <summary>The summary of a finished match, one participant per line after the outcome.</summary>
    public static string Format(GameManager manager)
    {
        float ally = manager.AllyScore.Value;
        float enemy = manager.EnemyScore.Value;
        float total = ally + enemy;
        string winner = ally > enemy ? "Ally" : ally < enemy ? "Enemy" : "Draw";
        var text = new StringBuilder();
        text.AppendFormat(
            CultureInfo.InvariantCulture,
            "Time up: {0}{1} | Ally {2:0.0} pt ({3:0.0}%) | Enemy {4:0.0} pt ({5:0.0}%)",
            winner,
            winner == "Draw" ? string.Empty : " wins",
            ally,
            Share(ally, total),
            enemy,
            Share(enemy, total));
        text.Append('\n');
        foreach (var data in manager.PlayerDatas)
        {
            if (Objects.IsAbsent(data))
            {
                continue;
            }
            text.AppendFormat(
                CultureInfo.InvariantCulture,
                "  {0,-5}  score {1,7:0.0}  knock-outs {2,2}  {3}{4}",
                data.TeamColor == TeamColors.ColorType.Ally ? "Ally" : "Enemy",
                data.Score,
                data.KillCount,
                data.UserName,
                data.IsPlayer ? "  (you)" : string.Empty);
            text.Append('\n');
        }
        // The balance table's figures that the lines above do not give: the level and how long the computer players stood.
        int counted = 0, still = 0;
        foreach (var data in manager.PlayerDatas)
        {
            if (!Objects.IsAbsent(data) && data.GetComponent<NpcController>() is { } npc)
            {
                counted += npc.CountedSteps;
                still += npc.StillSteps;
            }
        }
        text.AppendFormat(
            CultureInfo.InvariantCulture,
            "Level {0} | computer players stood still {1:0.0}% of their running time",
            DifficultyChoice.Current,
            counted > 0 ? still * 100.0 / counted : 0.0);
        text.Append('\n');
        return text.ToString();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (written || manager == null || !manager.IsTimeUp)
        {
            return;
        }
        written = true;
        var output = LaunchOptions.Current.Output;
        if (output != null)
        {
            output.Write(Format(manager));
            output.Flush();
        }
    }

    private static float Share(float score, float total) => total > 0f ? score / total * 100f : 0f;
}
