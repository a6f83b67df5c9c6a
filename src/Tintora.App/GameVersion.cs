namespace Tintora.App;

/// <summary>
/// A version of the game as an install is stamped with it ("0.1.0", "1.2.0-rc.1"): two to four numbers, optionally a
/// pre-release tag after '-', which comes before the release of the same numbers.
/// </summary>
public readonly record struct GameVersion(Version Numbers, string PreRelease) : IComparable<GameVersion>
{
    private const int MAX_LENGTH = 64;

    /// <summary>Reads a version; false for anything else (empty, letters in the numbers, a control character, too long).</summary>
    public static bool TryParse(string? text, out GameVersion version)
    {
        version = default;
        if (text is not { Length: > 0 and <= MAX_LENGTH })
        {
            return false;
        }
        int dash = text.IndexOf('-', StringComparison.Ordinal);
        string numbers = dash < 0 ? text : text[..dash];
        string preRelease = dash < 0 ? string.Empty : text[(dash + 1)..];
        foreach (char c in numbers)
        {
            if (!char.IsAsciiDigit(c) && c != '.')
            {
                return false;
            }
        }
        foreach (char c in preRelease)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '-')
            {
                return false;
            }
        }
        if ((dash >= 0 && preRelease.Length == 0) || !Version.TryParse(numbers, out var parsed))
        {
            return false;
        }
        version = new GameVersion(parsed, preRelease);
        return true;
    }

    /// <summary>Orders by the numbers (a missing one counts as 0), then a pre-release before the release.</summary>
    public int CompareTo(GameVersion other)
    {
        int numbers = Normalised(Numbers).CompareTo(Normalised(other.Numbers));
        if (numbers != 0)
        {
            return numbers;
        }
        if (PreRelease.Length == 0 || other.PreRelease.Length == 0)
        {
            return other.PreRelease.Length.CompareTo(PreRelease.Length);
        }
        return string.CompareOrdinal(PreRelease, other.PreRelease);
    }

    /// <summary>The version as it is written.</summary>
    public override string ToString() => PreRelease.Length == 0 ? Numbers.ToString() : $"{Numbers}-{PreRelease}";

    private static Version Normalised(Version v) => new(v.Major, v.Minor, Math.Max(v.Build, 0), Math.Max(v.Revision, 0));
}
