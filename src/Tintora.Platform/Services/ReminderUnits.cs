using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tintora.Platform.Core;

namespace Tintora.Platform.Services;

/// <summary>
/// The unit files that hand a reminder to the user's systemd manager: for each reminder a .timer due at its time (UTC,
/// caught up after the machine was off) and a .service that runs the game with --data-dir and --show-reminder. Names
/// are "&lt;folder&gt;-reminder-&lt;8 hex of the data directory's hash&gt;-&lt;id&gt;" (the folder of the application's
/// identity), so two profiles never share a unit, and every file starts with the identity's mark. Every
/// text written into a unit comes from the game or is quoted by the unit-file rules; a path with a control character
/// cannot be written safely and is refused.
/// </summary>
public static class ReminderUnits
{
    /// <summary>The flag of the run that shows one reminder.</summary>
    public const string SHOW_FLAG = "--show-reminder";

    /// <summary>The flag that names the data directory.</summary>
    public const string DATA_DIR_FLAG = "--data-dir";

    private const string TIMER = ".timer";
    private const string SERVICE = ".service";

    /// <summary>The user's unit directory by the XDG rules: $XDG_CONFIG_HOME/systemd/user, else ~/.config/systemd/user; null when neither is an absolute path.</summary>
    public static string? LocateUnitDirectory(Func<string, string?> getVariable)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        if (getVariable("XDG_CONFIG_HOME") is { Length: > 0 } config && Path.IsPathFullyQualified(config))
        {
            return Path.Combine(config, "systemd", "user");
        }
        if (getVariable("HOME") is { Length: > 0 } home && Path.IsPathFullyQualified(home))
        {
            return Path.Combine(home, ".config", "systemd", "user");
        }
        return null;
    }

    /// <summary>"&lt;folder&gt;-reminder-&lt;8 hex&gt;-": the start of the names of one data directory's units.</summary>
    public static string PrefixOf(AppIdentity identity, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(identity);
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(full));
        return identity.ReminderUnitPrefix + Convert.ToHexStringLower(hash, 0, 4) + "-";
    }

    /// <summary>The name, without extension, of the units of one reminder.</summary>
    public static string NameOf(AppIdentity identity, string dataDirectory, int identifier) => PrefixOf(identity, dataDirectory) + identifier.ToString(CultureInfo.InvariantCulture);

    /// <summary>The timer unit's file name for a unit name.</summary>
    public static string TimerFile(string name) => name + TIMER;

    /// <summary>The service unit's file name for a unit name.</summary>
    public static string ServiceFile(string name) => name + SERVICE;

    /// <summary>Null when every argument can be written into a unit's command line; else the reason it cannot.</summary>
    public static string? ProblemWith(IEnumerable<string> arguments)
    {
        foreach (string argument in arguments)
        {
            if (argument.Length == 0)
            {
                return "an empty argument";
            }
            for (int i = 0; i < argument.Length; i++)
            {
                char c = argument[i];
                // A line break would end the directive and start another; other control characters have no place in a path.
                if (char.IsControl(c))
                {
                    return "a control character in '" + Printable(argument) + "'";
                }
                if (char.IsHighSurrogate(c) && i + 1 < argument.Length && char.IsLowSurrogate(argument[i + 1]))
                {
                    i++;
                }
                else if (char.IsSurrogate(c))
                {
                    return "a name that is not text in '" + Printable(argument) + "'";
                }
            }
        }
        return null;
    }

    // For the log line that names a path refused: every control character (and a half surrogate pair) as '?'.
    private static string Printable(string text) => string.Create(text.Length, text, static (span, source) =>
    {
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            bool paired = char.IsHighSurrogate(c) ? i + 1 < source.Length && char.IsLowSurrogate(source[i + 1]) : !char.IsLowSurrogate(c) || i > 0 && char.IsHighSurrogate(source[i - 1]);
            span[i] = char.IsControl(c) || !paired ? '?' : c;
        }
    });

    /// <summary>The .timer: due once at dueUtc, to the second, and caught up at the next chance when the machine was off then.</summary>
    public static string TimerText(AppIdentity identity, int identifier, DateTimeOffset dueUtc)
    {
        // Up to the whole second: an interval of whole seconds counted from a moment within a second falls short of the
        // reminder's time by that fraction, and the time itself (the install time plus whole days) is a whole second.
        long fraction = dueUtc.UtcTicks % TimeSpan.TicksPerSecond;
        if (fraction != 0)
        {
            dueUtc = dueUtc.AddTicks(TimeSpan.TicksPerSecond - fraction);
        }
        var text = new StringBuilder();
        text.Append(identity.ReminderUnitMark).Append('\n');
        text.Append("[Unit]\n");
        text.Append("Description=").Append(identity.Title).Append(" reminder ").Append(identifier.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append('\n');
        text.Append("[Timer]\n");
        text.Append("OnCalendar=").Append(dueUtc.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" UTC\n");
        text.Append("Persistent=true\n");
        // The default accuracy of a minute would let a reminder come that much late.
        text.Append("AccuracySec=1s\n");
        return text.ToString();
    }

    /// <summary>The .service: runs command (the game's binary, by its real path, and what it needs) with the data directory and the reminder's id, no shell between.</summary>
    public static string ServiceText(AppIdentity identity, int identifier, IReadOnlyList<string> command, string dataDirectory)
    {
        var text = new StringBuilder();
        text.Append(identity.ReminderUnitMark).Append('\n');
        text.Append("[Unit]\n");
        text.Append("Description=").Append(identity.Title).Append(" reminder ").Append(identifier.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append('\n');
        text.Append("[Service]\n");
        text.Append("Type=oneshot\n");
        text.Append("ExecStart=");
        foreach (string argument in command)
        {
            AppendQuoted(text, argument);
            text.Append(' ');
        }
        AppendQuoted(text, DATA_DIR_FLAG);
        text.Append(' ');
        AppendQuoted(text, dataDirectory);
        text.Append(' ');
        AppendQuoted(text, SHOW_FLAG);
        text.Append(' ');
        AppendQuoted(text, identifier.ToString(CultureInfo.InvariantCulture));
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The words of a service's ExecStart= line written by <see cref="ServiceText"/>, unquoted, up to --data-dir: the
    /// game's binary and what it needs. Null when the text is not a service the game wrote.
    /// </summary>
    public static List<string>? CommandOf(AppIdentity identity, string serviceText)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentNullException.ThrowIfNull(serviceText);
        if (!serviceText.StartsWith(identity.ReminderUnitMark, StringComparison.Ordinal))
        {
            return null;
        }
        foreach (string line in serviceText.Split('\n'))
        {
            if (line.StartsWith("ExecStart=", StringComparison.Ordinal))
            {
                var words = WordsOf(line["ExecStart=".Length..]);
                int end = words?.IndexOf(DATA_DIR_FLAG) ?? -1;
                return end > 0 ? words!.GetRange(0, end) : null;
            }
        }
        return null;
    }

    // Reads back the quoting of AppendQuoted: double-quoted words separated by one blank.
    private static List<string>? WordsOf(string value)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        int i = 0;
        while (i < value.Length)
        {
            if (value[i] != '"')
            {
                return null;
            }
            word.Clear();
            for (i++; i < value.Length && value[i] != '"'; i++)
            {
                char c = value[i];
                if (c == '\\' && i + 1 < value.Length)
                {
                    c = value[++i];
                }
                else if ((c == '%' || c == '$') && i + 1 < value.Length && value[i + 1] == c)
                {
                    i++;
                }
                word.Append(c);
            }
            if (i >= value.Length)
            {
                return null;
            }
            words.Add(word.ToString());
            i += 2;
        }
        return words;
    }

    // In double quotes a backslash and a quote are escaped with a backslash; '%' (a specifier) and '$' (a variable) are
    // doubled. Quoting every word also keeps a leading '-', '@' or '+' from being read as a prefix, and ';' as a separator.
    private static void AppendQuoted(StringBuilder text, string argument)
    {
        text.Append('"');
        foreach (char c in argument)
        {
            switch (c)
            {
                case '\\':
                case '"':
                    text.Append('\\').Append(c);
                    break;
                case '%':
                    text.Append("%%");
                    break;
                case '$':
                    text.Append("$$");
                    break;
                default:
                    text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }
}
