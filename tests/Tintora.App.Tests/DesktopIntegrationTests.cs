using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Tintora.Platform.Raylib;

namespace Tintora.App.Tests;

[SupportedOSPlatform("linux")]
public sealed class DesktopIntegrationTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), $"tintora-desktop-{Guid.NewGuid():N}");
    private readonly string game;

    public DesktopIntegrationTests()
    {
        // A small stand-in for the published game: the executable, a native library and an asset in a folder.
        game = Path.Combine(root, "dist");
        Directory.CreateDirectory(Path.Combine(game, "assets", "MasterData"));
        File.WriteAllText(Path.Combine(game, DesktopIntegration.EXECUTABLE_NAME), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(game, DesktopIntegration.EXECUTABLE_NAME), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(game, "libraylib.so"), "native");
        File.WriteAllText(Path.Combine(game, "assets", "MasterData", "Game.json"), "{}");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("home")]
    [InlineData("a home with \"quotes\", $HOME, `ticks`, 100% and a \\ backslash")]
    public void TheEntryValidatesStartsTheInstalledGameAndUninstallLeavesTheHomeAsItWas(string homeName)
    {
        string home = Path.Combine(root, homeName);
        Directory.CreateDirectory(Path.Combine(home, ".local", "share", "applications"));
        File.WriteAllText(Path.Combine(home, ".local", "share", "applications", "other.desktop"), "someone else's");
        var before = Snapshot(home);
        var desktop = new DesktopIntegration(Path.Combine(home, ".local", "share"), RaylibWindowIcon.SavePng);

        Assert.True(desktop.Install(game, out string installed), installed);

        Assert.Equal(string.Empty, Validate(desktop.EntryPath));
        var entry = File.ReadAllLines(desktop.EntryPath);
        Assert.Equal(desktop.ExecutablePath, ParseExec(Single(entry, "Exec=")));
        Assert.Equal("Game;ArcadeGame;", Single(entry, "Categories="));
        Assert.Equal(DesktopIntegration.ICON_NAME, Single(entry, "Icon="));
        Assert.True(File.GetUnixFileMode(desktop.ExecutablePath).HasFlag(UnixFileMode.UserExecute));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(desktop.ProgramDirectory, "assets", "MasterData", "Game.json")));
        foreach (int size in DesktopIntegration.IconSizes)
        {
            byte[] png = File.ReadAllBytes(desktop.IconPath(size));
            // The PNG header's IHDR chunk: width and height, big-endian, after the signature and the chunk's length and type.
            Assert.Equal("\x89PNG", Encoding.Latin1.GetString(png, 0, 4));
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }

        Assert.True(desktop.Uninstall(out string removed), removed);
        Assert.Equal(before, Snapshot(home));
    }

    [Fact]
    public void InstallingIntoAnEmptyHomeMakesTheMissingDirectoriesAndUninstallTakesThemAwayAgain()
    {
        string home = Path.Combine(root, "empty-home");
        Directory.CreateDirectory(home);
        var desktop = new DesktopIntegration(Path.Combine(home, ".local", "share"), RaylibWindowIcon.SavePng);

        Assert.True(desktop.Install(game, out string installed), installed);
        Assert.True(File.Exists(desktop.IconPath(256)));
        Assert.True(desktop.Uninstall(out string removed), removed);

        Assert.Empty(Directory.GetFileSystemEntries(home));
        Assert.True(desktop.Uninstall(out string again));
        Assert.Contains("nothing to remove", again);
    }

    [Fact]
    public void ASecondInstallOrAForeignEntryIsRefusedInOneLineAndChangesNothing()
    {
        string dataHome = Path.Combine(root, "share");
        var desktop = new DesktopIntegration(dataHome, RaylibWindowIcon.SavePng);
        Assert.True(desktop.Install(game, out _));
        var installed = Snapshot(dataHome);

        Assert.False(desktop.Install(game, out string twice));
        Assert.Contains("already installed", twice);
        Assert.Equal(installed, Snapshot(dataHome));

        Assert.True(desktop.Uninstall(out _));
        Directory.CreateDirectory(Path.GetDirectoryName(desktop.EntryPath)!);
        File.WriteAllText(desktop.EntryPath, "not ours");
        var foreign = Snapshot(dataHome);
        Assert.False(desktop.Install(game, out string inTheWay));
        Assert.Contains(desktop.EntryPath, inTheWay);
        Assert.Equal(foreign, Snapshot(dataHome));
        Assert.Equal("not ours", File.ReadAllText(desktop.EntryPath));
    }

    [Fact]
    public void AWriteThatFailsPartWayLeavesNothingInstalled()
    {
        string dataHome = Path.Combine(root, "share");
        var desktop = new DesktopIntegration(dataHome, (size, path) =>
        {
            if (size == 128)
            {
                throw new IOException("No space left on device : '" + path + "'");
            }
            RaylibWindowIcon.SavePng(size, path);
        });

        Assert.False(desktop.Install(game, out string message));

        Assert.Contains("No space left on device", message);
        Assert.EndsWith("nothing was installed.", message);
        Assert.DoesNotContain('\n', message);
        Assert.False(Directory.Exists(dataHome));
    }

    [Fact]
    public void AReadOnlyMenuDirectoryIsReportedAndNothingIsHalfInstalled()
    {
        string dataHome = Path.Combine(root, "share");
        string applications = Path.Combine(dataHome, "applications");
        Directory.CreateDirectory(applications);
        var before = Snapshot(dataHome);
        var desktop = new DesktopIntegration(dataHome, RaylibWindowIcon.SavePng);
        using (ReadOnly(applications))
        {
            Assert.False(desktop.Install(game, out string message));

            Assert.Contains(applications, message);
            Assert.EndsWith("nothing was installed.", message);
        }
        Assert.Equal(before, Snapshot(dataHome));
    }

    [Fact]
    public void UninstallRemovesOnlyWhatAnInstallCouldHaveMadeWhateverTheManifestSays()
    {
        string dataHome = Path.Combine(root, "share");
        var desktop = new DesktopIntegration(dataHome, RaylibWindowIcon.SavePng);
        Assert.True(desktop.Install(game, out _));
        string outside = Path.Combine(root, "precious.txt");
        File.WriteAllText(outside, "keep");
        string userIcon = Path.Combine(dataHome, "icons", "hicolor", "48x48", "apps", "other.png");
        File.WriteAllText(userIcon, "keep");
        File.AppendAllText(desktop.ManifestPath, $"{outside}\n{dataHome}/share/../../precious.txt\n{userIcon}\n");

        Assert.True(desktop.Uninstall(out string removed), removed);

        Assert.True(File.Exists(outside));
        Assert.True(File.Exists(userIcon));
        Assert.False(File.Exists(desktop.EntryPath));
        Assert.False(Directory.Exists(desktop.ProgramDirectory));
    }

    [Theory]
    [InlineData("/x/data", "/h", "/x/data")]
    [InlineData("relative/data", "/h", "/h/.local/share")]
    [InlineData(null, "/h", "/h/.local/share")]
    [InlineData("", "/h", "/h/.local/share")]
    [InlineData(null, null, null)]
    [InlineData(null, "relative", null)]
    public void TheDataHomeFollowsTheXdgRules(string? xdgDataHome, string? home, string? expected)
    {
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        string? dataHome = DesktopIntegration.LocateDataHome(name => variables.GetValueOrDefault(name), out string problem);

        Assert.Equal(expected, dataHome);
        Assert.Equal(expected == null, problem.Contains("HOME", StringComparison.Ordinal));
    }

    /// <summary>Every path under the directory, with each file's text, sorted.</summary>
    private static List<string> Snapshot(string directory) =>
        Directory.Exists(directory)
            ? Directory.GetFileSystemEntries(directory, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(directory, p) + (File.Exists(p) ? " = " + File.ReadAllText(p).Length : "/"))
                .Order(StringComparer.Ordinal)
                .ToList()
            : new List<string>();

    private static string Single(string[] lines, string key) => Assert.Single(lines, l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..];

    /// <summary>Reads an Exec value with one argument back the way a desktop reads it: string escapes, then quoting, then %%.</summary>
    private static string ParseExec(string value)
    {
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            unescaped.Append(value[i] == '\\' && i + 1 < value.Length ? value[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var c => c } : value[i]);
        }
        string text = unescaped.ToString();
        var argument = new StringBuilder();
        if (text.StartsWith('"'))
        {
            Assert.EndsWith("\"", text);
            for (int i = 1; i < text.Length - 1; i++)
            {
                argument.Append(text[i] == '\\' ? text[++i] : text[i]);
            }
        }
        else
        {
            Assert.DoesNotContain(' ', text);
            argument.Append(text);
        }
        return argument.ToString().Replace("%%", "%", StringComparison.Ordinal);
    }

    private static string Validate(string entryPath)
    {
        var start = new ProcessStartInfo("desktop-file-validate", new[] { entryPath })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        // Hints alone leave the exit code at 0; errors and warnings do not.
        return process.ExitCode == 0 ? string.Empty : $"exit {process.ExitCode}: {output}";
    }

    /// <summary>
    /// Makes a directory read-only for this process: a read-only bind mount when running as root (who writes through
    /// permission bits), else the permission bits.
    /// </summary>
    private static IDisposable ReadOnly(string directory)
    {
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(directory, (UnixFileMode)0b101_101_101);
            return new Undo(() => File.SetUnixFileMode(directory, (UnixFileMode)0b111_101_101));
        }
        Run("mount", "--bind", "-o", "ro", directory, directory);
        return new Undo(() => Run("umount", directory));
    }

    private static void Run(string fileName, params string[] arguments)
    {
        var start = new ProcessStartInfo(fileName, arguments) { RedirectStandardError = true };
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{fileName} {string.Join(' ', arguments)}: exit {process.ExitCode}: {error}");
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
