using Tintora.Game.Replays;

namespace Tintora.Game.Records;

/// <summary>
/// The records that the replays still kept can give back: each replay's header carries its match's summary (stage,
/// level, outcome, share, the player's knock-outs both ways and score, the end of the match), so a records file that
/// went missing is rebuilt from them, oldest first, without playing anything again.
/// </summary>
public static class RecordsFromReplays
{
    /// <summary>The matches of the replays in the data directory, oldest first; problem is the folder's one line, or null.</summary>
    public static List<MatchRecord> Read(string dataDirectory, out string? problem)
    {
        var library = new ReplayLibrary(dataDirectory);
        var entries = library.List(int.MaxValue, out problem);
        var matches = new List<MatchRecord>(entries.Count);
        foreach (var entry in entries)
        {
            if (entry.Header is not { } header)
            {
                continue;
            }
            var match = Of(header);
            if (match.IsSound)
            {
                matches.Add(match);
            }
        }
        matches.Sort(static (a, b) => a.Date.CompareTo(b.Date));
        return matches;
    }

    /// <summary>The record of the match a replay's header sums up.</summary>
    public static MatchRecord Of(ReplayHeader header) => new()
    {
        Date = header.EndedUtc.UtcDateTime,
        Stage = header.Stage,
        Level = (int)header.Level,
        Outcome = header.Outcome switch
        {
            "win" => MatchRecord.WIN,
            "lose" => MatchRecord.LOSE,
            _ => MatchRecord.DRAW,
        },
        Share = header.AllyShare * 100f,
        KnockOuts = header.PlayerKnockOuts,
        KnockedOut = header.PlayerKnockedOut,
        Score = header.PlayerScore,
    };
}
