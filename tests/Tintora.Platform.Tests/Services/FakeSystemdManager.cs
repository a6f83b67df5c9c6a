using System.Globalization;
using System.Text;
using Tmds.DBus.Protocol;

namespace Tintora.Platform.Tests.Services;

/// <summary>
/// Stands in for the user's systemd manager on a private bus. It answers the calls the game makes the way systemd does,
/// checks each one's interface, member, signature, property names and argument values (what does not fit is answered
/// with an error and kept in <see cref="Violations"/>), reads the unit files at Reload the way systemd reads them (its
/// own reading of the quoting), and keeps the timers started and not stopped.
/// </summary>
public sealed class FakeSystemdManager : IPathMethodHandler, IDisposable
{
    private const string MANAGER = "org.freedesktop.systemd1.Manager";
    private readonly DBusConnection connection;
    private readonly string unitDirectory;
    private readonly object gate = new();
    private readonly Dictionary<string, Unit> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Unit> active = new(StringComparer.Ordinal);
    private int jobs;

    public FakeSystemdManager(string busAddress, string unitDirectory)
    {
        this.unitDirectory = unitDirectory;
        connection = new DBusConnection(busAddress);
        connection.ConnectAsync().AsTask().GetAwaiter().GetResult();
        connection.AddMethodHandler(this);
        connection.RequestNameAsync("org.freedesktop.systemd1").GetAwaiter().GetResult();
    }

    /// <summary>A unit as the manager read it: a timer's due time, a service's command words.</summary>
    public sealed record Unit(string Name, DateTimeOffset? DueUtc, bool Persistent, IReadOnlyList<string> Command);

    /// <summary>Calls that did not fit the manager's interface.</summary>
    public List<string> Violations { get; } = new();

    /// <summary>Every call, as "Member name".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>When true, StartUnit answers with an error, as a manager that refuses.</summary>
    public bool RefuseStart { get; set; }

    public string Path => "/org/freedesktop/systemd1";

    public bool HandlesChildPaths => false;

    /// <summary>The timers started and not stopped, by name, with the command of the service each starts.</summary>
    public List<(string Timer, DateTimeOffset Due, IReadOnlyList<string> Command)> ActiveTimers()
    {
        lock (gate)
        {
            var timers = new List<(string, DateTimeOffset, IReadOnlyList<string>)>();
            foreach (var unit in active.Values.Where(u => u.Name.EndsWith(".timer", StringComparison.Ordinal)).OrderBy(u => u.DueUtc))
            {
                string service = unit.Name[..^".timer".Length] + ".service";
                var command = loaded.TryGetValue(service, out var s) ? s.Command : [];
                timers.Add((unit.Name, unit.DueUtc!.Value, command));
            }
            return timers;
        }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        string member = request.MemberAsString ?? string.Empty;
        string @interface = request.InterfaceAsString ?? string.Empty;
        string signature = request.SignatureIsSet ? request.SignatureAsString ?? string.Empty : string.Empty;
        lock (gate)
        {
            Calls.Add(member + (signature == "ss" ? " " + PeekFirst(request) : string.Empty));
        }
        switch ((@interface, member))
        {
            case ("org.freedesktop.DBus.Properties", "Get") when signature == "ss":
                {
                    var reader = request.GetBodyReader();
                    string owner = reader.ReadString();
                    string property = reader.ReadString();
                    if (owner != MANAGER || property != "Version")
                    {
                        return Violation(context, $"Get({owner}, {property}): not a property of the manager the game should read");
                    }
                    using var writer = context.CreateReplyWriter("v");
                    writer.WriteVariantString("252 (fake)");
                    context.Reply(writer.CreateMessage());
                    return ValueTask.CompletedTask;
                }
            case (MANAGER, "Reload") when signature.Length == 0:
                lock (gate)
                {
                    ReadUnitFiles();
                }
                using (var writer = context.CreateReplyWriter(null))
                {
                    context.Reply(writer.CreateMessage());
                }
                return ValueTask.CompletedTask;
            case (MANAGER, "StartUnit" or "StopUnit") when signature == "ss":
                {
                    var reader = request.GetBodyReader();
                    string name = reader.ReadString();
                    string mode = reader.ReadString();
                    if (mode is not ("replace" or "fail"))
                    {
                        return Violation(context, $"{member}({name}, {mode}): not a job mode");
                    }
                    lock (gate)
                    {
                        if (member == "StartUnit")
                        {
                            if (RefuseStart)
                            {
                                context.ReplyError("org.freedesktop.DBus.Error.AccessDenied", "refused by the test");
                                return ValueTask.CompletedTask;
                            }
                            if (!loaded.TryGetValue(name, out var unit))
                            {
                                context.ReplyError("org.freedesktop.systemd1.NoSuchUnit", $"Unit {name} not found (not loaded at the last Reload).");
                                return ValueTask.CompletedTask;
                            }
                            active[name] = unit;
                        }
                        else if (!active.Remove(name) && !loaded.ContainsKey(name))
                        {
                            context.ReplyError("org.freedesktop.systemd1.NoSuchUnit", $"Unit {name} not loaded.");
                            return ValueTask.CompletedTask;
                        }
                    }
                    using var writer = context.CreateReplyWriter("o");
                    writer.WriteObjectPath("/org/freedesktop/systemd1/job/" + Interlocked.Increment(ref jobs).ToString(CultureInfo.InvariantCulture));
                    context.Reply(writer.CreateMessage());
                    return ValueTask.CompletedTask;
                }
            default:
                return Violation(context, $"{@interface}.{member}({signature}): not a call the game should make");
        }
    }

