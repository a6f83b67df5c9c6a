using System.Diagnostics;

namespace Tintora.App.Tests;

/// <summary>
/// The app in a child process: <c>dotnet Tintora.dll args</c> (the build beside the tests, or the one TINTORA_APP
/// names), with its exit code and both outputs, killed and reported if it does not end within a generous limit.
/// <see cref="RunUnprivileged"/> runs it as the unprivileged user nobody (uid and gid 65534, through
/// <c>setpriv --reuid=65534 --regid=65534 --clear-groups</c>) when the tests run as root, for the cases root would
/// walk through (a file it may not read, a folder it may not write); when the build beside the tests is out of that
/// user's reach (a checkout under /root), a copy of it in a folder of its own is run instead. Shared by every test
/// that needs the app as a player without root's rights.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public static class AppChild
{
    /// <summary>What the test reports when no unprivileged user can run the app here.</summary>
    public const string NO_UNPRIVILEGED_USER = "skipped: no unprivileged user";

    private const string UNPRIVILEGED_ID = "65534";

    // A run that hangs (the fault some of these tests look for) is ended here rather than holding the suite.
    private static readonly TimeSpan limit = TimeSpan.FromSeconds(120);

    private static readonly Lazy<string?> unprivilegedApp = new(FindUnprivilegedApp);

    /// <summary>The app the tests run.</summary>
    public static string AppPath => Environment.GetEnvironmentVariable("TINTORA_APP") is { Length: > 0 } other ? other : Path.Combine(AppContext.BaseDirectory, "Tintora.dll");

    /// <summary>Whether <see cref="RunUnprivileged"/> can run here; false when the tests run as root without setpriv or a user nobody that can start the app.</summary>
    public static bool CanRunUnprivileged => !Environment.IsPrivilegedProcess || unprivilegedApp.Value != null;

    /// <summary>Runs the app as the test's own user; environment values that are null are removed from the child's environment.</summary>
    public static Result Run(IReadOnlyDictionary<string, string?>? environment, string? workingDirectory, params string[] args) =>
        Start(AppPath, unprivileged: false, environment, workingDirectory, args);

    /// <summary>Runs the app as an unprivileged user (the test's own when that is not root); check <see cref="CanRunUnprivileged"/> first.</summary>
    public static Result RunUnprivileged(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            return Start(AppPath, unprivileged: false, environment, null, args);
        }
        string app = unprivilegedApp.Value ?? throw new InvalidOperationException("AppChild.RunUnprivileged: no unprivileged user can run the app here; check CanRunUnprivileged.");
        return Start(app, unprivileged: true, environment, null, args);
    }

    /// <summary>Lets the unprivileged user through every folder above path (execute only), as a test prepares its folders.</summary>
    public static void OpenTheWayTo(string path)
    {
        for (var at = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(at) && at != Path.GetTempPath().TrimEnd('/'); at = Path.GetDirectoryName(at))
        {
            File.SetUnixFileMode(at, File.GetUnixFileMode(at) | UnixFileMode.OtherExecute);
        }
    }

    private static Result Start(string app, bool unprivileged, IReadOnlyDictionary<string, string?>? environment, string? workingDirectory, string[] args)
    {
        bool isAssembly = app.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        var command = new List<string>();
        if (unprivileged)
        {
            command.AddRange(["setpriv", "--reuid=" + UNPRIVILEGED_ID, "--regid=" + UNPRIVILEGED_ID, "--clear-groups"]);
        }
        command.Add(isAssembly ? DotnetHost() : app);
        if (isAssembly)
        {
            command.Add(app);
        }
        command.AddRange(args);
        start.FileName = command[0];
        foreach (var arg in command.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }
        // Never the data directory of the shell that runs the tests.
        start.Environment.Remove("TINTORA_DATA_DIR");
        if (unprivileged)
        {
            // nobody's own home is no place for a test to write.
            start.Environment["HOME"] = Path.GetTempPath();
            start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        foreach (var pair in environment ?? new Dictionary<string, string?>())
        {
            if (pair.Value == null)
            {
                start.Environment.Remove(pair.Key);
            }
            else
            {
                start.Environment[pair.Key] = pair.Value;
            }
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        bool ended = process.WaitForExit(limit);
        if (!ended)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return new Result(ended ? process.ExitCode : -1, ended, output.Result, error.Result);
    }

    // The build beside the tests when nobody can start it there, else a copy in a folder of its own; null when neither runs.
    private static string? FindUnprivilegedApp()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/setpriv") && !File.Exists("/bin/setpriv"))
        {
            return null;
        }
        if (Start(AppPath, unprivileged: true, null, null, ["--version"]).Exit == 0)
        {
            return AppPath;
        }
        string from = Path.GetDirectoryName(AppPath)!;
        string copy = Path.Combine(Path.GetTempPath(), "tintora-unprivileged-app-" + Environment.ProcessId);
        CopyDirectory(from, copy);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(copy, recursive: true);
        string copiedApp = Path.Combine(copy, Path.GetFileName(AppPath));
        return Start(copiedApp, unprivileged: true, null, null, ["--version"]).Exit == 0 ? copiedApp : null;
    }

    private static void CopyDirectory(string from, string to)
    {
        const UnixFileMode readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        Directory.CreateDirectory(to);
        File.SetUnixFileMode(to, readable);
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            var made = directory.Replace(from, to, StringComparison.Ordinal);
            Directory.CreateDirectory(made);
            File.SetUnixFileMode(made, readable);
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var copied = file.Replace(from, to, StringComparison.Ordinal);
            File.Copy(file, copied, overwrite: true);
            File.SetUnixFileMode(copied, readable);
        }
    }

    private static string DotnetHost()
    {
        if (Environment.ProcessPath is { } current && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    /// <summary>How a run of the app ended: its exit code (-1 when it had to be killed), both outputs and the lines of its error output.</summary>
    public sealed record Result(int Exit, bool Ended, string Output, string Error)
    {
        /// <summary>The non-empty lines of the error output.</summary>
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        /// <summary>Everything the run printed, for assertion messages.</summary>
        public override string ToString() => $"exit {Exit}{(Ended ? "" : " (killed: it did not end)")}\nstderr:\n{Error}\nstdout (end):\n{(Output.Length > 2000 ? Output[^2000..] : Output)}";
    }
}
