/*
 * Feeds the replay decoder, the version check and the library's load and save with good, cut,
 * edited and oversized data. One recorded match supplies the good bytes, and each test works on
 * slices or copies of it. The byte offsets used here follow the layout the codec writes: a 15-byte
 * opening text, a two-byte format, a four-byte header length, the header, then the inputs.
 */
using Tintora.Game.Replays;

namespace Tintora.Game.Tests.Replays;

/// <summary>
/// Replay files come from outside: whatever their bytes, reading gives the replay or one <see cref="ReplayFormatException"/>
/// line, never another exception or a huge allocation; the version check refuses another game and warns for another commit.
/// </summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Recording plays a whole match, so it happens once, on first use, and the tests share the
    /// array. Never write into it: a change would reach the other tests, in whatever order they
    /// run.
    /// </summary>
    private static readonly Lazy<byte[]> Recorded = new(() => ReplayRecording.Record(seed: 9, stage: 1).File);

    [Fact]
    public void BadBytesAreRefusedInOneLine()
    {
        byte[] good = Recorded.Value;
        // The expected lines are exact, so a reworded message in the codec must be changed here
        // too. The cuts land in different parts of the file, yet each has to give the same line.
        var cases = new List<(string What, byte[] Bytes, string Line)>
        {
            ("empty", Array.Empty<byte>(), "the replay file is empty"),
            ("text", "hello, this is no replay\n"u8.ToArray(), "the file is not a replay of this game"),
            ("another format", WithFormat(good, 2), "the replay is in format 2 and this game reads format 1"),
            ("cut in the header", good[..40], "the replay is cut short"),
            ("cut in the body", good[..(good.Length / 2)], "the replay is cut short"),
            ("cut at the end mark", good[..^2], "the replay is cut short"),
            ("bytes after the end", [.. good, 1, 2, 3], "the replay is damaged: bytes follow the end of the replay"),
        };
        foreach (var (what, bytes, line) in cases)
        {
            var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Decode(bytes));
            Assert.True(e.Message == line, $"{what}: '{e.Message}'");
            Assert.DoesNotContain('\n', e.Message);
        }
    }

    [Fact]
    public void EveryCutAndRandomEditGivesTheReplayOrOneLine()
    {
        byte[] good = Recorded.Value;
        var random = new Random(17);
        // The stride grows with the position: every length up to 50 is tried, then about one in
        // fifty, so cut 100 is followed by 103. That covers the header closely without decoding
        // the file once per byte.
        for (int cut = 0; cut < good.Length; cut += 1 + (cut / 50))
        {
            Assert.Throws<ReplayFormatException>(() => ReplayCodec.Decode(good.AsSpan(0, cut)));
        }
        // Each trial overwrites one to three bytes. An edit may still leave a readable replay, so
        // both a result and a ReplayFormatException pass; another exception type escapes the catch
        // and fails the test. The fixed seed makes a failure repeatable.
        for (int trial = 0; trial < 2000; trial++)
        {
            byte[] edited = (byte[])good.Clone();
            for (int n = random.Next(1, 4); n > 0; n--)
            {
                edited[random.Next(edited.Length)] = (byte)random.Next(256);
            }
            try
            {
                ReplayCodec.Decode(edited);
            }
            catch (ReplayFormatException)
            {
            }
        }
        // The noise gets a valid opening text and format number, so the decoder goes past those
        // checks and meets random bytes as its header length.
        var noise = new byte[64 * 1024];
        random.NextBytes(noise);
        "TINTORA-REPLAY\n\u0001\0"u8.CopyTo(noise);
        Assert.Throws<ReplayFormatException>(() => ReplayCodec.Decode(noise));
    }

    [Fact]
    public void AHandEditedCountClaimsNoMoreThanTheBytesHold()
    {
        var data = ReplayCodec.Decode(Recorded.Value);
        byte[] bytes = ReplayCodec.Encode(data);
        // The input count sits right after the header: a huge one is refused before anything is made for it.
        int headerLength = BitConverter.ToInt32(bytes, 17);
        // 21 is 15 bytes of opening text, 2 of format and 4 of header length.
        int at = 21 + headerLength;
        // The counts are written seven bits to a byte, lowest first, with the top bit set while
        // more follow. 80 C2 D7 2F gives 0 + 66 * 128 + 87 * 16384 + 47 * 2097152 = 100000000.
        foreach (var (count, claimed) in new[] { (new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, "4294967295"), (new byte[] { 0x80, 0xC2, 0xD7, 0x2F }, "100000000") })
        {
            // Skipping two bytes assumes that the recorded count takes exactly two, which holds
            // for 128 to 16383 inputs.
            byte[] edited = [.. bytes[..at], .. count, .. bytes[(at + 2)..]];
            // Read after the edited copy is made, so that only the decoding and its exception are
            // counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Decode(edited));
            Assert.Equal($"the replay is damaged: it claims {claimed} inputs", e.Message);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000, "the claimed count was allocated");
        }
    }

    [Fact]
    public void AReplayOverOneMegabyteIsNeitherReadNorWritten()
    {
        string folder = Directory.CreateTempSubdirectory("tintora-replay-big").FullName;
        try
        {
            string big = Path.Combine(folder, "big.tintora-replay");
            using (var stream = File.Create(big))
            {
                stream.Write(Recorded.Value);
                // The file still begins with a complete replay; its length alone must get it
                // refused.
                stream.SetLength(ReplayCodec.MAX_BYTES + 1);
            }
            var e = Assert.Throws<ReplayFormatException>(() => ReplayLibrary.Load(big));
            Assert.Equal($"the replay takes {ReplayCodec.MAX_BYTES + 1} bytes, over the {ReplayCodec.MAX_BYTES} a replay may take", e.Message);

            var data = ReplayCodec.Decode(Recorded.Value);
            // Puts 100 inputs on each step, so steps never go backwards, and caps them at the
            // match's last step. Only the size is then out of bounds.
            var many = Enumerable.Repeat(data.Inputs[1], 200_000).Select((input, i) => input with { Step = Math.Min(i / 100, data.Header.Steps) }).ToArray();
            var huge = new ReplayData(data.Header, many, many.Length, data.CheckpointSteps, data.CheckpointHashes, data.CheckpointCount, data.Characters);
            string line = new ReplayLibrary(folder).Save(huge);
            Assert.StartsWith("[Replay] the replay would take ", line);
            Assert.EndsWith($"over the {ReplayCodec.MAX_BYTES} a replay may take; it is not written", line);
            // The size is checked before the folder is created, so a refused save leaves nothing
            // behind.
            Assert.False(Directory.Exists(Path.Combine(folder, ReplayLibrary.FOLDER)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The refusal is the return value and the warning the out parameter, with null for neither. In
    /// the last case the commit matches and the version still refuses.
    /// </summary>
    [Theory]
    [InlineData("9.9.9", "abc1234", null, null)]
    [InlineData("9.9.9", "def5678", null, "this replay was recorded by version 9.9.9 from commit abc1234 and this game was built from commit def5678; it may play differently")]
    [InlineData("1.0.0", "abc1234", "this replay was recorded by version 9.9.9 of the game and this is version 1.0.0; it cannot be played here", null)]
    public void AnotherVersionIsRefusedAndAnotherCommitWarned(string appVersion, string appCommit, string? refusal, string? warning)
    {
        var header = ReplayCodec.DecodeHeader(Recorded.Value);
        Assert.Equal((ReplayRecording.VERSION, ReplayRecording.COMMIT), (header.AppVersion, header.AppCommit));

        Assert.Equal(refusal, ReplayCodec.CheckVersion(header, appVersion, appCommit, out string? warned));
        Assert.Equal(warning, warned);
    }

    [Fact]
    public void TheHeaderKeepsWhatTheMatchStartedFrom()
    {
        var header = ReplayCodec.DecodeHeader(Recorded.Value);

        Assert.Equal(1, header.Stage);
        Assert.Equal(9, header.Start.RandomSeed);
        // Numbers were already drawn when the match started, so the seed alone would not bring the
        // generator to the same place.
        Assert.True(header.Start.RandomDraws > 0);
        Assert.Equal(30, header.Start.ClockRate);
        Assert.Equal((1280, 720), (header.ScreenWidth, header.ScreenHeight));
        Assert.Equal(Difficulty.Normal, header.Level);
        Assert.NotEqual(header.AllyColorIndex, header.EnemyColorIndex);
        Assert.Contains(header.Outcome, new[] { "win", "lose", "draw" });
        // At 30 steps a second this is 2700 to 2880 steps, a match of 90 to 96 seconds.
        Assert.InRange(header.Steps, 90 * 30, 96 * 30);
        Assert.Equal(header with { }, ReplayCodec.DecodeHeader(ReplayCodec.Encode(ReplayCodec.Decode(Recorded.Value))));
    }

    private static byte[] WithFormat(byte[] bytes, int format)
    {
        byte[] copy = (byte[])bytes.Clone();
        BitConverter.GetBytes((ushort)format).CopyTo(copy, 15);
        return copy;
    }
}
