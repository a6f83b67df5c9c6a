using System.Globalization;
using Tintora.Platform.Core;
using Tintora.Util;

namespace Tintora.Game;

/// <summary>
/// Counts the result screens left in this run (each one a match played to its end). With the app's --matches N it ends
/// the run once the N-th has been left. Its object survives scene loads; the copy a reloaded scene brings destroys itself.
/// </summary>
public sealed class MatchCounter : Singleton<MatchCounter>
{
    /// <summary>Result screens left so far in this run.</summary>
    public int Count { get; private set; }

    /// <summary>Result screens left so far in this run (0 when the scene has no counter).</summary>
    public static int LeftCount => Instance is { } counter ? counter.Count : 0;

    /// <summary>Makes the counter's object; call it inside the scene builder.</summary>
    public static void Build() => new GameObject(nameof(MatchCounter)).AddComponent<MatchCounter>();

    /// <summary>A result screen was left: counted, and the run ends when it was the last one asked for.</summary>
    public static void CountResultLeft()
    {
        if (Instance is not { } counter)
        {
            return;
        }
        counter.Count++;
        int limit = LaunchOptions.Current.Matches;
        Debug.Log("[MatchCounter] Result screen left: match " + counter.Count.ToString(CultureInfo.InvariantCulture) + (limit > 0 ? " of " + limit.ToString(CultureInfo.InvariantCulture) : string.Empty));
        if (limit > 0 && counter.Count >= limit)
        {
            Debug.Log("[MatchCounter] All " + limit.ToString(CultureInfo.InvariantCulture) + " matches played; the run ends");
            Application.Quit();
        }
    }

    /// <summary>Creation step: the singleton step, then the object is kept across scene loads.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        Objects.DontDestroyOnLoad(GameObject);
    }
}
