/*
 * Puts a link, a FIFO or a folder where a data file is expected and checks that each DataFile
 * opener refuses it with the right kind. Cases pairs the entries with the ways of opening, Make
 * builds the entry and returns the kind to expect, and Open performs the chosen call. A last test
 * shows that a regular file still reads and appends normally.
 */
using System.Diagnostics;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Tests.Storage;

// What may stand where a data file should be, and what opening it must do: refuse it by name, never follow a link
// (nor make its target), never block on a FIFO.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// Read back after the refusal to show that no opener changed or truncated the file behind the
    /// link.
    /// </summary>
    private const string TARGET_TEXT = "someone else's file\n";

    private readonly TemporaryDirectory directory = new();

    public void Dispose() => directory.Dispose();

    private string FilePath => directory.Combine("data.file");

    private string Target => directory.Combine("target");

    /// <summary>
    /// Four entries times three openings give twelve cases. The strings must match the switch
    /// labels in Make and Open, where an unknown one falls to the default: a folder, or open or
    /// create.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var entry in new[] { "link to a file", "dangling link", "FIFO", "folder" })
        {
            foreach (var opening in new[] { "read", "append", "open or create" })
            {
                cases.Add(entry, opening);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AnythingButARegularFileIsRefusedByKindWithoutFollowingOrBlocking(string entry, string opening)
    {
        var expected = Make(entry);

        // Runs on another thread so that an open that blocks fails the test after 30 seconds and
        // doesn't hang the run.
        var open = Task.Run(() => Open(opening));

        // A FIFO opened the ordinary way would wait here for a writer that never comes.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(30))));
        // WhenAny doesn't rethrow, so the failure is taken from the task's AggregateException. If
        // the open had succeeded, Exception would be null and this check would fail.
        var refused = Assert.IsType<NotRegularFileException>(open.Exception?.InnerException);
        Assert.Equal(expected, refused.Kind);
        Assert.Equal(expected, DataFile.KindOf(FilePath));
        if (entry == "link to a file")
        {
            Assert.Equal(TARGET_TEXT, File.ReadAllText(Target));
        }
        else
        {
            // Matters most for the dangling link: an append or create that followed it would have
            // made the target.
            Assert.False(File.Exists(Target));
        }
    }

    [Fact]
    public void ARegularFileIsReadAndAppendedAtItsEnd()
    {
        File.WriteAllText(FilePath, "one\n");

        using (var append = DataFile.OpenAppend(FilePath))
        {
            append.Write("two\n"u8);
        }
        using var read = new StreamReader(DataFile.OpenRead(FilePath));

        Assert.Equal("one\ntwo\n", read.ReadToEnd());
        // A missing file is reported as missing, not as an entry of the wrong kind.
        Assert.Throws<FileNotFoundException>(() => DataFile.OpenRead(directory.Combine("missing")));
    }

    private DataFileKind Make(string entry)
    {
        switch (entry)
        {
            case "link to a file":
                File.WriteAllText(Target, TARGET_TEXT);
                File.CreateSymbolicLink(FilePath, Target);
                return DataFileKind.Link;
            case "dangling link":
                File.CreateSymbolicLink(FilePath, Target);
                return DataFileKind.Link;
            case "FIFO":
                using (var mkfifo = Process.Start("mkfifo", [FilePath]))
                {
                    // The FIFO must exist before the opener runs, or the opener would find nothing
                    // at the path.
                    mkfifo.WaitForExit();
                }
                return DataFileKind.Fifo;
            default:
                Directory.CreateDirectory(FilePath);
                return DataFileKind.Folder;
        }
    }

    private void Open(string opening)
    {
        switch (opening)
        {
            case "read":
                // Disposed at once, so a wrongly successful open leaves no handle behind.
                DataFile.OpenRead(FilePath).Dispose();
                break;
            case "append":
                DataFile.OpenAppend(FilePath).Dispose();
                break;
            default:
                DataFile.OpenOrCreate(FilePath).Dispose();
                break;
        }
    }
}
