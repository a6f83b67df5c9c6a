using System.Diagnostics;
using System.Text.Json;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Tests.Storage;

// Tests run as root, which reads mode-000 files and writes into read-only folders; so the store runs in a child process
// (the store probe) under the unprivileged user nobody.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PreferenceStorePermissionTests : IDisposable
{
    /// <summary>
    /// A valid profile, so whatever goes wrong comes from permissions and not from its content. The
    /// tests compare the file with this text afterwards to show that it was not touched.
    /// </summary>
    private const string PROFILE = """{"version":1,"ints":{"player_exp":120,"player_level":4},"strings":{"equipped_skin":"s3"}}""";

    private readonly TemporaryDirectory directory = new();

    public PreferenceStorePermissionTests()
    {
        DataPath = directory.Combine("data");
        Directory.CreateDirectory(DataPath);
        // The unprivileged user must reach the data directory through the temporary one.
        File.SetUnixFileMode(directory.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherExecute);
    }

    private string DataPath { get; }

    private string FilePath => Path.Combine(DataPath, DataDirectory.PREFERENCES_FILE_NAME);

    public void Dispose() => directory.Dispose();

    [Fact]
    public void UnreadableFileIsLeftAloneAndNotSavedOver()
    {
        File.WriteAllText(FilePath, PROFILE);
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        // Everyone may write in the folder, so a save could replace the file. Only the file's own
        // mode stands in the way, and the store must hold back by itself.
        File.SetUnixFileMode(DataPath, (UnixFileMode)0b111_111_111);

        var (output, log) = RunProbeAsNobody();

        // The file holds 120, so -1 shows that nothing was read from it.
        Assert.Contains("player_exp=-1", output);
        Assert.Contains("saved=False", output);
        Assert.Contains(output, line => line.StartsWith("trouble=the profile can't be read", StringComparison.Ordinal));
        Assert.Contains("left as it is", Assert.Single(log), StringComparison.Ordinal);
        // Neither a copy set aside nor a temporary file may appear next to the profile.
        Assert.Equal([DataDirectory.PREFERENCES_FILE_NAME], Directory.GetFileSystemEntries(DataPath).Select(Path.GetFileName));
        Assert.Equal(PROFILE, File.ReadAllText(FilePath));
    }

    [Fact]
    public void UnwritableDirectoryFailsTheSaveWithItsReason()
    {
        File.WriteAllText(FilePath, PROFILE);
        File.SetUnixFileMode(FilePath, (UnixFileMode)0b110_100_100);
        // Others may read the file (0644) and enter the folder (0755) but not write in it. So
        // loading works and gives 120, and only the save fails.
        File.SetUnixFileMode(DataPath, (UnixFileMode)0b111_101_101);

        var (output, log) = RunProbeAsNobody();

        Assert.Contains("player_exp=120", output);
        Assert.Contains("saved=False", output);
        Assert.Contains("trouble=no permission to write in " + DataPath, output);
        Assert.Single(log);
        Assert.Equal(PROFILE, File.ReadAllText(FilePath));
    }

    [Fact]
    public void FileThatCannotBeReadAsAFileIsNotTreatedAsDamage()
    {
        // Reading a directory fails like a permission problem, for root as well.
        Directory.CreateDirectory(FilePath);
        var log = new List<string>();
        var troubles = new List<string>();

        var store = new PreferenceStore(FilePath, log.Add, troubles.Add);
        store.SetInt("player_exp", 1);

        Assert.False(store.Save());
        Assert.True(Directory.Exists(FilePath));
        // The directory must not be moved aside as a damaged file would be.
        Assert.Equal([DataDirectory.PREFERENCES_FILE_NAME], Directory.GetFileSystemEntries(DataPath).Select(Path.GetFileName));
        Assert.Single(log);
        Assert.StartsWith("the profile can't be read", Assert.Single(troubles), StringComparison.Ordinal);
    }

    private (List<string> Output, List<string> Log) RunProbeAsNobody()
    {
        var (probe, home) = PrepareProbe();
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(probe)!,
        };
        // The dotnet host wants a home it can reach; root's is closed to nobody.
        start.Environment["HOME"] = home;
        start.Environment["DOTNET_CLI_HOME"] = home;
        if (Environment.IsPrivilegedProcess)
        {
            start.FileName = "setpriv";
            foreach (var arg in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", DotnetHost() })
            {
                start.ArgumentList.Add(arg);
            }
        }
        else
        {
            start.FileName = DotnetHost();
        }
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add("--open-and-save");
        start.ArgumentList.Add(FilePath);

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"the probe exited {process.ExitCode}: {error.Result}");
        return (Lines(output), Lines(error.Result));
    }

    // The child runs from the test's own folder, which the unprivileged user can enter: the checkout's output folder
    // may sit where it cannot (under /root, in a mktemp -d folder), so the probe and every runtime file its deps list
    // names are copied there, beside a home of its own. Returns the probe's path and the home.
    private (string Probe, string Home) PrepareProbe()
    {
        string folder = directory.Combine("probe");
        string home = directory.Combine("home");
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(home);
        const UnixFileMode readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        const UnixFileMode enterable = readable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(folder, enterable);
        File.SetUnixFileMode(home, (UnixFileMode)0b111_111_111);
        foreach (string name in ProbeFiles())
        {
            string copy = Path.Combine(folder, name);
            File.Copy(Path.Combine(AppContext.BaseDirectory, name), copy);
            File.SetUnixFileMode(copy, readable);
        }
        return (Path.Combine(folder, PROBE + ".dll"), home);
    }

    private const string PROBE = "Tintora.StoreProbe";

    // The probe's own files and the assemblies its deps file lists (copied flat into the output folder by the build).
    private static List<string> ProbeFiles()
    {
        var names = new List<string> { PROBE + ".dll", PROBE + ".deps.json", PROBE + ".runtimeconfig.json" };
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, PROBE + ".deps.json")));
        foreach (var target in deps.RootElement.GetProperty("targets").EnumerateObject())
        {
            foreach (var library in target.Value.EnumerateObject())
            {
                foreach (string kind in new[] { "runtime", "native" })
                {
                    if (!library.Value.TryGetProperty(kind, out var assets))
                    {
                        continue;
                    }
                    foreach (var asset in assets.EnumerateObject())
                    {
                        string name = Path.GetFileName(asset.Name);
                        if (!names.Contains(name))
                        {
                            names.Add(name);
                        }
                    }
                }
            }
        }
        return names;
    }

    private static List<string> Lines(string text) => [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries)];

    private static string DotnetHost()
    {
        // Prefers the dotnet program that runs these tests, then the one named by
        // DOTNET_HOST_PATH, and last whatever "dotnet" the search path gives.
        if (Environment.ProcessPath is { } current && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
