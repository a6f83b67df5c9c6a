using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tintora.EndToEnd.Tests;

/// <summary>
/// The real app in its own process on the fixture's display: <c>dotnet Tintora.dll args</c> (the build beside the tests,
/// or the file named by TINTORA_APP: another Tintora.dll, or a published executable run as it is; the demo always from
/// the build beside the tests), with its output lines
/// collected for the test to wait on. Unless the arguments name one, every run gets its own temporary data directory,
/// deleted with it, so no test writes into the user's profile; likewise its own cache directory (XDG_CACHE_HOME, where
/// the game keeps where its fonts are) unless the test's environment names one.
/// </summary>
public sealed class AppProcess : IDisposable
{
    /// <summary>The environment variable that names another app build to test.</summary>
    public const string APP_VARIABLE = "TINTORA_APP";

    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly string? ownDataDirectory;
    private readonly string? ownCacheDirectory;

    private AppProcess(Process process, string? ownDataDirectory, string? ownCacheDirectory)
    {
        this.process = process;
        this.ownDataDirectory = ownDataDirectory;
        this.ownCacheDirectory = ownCacheDirectory;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Every output line so far.</summary>
    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>True once the app ended.</summary>
    public bool HasExited => process.HasExited;

    /// <summary>The exit code (after the app ended).</summary>
    public int ExitCode => process.ExitCode;

    /// <summary>The app file the tests run.</summary>
    public static string AppPath => Environment.GetEnvironmentVariable(APP_VARIABLE) is { Length: > 0 } path
        ? path
        : Path.Combine(AppContext.BaseDirectory, "Tintora.dll");

    /// <summary>
    /// The demo's program (samples/Tintora.Demo), always the build beside the tests: it is not part of what players get,
    /// so a published build named by TINTORA_APP has none.
    /// </summary>
    public static string DemoPath => Path.Combine(AppContext.BaseDirectory, "Tintora.Demo.dll");

    /// <summary>Starts the app with arguments, with extra environment variables if given.</summary>
    public static AppProcess Start(XvfbFixture display, IReadOnlyDictionary<string, string>? environment, params string[] arguments)
    {
        if (!File.Exists(AppPath))
        {
            throw new FileNotFoundException($"AppProcess.Start: the app '{AppPath}' does not exist; build Tintora.App or set {APP_VARIABLE}.");
        }
        return Launch(AppPath, display, environment, arguments);
    }

    /// <summary>Starts the demo (its scene unless the arguments name another) as <see cref="Start"/> starts the app.</summary>
    public static AppProcess StartDemo(XvfbFixture display, IReadOnlyDictionary<string, string>? environment, params string[] arguments)
    {
        if (!File.Exists(DemoPath))
        {
            throw new FileNotFoundException($"AppProcess.StartDemo: the demo '{DemoPath}' does not exist; build samples/Tintora.Demo.");
        }
        return Launch(DemoPath, display, environment, arguments);
    }

    private static AppProcess Launch(string appPath, XvfbFixture display, IReadOnlyDictionary<string, string>? environment, string[] arguments)
    {
        var args = new List<string>();
        bool isAssembly = appPath.EndsWith(".dll", StringComparison.Ordinal);
        if (isAssembly)
        {
            args.Add(appPath);
        }
        args.AddRange(arguments);
        string? ownDataDirectory = null;
        if (!arguments.Any(a => a == "--data-dir" || a.StartsWith("--data-dir=", StringComparison.Ordinal)))
        {
            ownDataDirectory = Directory.CreateTempSubdirectory("tintora-e2e-data-").FullName;
            args.Add("--data-dir");
            args.Add(ownDataDirectory);
        }
        var info = display.StartInfo(isAssembly ? "dotnet" : appPath, [.. args]);
        // Nor through the environment: the variable of the shell that runs the tests must not lead there either.
        info.Environment.Remove("TINTORA_DATA_DIR");
        string? ownCacheDirectory = null;
        if (environment == null || !environment.ContainsKey("XDG_CACHE_HOME"))
        {
            ownCacheDirectory = Directory.CreateTempSubdirectory("tintora-e2e-cache-").FullName;
            info.Environment["XDG_CACHE_HOME"] = ownCacheDirectory;
        }
        if (environment != null)
        {
            foreach (var pair in environment)
            {
                info.Environment[pair.Key] = pair.Value;
            }
        }
        return new AppProcess(Process.Start(info) ?? throw new InvalidOperationException("AppProcess.Start: dotnet did not start."), ownDataDirectory, ownCacheDirectory);
    }

    /// <summary>
    /// Waits for an output line containing the text, for as long as <see cref="TestTime.Deadline"/> gives a wait that
    /// took <paramref name="idle"/> on an idle run; true when it came in time (or before the app ended).
    /// </summary>
    public bool WaitForLine(string contains, TimeSpan idle)
    {
        TestTime.WaitUntil(() => HasLine(contains) || HasExitedAndDrained(), idle, "line " + contains);
        return HasLine(contains);
    }

    /// <summary>Waits for the app to end, with the deadline of a wait that took <paramref name="idle"/> on an idle run; true when it did.</summary>
    public bool WaitForExit(TimeSpan idle)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool ended = process.WaitForExit(TestTime.Deadline(idle));
        if (ended)
        {
            // Drain the redirected output to its end.
            process.WaitForExit();
        }
        TestTime.Note("exit of " + string.Join(' ', process.StartInfo.ArgumentList.Skip(1).Take(4)), clock.Elapsed, idle, ended);
        return ended;
    }

    private bool HasLine(string contains)
    {
        foreach (var line in lines)
        {
            if (line.Contains(contains, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    // Once the app ended, its last lines are read to the end of its output before anyone looks for them.
    private bool HasExitedAndDrained()
    {
        if (!process.HasExited)
        {
            return false;
        }
        process.WaitForExit();
        return true;
    }

    /// <summary>The data directory the app was given by this helper, or null when the arguments named one.</summary>
    public string? DataDirectory => ownDataDirectory;

    /// <summary>The collected output, for assertion messages.</summary>
    public string Output() => string.Join('\n', lines);

    /// <summary>Kills the app if it still runs.</summary>
    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
        foreach (var own in new[] { ownDataDirectory, ownCacheDirectory })
        {
            if (own != null && Directory.Exists(own))
            {
                Directory.Delete(own, recursive: true);
            }
        }
    }

    private void Add(string? line)
    {
        if (line != null)
        {
            lines.Enqueue(line);
        }
    }
}
