using System.Globalization;
using System.Text;
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>
/// Writes the outcome of the match to the app's standard output at time-up, in every build: the winner, both teams'
/// points and shares, and every participant's team, score and knock-outs, so a headless run says who won. It is the
/// app's output, not a log line.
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
