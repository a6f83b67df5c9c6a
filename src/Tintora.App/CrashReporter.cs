using System.Globalization;
using System.Text;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.App;

/// <summary>
/// Writes a crash report for an exception that escaped the game: the version, the seed, the frame, the scene and the
/// exception with its stack, as a text file in the data directory, after saving the profile if it can. It names the
/// file in one line on the error writer. Reports stay on this machine; nothing is sent anywhere.
/// </summary>
public sealed class CrashReporter
{
    /// <summary>How crash report file names start.</summary>
    public const string FILE_PREFIX = "crash-";

    /// <summary>At most this many reports per run, so an error repeated every frame does not fill the disk.</summary>
    public const int MAX_REPORTS_PER_RUN = 5;

    private readonly string? dataDirectory;
    private readonly TextWriter error;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Reports into dataDirectory (null: nowhere to write, so only the one line), lines to error.</summary>
    public CrashReporter(string? dataDirectory, TextWriter error)
    {
        this.dataDirectory = dataDirectory;
        this.error = error;
    }

    /// <summary>Reports written so far in this run.</summary>
    public int ReportCount { get; private set; }

    /// <summary>
    /// Saves the profile, writes the report and its line, and returns the report's path; null when the same error was
    /// reported already this run, the run had its fill of reports, or there is no data directory (then the line says so).
    /// </summary>
    public string? Report(Engine engine, Exception exception, bool fatal)
    {
        // The same exception from the same place, every frame, is one fault: one report.
        string stack = exception.StackTrace ?? string.Empty;
        int firstLineEnd = stack.IndexOf('\n', StringComparison.Ordinal);
        string key = exception.GetType().FullName + " " + (firstLineEnd < 0 ? stack : stack[..firstLineEnd]);
        if (!reported.Add(key) || ReportCount >= MAX_REPORTS_PER_RUN)
        {
            return null;
        }
        string profile = SaveProfile(engine);
        string summary = $"{exception.GetType().Name}: {exception.Message}".ReplaceLineEndings(" ");
        if (dataDirectory == null)
        {
            error.WriteLine($"Tintora: unhandled {summary} (no data directory, so no crash report was written)");
            return null;
        }
        var now = DateTime.UtcNow;
        string text = Compose(engine, exception, fatal, profile, now);
        try
        {
            string path = WriteNew(now, engine.FrameCount, text);
            ReportCount++;
            error.WriteLine($"Tintora: {(fatal ? "the game stopped on" : "the game met")} an unhandled {exception.GetType().Name}; crash report: {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Tintora: unhandled {summary}; the crash report could not be written in {dataDirectory}: {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }
    }

    private static string SaveProfile(Engine engine)
    {
        try
        {
            engine.Preferences.Save();
            return engine.Preferences.IsInMemory ? "in memory only (no data directory)" : "saved before this report";
        }
        catch (Exception e)
        {
            // The store itself may be what broke; the report still matters more.
            return "not saved: " + e.Message.ReplaceLineEndings(" ");
        }
    }

    private static string Compose(Engine engine, Exception exception, bool fatal, string profile, DateTime now)
    {
        var text = new StringBuilder();
        text.Append("Tintora.io crash report\n");
        text.Append("version: ").Append(AppVersion.Text).Append('\n');
        text.Append("time (UTC): ").Append(now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("seed: ").Append(engine.Random.Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("frame: ").Append(engine.FrameCount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("scene: ").Append(engine.Scenes.ActiveScene.Name).Append('\n');
        text.Append("backend: ").Append(engine.Backend.Name).Append('\n');
        text.Append("outcome: ").Append(fatal ? "the game stopped" : "the game went on").Append('\n');
        text.Append("profile: ").Append(profile).Append('\n');
        text.Append("os: ").Append(Environment.OSVersion.VersionString).Append(", .NET ").Append(Environment.Version.ToString()).Append('\n');
        text.Append('\n').Append(exception.ToString()).Append('\n');
        return text.ToString();
    }

    private string WriteNew(DateTime now, long frame, string text)
    {
        string stem = FILE_PREFIX + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-frame" + frame.ToString(CultureInfo.InvariantCulture);
        Directory.CreateDirectory(dataDirectory!);
        for (int attempt = 1; ; attempt++)
        {
            string path = Path.Combine(dataDirectory!, attempt == 1 ? stem + ".txt" : $"{stem}-{attempt}.txt");
            try
            {
                // Never over an earlier report.
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path) && attempt < 100)
            {
                // Two reports in the same second and frame: the next name.
            }
        }
    }
}
