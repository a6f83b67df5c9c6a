using System.Text;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Tests.Storage;

public sealed class PreferenceStoreRecoveryTests : IDisposable
{
    private const string VALID = """{"version":1,"ints":{"a":1},"strings":{"b":"塗り絵"}}""";

    private static readonly Dictionary<string, byte[]> damagedFiles = new()
    {
        ["empty file"] = [],
        ["only whitespace"] = Utf8("  \n"),
        ["cut after the root opens"] = Utf8("{"),
        ["cut inside a section"] = Utf8(VALID[..24]),
        ["cut inside a multi-byte character"] = Utf8(VALID)[..^5],
        ["root never closed"] = Utf8(VALID[..^1]),
        ["binary garbage"] = Garbage(),
        ["invalid UTF-8 inside a string"] = [.. Utf8("""{"version":1,"strings":{"b":" """), 0xFF, 0xFE, .. Utf8("\"}}")],
        ["array root"] = Utf8("[1,2]"),
        ["null root"] = Utf8("null"),
        ["string root"] = Utf8("\"preferences\""),
        ["version missing"] = Utf8("""{"ints":{"a":1}}"""),
        ["newer version"] = Utf8("""{"version":2,"ints":{"a":1}}"""),
        ["version as text"] = Utf8("""{"version":"1","ints":{"a":1}}"""),
        ["text among the ints"] = Utf8("""{"version":1,"ints":{"a":"1"}}"""),
        ["fraction among the ints"] = Utf8("""{"version":1,"ints":{"a":1.5}}"""),
        ["int beyond 32 bits"] = Utf8("""{"version":1,"ints":{"a":2147483648}}"""),
        ["null among the strings"] = Utf8("""{"version":1,"strings":{"b":null}}"""),
        ["number among the strings"] = Utf8("""{"version":1,"strings":{"b":1}}"""),
        ["section as an array"] = Utf8("""{"version":1,"ints":[1]}"""),
        ["data after the root"] = Utf8(VALID + "x"),
        ["second root"] = Utf8(VALID + "{}"),
        ["comment"] = Utf8("""{"version":1 /* edited */}"""),
    };

    private readonly TemporaryDirectory directory = new();
    private readonly List<string> logLines = [];

    public void Dispose() => directory.Dispose();

    private string FilePath => directory.Combine(DataDirectory.PREFERENCES_FILE_NAME);

    public static TheoryData<string> DamagedFileNames => new(damagedFiles.Keys);

    [Theory]
    [MemberData(nameof(DamagedFileNames))]
    public void DamagedFileIsKeptAsideAndTheStoreStartsEmpty(string damage)
    {
        var bytes = damagedFiles[damage];
        File.WriteAllBytes(FilePath, bytes);

        var store = new PreferenceStore(FilePath, logLines.Add);

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.False(File.Exists(FilePath));
        var asideName = Assert.Single(directory.FileNames());
        Assert.StartsWith(DataDirectory.PREFERENCES_FILE_NAME + ".corrupt-", asideName, StringComparison.Ordinal);
        var asidePath = directory.Combine(asideName);
        Assert.Equal(bytes, File.ReadAllBytes(asidePath));
        var line = Assert.Single(logLines);
        Assert.Contains('"' + FilePath + '"', line, StringComparison.Ordinal);
        Assert.Contains('"' + asidePath + '"', line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);

        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, new PreferenceStore(FilePath, logLines.Add).GetInt("a"));
        Assert.Single(logLines);
    }

    [Fact]
    public void EveryDamagedFileKeepsItsOwnCopy()
    {
        File.WriteAllText(FilePath, "first damage");
        _ = new PreferenceStore(FilePath, logLines.Add);
        File.WriteAllText(FilePath, "second damage");
        _ = new PreferenceStore(FilePath, logLines.Add);

        var kept = directory.FileNames().Select(name => File.ReadAllText(directory.Combine(name))).Order().ToArray();
        Assert.Equal(["first damage", "second damage"], kept);
        Assert.Equal(2, logLines.Count);
    }

    public static TheoryData<string> SaveBlockers => new("data directory is a file", "preferences file is a directory");

    [Theory]
    [MemberData(nameof(SaveBlockers))]
    public void FailedSaveLogsOneLineKeepsTheValuesAndTheNextSaveRetries(string blocker)
    {
        var dataDirectory = directory.Combine("data");
        var filePath = Path.Combine(dataDirectory, DataDirectory.PREFERENCES_FILE_NAME);
        if (blocker == "data directory is a file")
        {
            File.WriteAllText(dataDirectory, "in the way");
        }
        else
        {
            Directory.CreateDirectory(filePath);
        }

        var store = new PreferenceStore(filePath, logLines.Add);
        store.SetInt("player_exp", 40);
        store.SetString("player_username", "はなこ");
        store.Save();

        var line = Assert.Single(logLines);
        Assert.Contains('"' + filePath + '"', line, StringComparison.Ordinal);
        Assert.Equal(40, store.GetInt("player_exp"));
        Assert.Equal("はなこ", store.GetString("player_username"));
        Assert.False(File.Exists(filePath + ".tmp"));

        if (File.Exists(dataDirectory))
        {
            File.Delete(dataDirectory);
        }
        else
        {
            Directory.Delete(filePath);
        }

        store.Save();
        Assert.Single(logLines);
        var reopened = new PreferenceStore(filePath, logLines.Add);
        Assert.Equal(40, reopened.GetInt("player_exp"));
        Assert.Equal("はなこ", reopened.GetString("player_username"));
    }

    [Fact]
    public void LeftoverTemporaryFileFromACrashIsIgnoredAndReplaced()
    {
        var first = new PreferenceStore(FilePath, logLines.Add);
        first.SetInt("a", 1);
        first.Save();
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"ints\":{\"a\":");

        var second = new PreferenceStore(FilePath, logLines.Add);
        Assert.Equal(1, second.GetInt("a"));
        second.SetInt("a", 2);
        second.Save();

        Assert.Equal(2, new PreferenceStore(FilePath, logLines.Add).GetInt("a"));
        Assert.Equal([DataDirectory.PREFERENCES_FILE_NAME], directory.FileNames());
        Assert.Empty(logLines);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] Garbage()
    {
        var bytes = new byte[512];
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
