using System.Reflection;

namespace Tintora.App;

/// <summary>The game's version as built: the project's version and, for a build from a git checkout, its commit.</summary>
public static class AppVersion
{
    // Enough of the commit to find it; the full one is in the assembly's informational version.
    private const int SHORT_COMMIT_LENGTH = 12;

    static AppVersion()
    {
        string informational = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        Number = plus < 0 ? informational : informational[..plus];
        string commit = plus < 0 ? string.Empty : informational[(plus + 1)..];
        Commit = commit.Length == 0 ? null : commit;
        Text = Commit == null ? Number : $"{Number} (commit {Commit[..Math.Min(SHORT_COMMIT_LENGTH, Commit.Length)]})";
    }

    /// <summary>The project's version ("0.1.0").</summary>
    public static string Number { get; }

    /// <summary>The commit the build was made from, or null when it was not built from a git checkout.</summary>
    public static string? Commit { get; }

    /// <summary>The version as players see it: "0.1.0 (commit 7d6a001ccdc7)", or "0.1.0" without a commit.</summary>
    public static string Text { get; }

    /// <summary>The --version line.</summary>
    public static string Line => "Tintora.io " + Text;
}