    /// <summary>Forgets every unit, as a manager that was restarted and has not read the files yet.</summary>
    public void Forget()
    {
        lock (gate)
        {
            loaded.Clear();
            active.Clear();
        }
    }

    public void Dispose() => connection.Dispose();

    private ValueTask Violation(MethodContext context, string what)
    {
        lock (gate)
        {
            Violations.Add(what);
        }
        context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", what);
        return ValueTask.CompletedTask;
    }

    private static string PeekFirst(Message request) => request.GetBodyReader().ReadString();

    // What systemd would load: every .timer and .service in the directory, read by its rules.
    private void ReadUnitFiles()
    {
        loaded.Clear();
        if (!Directory.Exists(unitDirectory))
        {
            return;
        }
        foreach (string path in Directory.EnumerateFiles(unitDirectory))
        {
            string name = System.IO.Path.GetFileName(path);
            if (!name.EndsWith(".timer", StringComparison.Ordinal) && !name.EndsWith(".service", StringComparison.Ordinal))
            {
                continue;
            }
            DateTimeOffset? due = null;
            bool persistent = false;
            IReadOnlyList<string> command = [];
            foreach (string line in File.ReadAllLines(path))
            {
                if (line.StartsWith("OnCalendar=", StringComparison.Ordinal))
                {
                    due = DateTimeOffset.ParseExact(line["OnCalendar=".Length..], "yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
                }
                else if (line == "Persistent=true")
                {
                    persistent = true;
                }
                else if (line.StartsWith("ExecStart=", StringComparison.Ordinal))
                {
                    try
                    {
                        command = SplitCommand(line["ExecStart=".Length..]);
                    }
                    catch (FormatException e)
                    {
                        Violations.Add(name + ": " + e.Message);
                    }
                }
            }
            loaded[name] = new Unit(name, due, persistent, command);
        }
    }

    /// <summary>
    /// A command line as systemd splits it: words apart by blanks, single or double quotes, C escapes in and out of
    /// quotes, "%%" and "$$" for a plain '%' and '$'. A lone '%' or '$' (a specifier or a variable) is recorded as a
    /// violation, since the game never means one.
    /// </summary>
    public static List<string> SplitCommand(string value)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool inWord = false;
        char quote = '\0';
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (quote == '\0' && c == ' ')
            {
                if (inWord)
                {
                    words.Add(word.ToString());
                    word.Clear();
                    inWord = false;
                }
                continue;
            }
            inWord = true;
            if (c == quote)
            {
                quote = '\0';
            }
            else if (quote == '\0' && c is '"' or '\'')
            {
                quote = c;
            }
            else if (c == '\\' && i + 1 < value.Length)
            {
                char next = value[++i];
                word.Append(next switch { 'n' => '\n', 't' => '\t', 's' => ' ', _ => next });
            }
            else if (c is '%' or '$')
            {
                if (i + 1 >= value.Length || value[i + 1] != c)
                {
                    throw new FormatException($"a lone '{c}' in the command line '{value}' would be expanded");
                }
                word.Append(c);
                i++;
            }
            else
            {
                word.Append(c);
            }
        }
        if (quote != '\0')
        {
            throw new FormatException($"an unclosed quote in '{value}'");
        }
        if (inWord)
        {
            words.Add(word.ToString());
        }
        return words;
    }
}
