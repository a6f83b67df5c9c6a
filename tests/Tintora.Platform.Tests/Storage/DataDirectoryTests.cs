/*
 * Checks which source DataDirectory.Resolve takes the data directory from: the override, then the
 * app's own variable, then XDG_DATA_HOME, then HOME. Most tests hand it a lookup over a dictionary
 * or one that answers null, so only the last test touches the process's environment. Paths are
 * placed under a temporary root, because Resolve creates the directory it picks.
 */
using Tintora.Platform.Storage;

namespace Tintora.Platform.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TemporaryDirectory root = new();

    public void Dispose() => root.Dispose();

    // Each case names the sources that are set; the expected answer is the one that wins.
    public static TheoryData<string?, string?, string?, string> Precedence => new()
    {
        // override, TESTGAME_DATA_DIR, XDG_DATA_HOME, expected (relative to the test's root, "home" is $HOME)
        { "cli", "env", "xdg", "cli" },
        { null, "env", "xdg", "env" },
        { "", "env", "xdg", "env" },
        { null, null, "xdg", "xdg/testgame" },
        { null, "", "xdg", "xdg/testgame" },
        { null, null, null, "home/.local/share/testgame" },
        { null, null, "", "home/.local/share/testgame" },
        // A relative XDG_DATA_HOME is invalid and ignored.
        { null, null, "relative/xdg", "home/.local/share/testgame" },
    };

    /// <summary>
    /// The override and the app's own variable name the directory itself, while the XDG and HOME
    /// sources get the app's folder added: "xdg" in the third column gives xdg/testgame, but "env"
    /// in the second gives plain env.
    /// </summary>
    [Theory]
    [MemberData(nameof(Precedence))]
    public void FirstSetSourceWinsAndTheDirectoryIsCreated(string? overrideName, string? environmentName, string? xdgName, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["TESTGAME_DATA_DIR"] = Rooted(environmentName),
            ["XDG_DATA_HOME"] = xdgName == "relative/xdg" ? xdgName : Rooted(xdgName),
            ["HOME"] = root.Combine("home"),
        };

        var resolved = DataDirectory.Resolve(TestIdentity.Value, Rooted(overrideName), name => environment.GetValueOrDefault(name));

        Assert.Equal(root.Combine(expected.Split('/')), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Theory]
    [InlineData("", "HOME is empty")]
    [InlineData("rel", "HOME is 'rel', not an absolute path")]
    public void AnEmptyOrRelativeHomeIsRefusedUnlessTheDirectoryIsNamed(string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home };

        // Not the current folder's "rel/.local/share/testgame".
        var refused = Assert.Throws<InvalidOperationException>(() => DataDirectory.Resolve(TestIdentity.Value, null, name => environment.GetValueOrDefault(name)));
        Assert.Contains(expected, refused.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", refused.Message, StringComparison.Ordinal);

        // Naming the directory, by override or by variable, succeeds with the same bad HOME. The
        // lambdas read the dictionary when called, so the variable added below is seen by the last
        // call.
        Assert.Equal(root.Combine("cli"), DataDirectory.Resolve(TestIdentity.Value, root.Combine("cli"), name => environment.GetValueOrDefault(name)));
        environment["TESTGAME_DATA_DIR"] = root.Combine("env");
        Assert.Equal(root.Combine("env"), DataDirectory.Resolve(TestIdentity.Value, null, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void RelativeOverrideBecomesAbsolute()
    {
        // The path is made relative to the current directory, which Resolve must join back on to
        // reach the same absolute path. The lookup knows no variables, so the override alone has
        // to be enough.
        var resolved = DataDirectory.Resolve(TestIdentity.Value, Path.GetRelativePath(Environment.CurrentDirectory, root.Combine("cli")), _ => null);

        Assert.Equal(root.Combine("cli"), resolved);
    }

    [Fact]
    public void DirectoryThatCannotBeCreatedIsStillReturned()
    {
        // A regular file stands where the parent folder would be, so creating "file/data" must
        // fail; Resolve still returns the path and does not throw.
        File.WriteAllText(root.Combine("file"), "in the way");

        var resolved = DataDirectory.Resolve(TestIdentity.Value, root.Combine("file", "data"), _ => null);

        Assert.Equal(root.Combine("file", "data"), resolved);
    }

    [Fact]
    public void EnvironmentVariableIsReadFromTheProcess()
    {
        // The variable belongs to the whole process, so its earlier value, null if unset, is kept
        // and put back in the finally block even when an assertion fails.
        var previous = Environment.GetEnvironmentVariable(TestIdentity.Value.DataDirectoryVariable);
        try
        {
            Environment.SetEnvironmentVariable(TestIdentity.Value.DataDirectoryVariable, root.Combine("env"));
            Assert.Equal(root.Combine("env"), DataDirectory.Resolve(TestIdentity.Value, null));
            Assert.Equal(root.Combine("cli"), DataDirectory.Resolve(TestIdentity.Value, root.Combine("cli")));
        }
        finally
        {
            Environment.SetEnvironmentVariable(TestIdentity.Value.DataDirectoryVariable, previous);
        }
    }

    /// <summary>
    /// Null and empty pass through unchanged so that the unset and set-but-empty cases reach
    /// Resolve; other names become absolute paths under the root.
    /// </summary>
    private string? Rooted(string? name) => string.IsNullOrEmpty(name) ? name : root.Combine(name);
}
