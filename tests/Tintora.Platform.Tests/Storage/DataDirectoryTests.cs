using Tintora.Platform.Storage;

namespace Tintora.Platform.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TemporaryDirectory root = new();

    public void Dispose() => root.Dispose();

    // Each case names the sources that are set; the expected answer is the one that wins.
    public static TheoryData<string?, string?, string?, string> Precedence => new()
    {
        // override, TINTORA_DATA_DIR, XDG_DATA_HOME, expected (relative to the test's root, "home" is $HOME)
        { "cli", "env", "xdg", "cli" },
        { null, "env", "xdg", "env" },
        { "", "env", "xdg", "env" },
        { null, null, "xdg", "xdg/tintora" },
        { null, "", "xdg", "xdg/tintora" },
        { null, null, null, "home/.local/share/tintora" },
        { null, null, "", "home/.local/share/tintora" },
        // A relative XDG_DATA_HOME is invalid and ignored.
        { null, null, "relative/xdg", "home/.local/share/tintora" },
    };

    [Theory]
    [MemberData(nameof(Precedence))]
    public void FirstSetSourceWinsAndTheDirectoryIsCreated(string? overrideName, string? environmentName, string? xdgName, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["TINTORA_DATA_DIR"] = Rooted(environmentName),
            ["XDG_DATA_HOME"] = xdgName == "relative/xdg" ? xdgName : Rooted(xdgName),
            ["HOME"] = root.Combine("home"),
        };

        var resolved = DataDirectory.Resolve(Rooted(overrideName), name => environment.GetValueOrDefault(name));

        Assert.Equal(root.Combine(expected.Split('/')), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Theory]
    [InlineData("", "HOME is empty")]
    [InlineData("rel", "HOME is 'rel', not an absolute path")]
    public void AnEmptyOrRelativeHomeIsRefusedUnlessTheDirectoryIsNamed(string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home };

        // Not the current folder's "rel/.local/share/tintora".
        var refused = Assert.Throws<InvalidOperationException>(() => DataDirectory.Resolve(null, name => environment.GetValueOrDefault(name)));
        Assert.Contains(expected, refused.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", refused.Message, StringComparison.Ordinal);

        Assert.Equal(root.Combine("cli"), DataDirectory.Resolve(root.Combine("cli"), name => environment.GetValueOrDefault(name)));
        environment["TINTORA_DATA_DIR"] = root.Combine("env");
        Assert.Equal(root.Combine("env"), DataDirectory.Resolve(null, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void RelativeOverrideBecomesAbsolute()
    {
        var resolved = DataDirectory.Resolve(Path.GetRelativePath(Environment.CurrentDirectory, root.Combine("cli")), _ => null);

        Assert.Equal(root.Combine("cli"), resolved);
    }

    [Fact]
    public void DirectoryThatCannotBeCreatedIsStillReturned()
    {
        File.WriteAllText(root.Combine("file"), "in the way");

        var resolved = DataDirectory.Resolve(root.Combine("file", "data"), _ => null);

        Assert.Equal(root.Combine("file", "data"), resolved);
    }

    [Fact]
    public void EnvironmentVariableIsReadFromTheProcess()
    {
        var previous = Environment.GetEnvironmentVariable(DataDirectory.ENVIRONMENT_VARIABLE);
        try
        {
            Environment.SetEnvironmentVariable(DataDirectory.ENVIRONMENT_VARIABLE, root.Combine("env"));
            Assert.Equal(root.Combine("env"), DataDirectory.Resolve(null));
            Assert.Equal(root.Combine("cli"), DataDirectory.Resolve(root.Combine("cli")));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.ENVIRONMENT_VARIABLE, previous);
        }
    }

    private string? Rooted(string? name) => string.IsNullOrEmpty(name) ? name : root.Combine(name);
}
