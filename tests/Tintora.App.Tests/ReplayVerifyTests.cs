/*
 * Records one seeded headless match into a temporary data directory, then passes that replay and
 * changed copies of it to ReplayVerification.Run, checking the exit code and the text on each
 * stream. The recording has to come first: the later cases are built from its bytes, and Write
 * needs the directory that the run creates. Dispose removes the directory with the replays in it.
 */
using Tintora.Game.Replays;

namespace Tintora.App.Tests;

/// <summary>
/// --record writes a headless match's replay, and --replay FILE --verify plays it again: exit 0 with "replay verified:
/// N checkpoints"; an altered checkpoint exits 3 naming its second; another version or a damaged file exits 2 in one line.
/// </summary>
public sealed class ReplayVerifyTests : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), $"tintora-replay-verify-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void ARecordedHeadlessMatchVerifiesAndAlteredOnesAreCaught()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--autoplay", "--matches", "1", "--seed", "8", "--record", "--data-dir", dataDirectory], out var line, out string problem), problem);
        Assert.Equal(AppRunner.EXIT_OK, AppRunner.Run(line, backend: null, TextWriter.Null));
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dataDirectory, ReplayLibrary.FOLDER), "*" + ReplayLibrary.EXTENSION));
        byte[] bytes = File.ReadAllBytes(file);

        var (exit, output, error) = Verify(file);
        Assert.Equal((AppRunner.EXIT_OK, string.Empty), (exit, error));
        Assert.Matches(@"^replay verified: 9\d checkpoints\n$", output);

        // The last checkpoint's last hash sits just before the end mark.
        byte[] altered = (byte[])bytes.Clone();
        // Flipping one bit is enough to make the stored hash differ from the replayed one, while
        // the file keeps its length and still decodes.
        altered[^5] ^= 0x10;
        var data = ReplayCodec.Decode(bytes);
        int last = data.CheckpointSteps[data.CheckpointCount - 1];
        (exit, output, error) = Verify(Write("altered", altered));
        Assert.Equal((ReplayVerification.EXIT_DIFFERS, string.Empty), (exit, output));
        // Steps run at 30 a second, so step 2715 is reported as second 90. The search for the
        // parenthesis starts at index 40 to pass the one before "step", which sits at index 37
        // when the second has two digits; the text after the next one is not compared.
        Assert.Equal($"Tintora: replay differs at second {last / 30} (step {last}): character {data.Characters} (", error[..(error.IndexOf('(', 40) + 1)]);
        Assert.Single(error.TrimEnd('\n').Split('\n'));

        // Only the header's version changes, so the refusal can come from nothing else in the
        // replay.
        var older = ReplayCodec.Encode(new ReplayData(data.Header with { AppVersion = "0.0.1" }, data.Inputs, data.InputCount, data.CheckpointSteps, data.CheckpointHashes, data.CheckpointCount, data.Characters));
        (exit, _, error) = Verify(Write("older", older));
        Assert.Equal(AppRunner.EXIT_BAD_INPUT, exit);
        Assert.Equal($"Tintora: this replay was recorded by version 0.0.1 of the game and this is version {AppVersion.Number}; it cannot be played here.\n", error);

        // A different commit with the same version is only a warning: the replay is still played,
        // and the result goes to the output as usual.
        var otherCommit = ReplayCodec.Encode(new ReplayData(data.Header with { AppCommit = "0000000" }, data.Inputs, data.InputCount, data.CheckpointSteps, data.CheckpointHashes, data.CheckpointCount, data.Characters));
        (exit, output, error) = Verify(Write("commit", otherCommit));
        Assert.Equal(AppRunner.EXIT_OK, exit);
        Assert.StartsWith("replay verified: ", output);
        Assert.StartsWith($"Tintora: warning: this replay was recorded by version {AppVersion.Number} from commit 0000000", error);

        (exit, _, error) = Verify(Write("cut", bytes[..1000]));
        // The cut keeps the first 1000 bytes, so the recorded file must be longer than that for
        // this case to work.
        Assert.Equal((AppRunner.EXIT_BAD_INPUT, "Tintora: the replay is cut short.\n"), (exit, error));

        (exit, _, error) = Verify(Path.Combine(dataDirectory, "missing.tintora-replay"));
        Assert.Equal(AppRunner.EXIT_BAD_INPUT, exit);
        Assert.StartsWith("Tintora: the replay '", error);
    }

    private string Write(string name, byte[] bytes)
    {
        // WriteAllBytes does not create directories, so this works only after the recording run
        // has made the data directory.
        string path = Path.Combine(dataDirectory, name + ReplayLibrary.EXTENSION);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static (int Exit, string Output, string Error) Verify(string path)
    {
        // A fixed newline lets the expected messages end in \n on every platform.
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        int exit = ReplayVerification.Run(path, output, error);
        return (exit, output.ToString(), error.ToString());
    }
}
