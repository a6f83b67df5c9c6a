using System.Numerics;

namespace Tintora.Game.Records;

/// <summary>
/// The match as it went, for the details panel: both teams' share of the painted ground at every whole second, each
/// knock-out with its second and sides, and every character's path on the ground a few times a second. Its buffers are
/// sized at the start, so keeping it costs no allocation while the match runs.
/// </summary>
public sealed class MatchTimeline
{
    /// <summary>Path points kept each second for every character.</summary>
    public const int PATH_SAMPLES_PER_SECOND = 4;

    /// <summary>The most knock-outs kept; a match sees a few dozen at most.</summary>
    public const int MAX_KNOCK_OUTS = 256;

    private readonly float[] allyShares;
    private readonly Vector2[][] paths;
    private readonly int[] pathCounts;
    private readonly KnockOut[] knockOuts = new KnockOut[MAX_KNOCK_OUTS];

    /// <summary>A knock-out: its match second, whether the player's team scored it, and whether the player took part.</summary>
    public readonly record struct KnockOut(float Second, bool ByAlly, bool WithPlayer);

    /// <summary>A timeline for a match of that many seconds and that many characters.</summary>
    public MatchTimeline(int seconds, int characters)
    {
        Seconds = Math.Max(1, seconds);
        allyShares = new float[Seconds + 1];
        paths = new Vector2[characters][];
        pathCounts = new int[characters];
        for (int i = 0; i < characters; i++)
        {
            paths[i] = new Vector2[Seconds * PATH_SAMPLES_PER_SECOND + 1];
        }
        Teams = new bool[characters];
    }

    /// <summary>The match length in seconds.</summary>
    public int Seconds { get; }

    /// <summary>Whole seconds sampled so far (the share at second 0 counts).</summary>
    public int SharesKept { get; private set; }

    /// <summary>Knock-outs kept so far.</summary>
    public int KnockOutCount { get; private set; }

    /// <summary>True for the characters of the player's team, by character index.</summary>
    public bool[] Teams { get; }

    /// <summary>The player's team's share at second s (0 to 100); the enemy's is the rest of the painted ground.</summary>
    public float AllyShare(int second) => allyShares[second];

    /// <summary>The knock-out at index i, in the order they happened.</summary>
    public KnockOut KnockOutAt(int index) => knockOuts[index];

    /// <summary>How many characters the timeline follows.</summary>
    public int Characters => paths.Length;

    /// <summary>The ground points of a character's path kept so far (x and z of the world).</summary>
    public ReadOnlySpan<Vector2> Path(int character) => paths[character].AsSpan(0, pathCounts[character]);

    /// <summary>Records the share for the next whole second, if there is room.</summary>
    public void AddShare(float allyShare)
    {
        if (SharesKept < allyShares.Length)
        {
            allyShares[SharesKept++] = allyShare;
        }
    }

    /// <summary>Records a knock-out, if there is room.</summary>
    public void AddKnockOut(KnockOut knockOut)
    {
        if (KnockOutCount < MAX_KNOCK_OUTS)
        {
            knockOuts[KnockOutCount++] = knockOut;
        }
    }

    /// <summary>Adds a point to a character's path, if there is room.</summary>
    public void AddPathPoint(int character, Vector2 point)
    {
        if (character >= 0 && character < paths.Length && pathCounts[character] < paths[character].Length)
        {
            paths[character][pathCounts[character]++] = point;
        }
    }

    /// <summary>The share of the team with these points of all painted points, 0 to 100 (0 before anything is painted).</summary>
    public static float ShareOf(float points, float otherPoints)
    {
        float total = points + otherPoints;
        return total > 0f ? points / total * 100f : 0f;
    }

    /// <summary>The share as the chart shows it: even while nothing is painted, so neither line starts at an edge.</summary>
    public static float ChartShareOf(float points, float otherPoints) => points + otherPoints > 0f ? ShareOf(points, otherPoints) : 50f;

    /// <summary>The match length the game is set to, in whole seconds.</summary>
    public static int MatchSeconds() => Math.Max(1, MatchData.Game.BattleTime);
}
