/*
 * Turns a ReplayData into one array of bytes and back. Nothing in the bytes names a field, so
 * Encode and Decode, and WriteHeader and ReadHeader, must go through the same fields in the same
 * order and widths. Steps and ticks are stored as differences, so both sides keep the same running
 * totals and an input can only be read after those before it. Decode and DecodeHeader share
 * ReadHeaderPart, which checks the mark, format and length before any field. Neither compares app
 * versions: that is CheckVersion's work, on a header already read.
 */
using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Game.Replays;

/// <summary>
/// The replay file: a mark, the format version, the header (length first, so a list reads only it), the inputs by step
/// and the checkpoints, then an end mark. Numbers are little-endian, counts and step gaps variable-length. Reading
/// checks everything against the bytes there are and the ranges the game can play: a file from outside that is cut
/// short, too big, hand-edited or random gives one <see cref="ReplayFormatException"/>, never a crash or a huge allocation.
/// </summary>
public static partial class ReplayCodec
{
    /// <summary>The format this game writes and reads.</summary>
    public const int FORMAT_VERSION = 1;

    /// <summary>The largest replay written or read: 1 MB.</summary>
    public const int MAX_BYTES = 1 << 20;

    /// <summary>The most steps a replay may hold: ten minutes at 30 a second.</summary>
    public const int MAX_STEPS = 30 * 600;

    /// <summary>The most characters a checkpoint may hash.</summary>
    public const int MAX_CHARACTERS = 64;

    /// <summary>The longest text kept in a header, in bytes.</summary>
    public const int MAX_TEXT_BYTES = 256;

    /// <summary>
    /// These are the 15 bytes that HEADER_PREFIX_BYTES counts first; a mark of another length needs
    /// that sum changed too.
    /// </summary>
    private static readonly byte[] mark = "TINTORA-REPLAY\n"u8.ToArray();
    private static readonly byte[] endMark = "END\n"u8.ToArray();
    /// <summary>
    /// Room to spare for what WriteHeader makes: four texts take at most 4 * (2 + 256) = 1032 bytes
    /// with their lengths, and the numbers add less than 200.
    /// </summary>
    private const int MAX_HEADER_BYTES = 4096;

    /// <summary>Bytes a list needs to read to get the header.</summary>
    public const int HEADER_PREFIX_BYTES = 15 + 2 + 4 + MAX_HEADER_BYTES;

    /// <summary>The replay as the file's bytes.</summary>
    public static byte[] Encode(ReplayData data)
    {
        // Only a first guess at the size, 12 bytes an input and 8 a hash; the writer grows when it
        // falls short.
        var w = new Writer(16 * 1024 + (data.InputCount * 12) + (data.CheckpointCount * data.HashesPerCheckpoint * 8));
        w.Bytes(mark);
        w.U16(FORMAT_VERSION);
        int lengthAt = w.Length;
        // Holds the place of the header's length, which is unknown until its texts and
        // variable-length numbers are written; PatchU32 fills it in below.
        w.U32(0);
        int headerStart = w.Length;
        WriteHeader(w, data.Header);
        w.PatchU32(lengthAt, (uint)(w.Length - headerStart));

        w.VarUInt((uint)data.InputCount);
        int step = 0;
        long ticks = 0;
        for (int i = 0; i < data.InputCount; i++)
        {
            var input = data.Inputs[i];
            // Inputs must come in step order: steps 5, 5, 12 are written as 5, 0, 7. A step
            // backwards would wrap to a huge number that Decode refuses.
            w.VarUInt((uint)(input.Step - step));
            step = input.Step;
            w.Byte((byte)input.Kind);
            // Each kind writes only the fields it uses, so a change to a case needs the same
            // change in Decode's switch.
            switch (input.Kind)
            {
                case ReplayInputKind.KeyDown:
                case ReplayInputKind.KeyRepeat:
                case ReplayInputKind.KeyUp:
                    w.VarUInt((uint)input.Code);
                    // The time since the last key or pointer input, signed because it may run
                    // backwards: ticks 1000 then 1250 store 250. The other kinds carry no time and
                    // leave the running total alone.
                    w.VarInt(input.Ticks - ticks);
                    ticks = input.Ticks;
                    break;
                case ReplayInputKind.Character:
                    w.VarUInt((uint)input.Code);
                    break;
                case ReplayInputKind.PointerDown:
                case ReplayInputKind.PointerMove:
                case ReplayInputKind.PointerUp:
                    w.F32(input.Position.X);
                    w.F32(input.Position.Y);
                    w.VarInt(input.Ticks - ticks);
                    ticks = input.Ticks;
                    break;
                case ReplayInputKind.Gamepad:
                    w.Byte((byte)(input.Code != 0 ? 1 : 0));
                    w.F32(input.Position.X);
                    w.F32(input.Position.Y);
                    break;
                case ReplayInputKind.Setting:
                    w.VarUInt((uint)input.Code);
                    w.VarInt(input.Value);
                    break;
            }
        }

        w.VarUInt((uint)data.CheckpointCount);
        // Written once before the checkpoints, since it tells the reader how many hashes each of
        // them has.
        w.VarUInt((uint)data.Characters);
        // Checkpoints are a series of their own, so their gaps count from step 0 again and not
        // from the last input.
        step = 0;
        int per = data.HashesPerCheckpoint;
        for (int c = 0; c < data.CheckpointCount; c++)
        {
            w.VarUInt((uint)(data.CheckpointSteps[c] - step));
            step = data.CheckpointSteps[c];
            for (int h = 0; h < per; h++)
            {
                w.U64(data.CheckpointHashes[(c * per) + h]);
            }
        }
        w.Bytes(endMark);
        return w.ToArray();
    }

    /// <summary>Reads a whole replay; throws <see cref="ReplayFormatException"/> with the one line to show when it cannot.</summary>
    public static ReplayData Decode(ReadOnlySpan<byte> bytes)
    {
        var r = new Reader(bytes);
        var header = ReadHeaderPart(ref r);

        // Every input takes at least a byte for its step gap and one for its kind, so 100 bytes
        // left allow at most 50 inputs.
        int inputCount = r.Count("inputs", minBytesEach: 2);
        var inputs = new ReplayInput[inputCount];
        int step = 0;
        long ticks = 0;
        for (int i = 0; i < inputCount; i++)
        {
            step = checked(step + r.VarUIntUpTo(MAX_STEPS, "an input's step"));
            // Checked after each gap, so the sum never gets far past MAX_STEPS; an input on the
            // last step itself is allowed.
            if (step > header.Steps)
            {
                throw Damaged("an input lies after the match's last step");
            }
            // The cast accepts any byte; the switch's default is what turns an unknown kind away.
            var kind = (ReplayInputKind)r.Byte();
            int code = 0, value = 0;
            Vector2 position = default;
            switch (kind)
            {
                case ReplayInputKind.KeyDown:
                case ReplayInputKind.KeyRepeat:
                case ReplayInputKind.KeyUp:
                    code = r.VarUIntUpTo(511, "a key");
                    ticks += r.VarInt();
                    break;
                case ReplayInputKind.Character:
                    // 0x10FFFF is the last Unicode code point.
                    code = r.VarUIntUpTo(0x10FFFF, "a character");
                    break;
                case ReplayInputKind.PointerDown:
                case ReplayInputKind.PointerMove:
                case ReplayInputKind.PointerUp:
                    // Arguments are evaluated left to right, so X is read before Y, as Encode
                    // wrote them.
                    position = new Vector2(r.FiniteF32("a pointer position"), r.FiniteF32("a pointer position"));
                    ticks += r.VarInt();
                    break;
                case ReplayInputKind.Gamepad:
                    code = r.Byte() != 0 ? 1 : 0;
                    position = new Vector2(r.FiniteF32("a stick position"), r.FiniteF32("a stick position"));
                    break;
                case ReplayInputKind.Setting:
                    // The bound is BannerStrip's value, so a setting numbered above it is refused
                    // until this line changes.
                    code = r.VarUIntUpTo((int)ReplaySetting.BannerStrip, "a setting");
                    // Pulled into range instead of refused, 250000 becoming 100000, and done on
                    // the long so the cast to int cannot lose bits.
                    value = (int)Math.Clamp(r.VarInt(), -100_000, 100_000);
                    break;
                default:
                    throw Damaged($"an input of unknown kind {(int)kind}");
            }
            // A kind without a time of its own gets the ticks of the latest key or pointer input,
            // or 0 before the first.
            inputs[i] = new ReplayInput(step, kind, code, value, position, ticks);
        }

        // One byte each is a loose bound, because the characters, and with them a checkpoint's
        // real size, are read only after this count.
        int checkpointCount = r.Count("checkpoints", minBytesEach: 1);
        // Keeps the hash array below in proportion to the match: 900 steps allow 900 / 30 + 2 = 32
        // checkpoints, however many bytes follow.
        if (checkpointCount > (header.Steps / 30) + 2)
        {
            throw Damaged($"{checkpointCount} checkpoints for {header.Steps} steps");
        }
        int characters = r.VarUIntUpTo(MAX_CHARACTERS, "the characters");
        int per = ReplayData.FIXED_HASHES + characters;
        var steps = new int[checkpointCount];
        // One flat array, a row of per hashes for each checkpoint: hash h of checkpoint c lies at
        // c * per + h.
        var hashes = new ulong[checkpointCount * per];
        step = 0;
        for (int c = 0; c < checkpointCount; c++)
        {
            int gap = r.VarUIntUpTo(MAX_STEPS, "a checkpoint's step");
            // The first checkpoint may lie at step 0; after that the steps must rise.
            if (gap == 0 && c > 0)
            {
                throw Damaged("two checkpoints at one step");
            }
            step += gap;
            if (step > header.Steps)
            {
                throw Damaged("a checkpoint lies after the match's last step");
            }
            steps[c] = step;
            for (int h = 0; h < per; h++)
            {
                hashes[(c * per) + h] = r.U64();
            }
        }
        // What is left must be the end mark and nothing else. Fewer than its four bytes count as a
        // cut file, anything else as damage.
        if (!r.Rest.SequenceEqual(endMark))
        {
            throw r.Rest.Length < endMark.Length ? CutShort() : Damaged("bytes follow the end of the replay");
        }
        return new ReplayData(header, inputs, inputCount, steps, hashes, checkpointCount, characters);
    }

    /// <summary>Reads the header alone from the start of a file (the list's rows); throws <see cref="ReplayFormatException"/> when it cannot.</summary>
    public static ReplayHeader DecodeHeader(ReadOnlySpan<byte> start)
    {
        // The span may stop anywhere after the header, and HEADER_PREFIX_BYTES covers the longest
        // one. The inputs are not looked at, so a replay damaged further on still gives its header
        // here.
        var r = new Reader(start);
        return ReadHeaderPart(ref r);
    }

    /// <summary>
    /// Whether a replay of this header plays in this game: null when it does, else the line that refuses it (another app
    /// version); warning is the line for the same version built from another commit, or null.
    /// </summary>
    public static string? CheckVersion(ReplayHeader header, string appVersion, string appCommit, out string? warning)
    {
        warning = null;
        if (header.AppVersion != appVersion)
        {
            return $"this replay was recorded by version {header.AppVersion} of the game and this is version {appVersion}; it cannot be played here";
        }
        // Equal commits, two empty ones included, give no warning. A commit known on one side only
        // does, the other being shown as unknown.
        if (header.AppCommit != appCommit && (header.AppCommit.Length > 0 || appCommit.Length > 0))
        {
            warning = $"this replay was recorded by version {header.AppVersion} from commit {Shown(header.AppCommit)} and this game was built from commit {Shown(appCommit)}; it may play differently";
        }
        return null;
    }

    private static string Shown(string commit) => commit.Length == 0 ? "(unknown)" : commit;

    private static ReplayHeader ReadHeaderPart(ref Reader r)
    {
        if (r.Remaining == 0)
        {
            throw new ReplayFormatException("the replay file is empty");
        }
        // The length is tested first, so a short file of another sort is called no replay instead
        // of one cut short.
        if (r.Remaining < mark.Length || !r.Take(mark.Length).SequenceEqual(mark))
        {
            throw new ReplayFormatException("the file is not a replay of this game");
        }
        int format = r.U16();
        // Checked before anything further is read, since the layout of the rest depends on the
        // format.
        if (format != FORMAT_VERSION)
        {
            throw new ReplayFormatException($"the replay is in format {format} and this game reads format {FORMAT_VERSION}");
        }
        uint length = r.U32();
        if (length > MAX_HEADER_BYTES)
        {
            throw Damaged("its header is too long");
        }
        if (length > r.Remaining)
        {
            throw CutShort();
        }
        // The header gets a reader over its own bytes, so it cannot run on into the inputs. The
        // outer reader already stands behind the whole header, however much of it is read.
        var h = new Reader(r.Take((int)length));
        ReplayHeader header;
        try
        {
            header = ReadHeader(ref h);
        }
        catch (ReplayFormatException e) when (e.Message == CutShort().Message)
        {
            // All the bytes the header claims are present, so running out among them means its
            // length is wrong, not that the file was cut. The filter tells the two by message, as
            // both are the same exception type.
            throw Damaged("its header is shorter than it says");
        }
        return header;
    }

    /// <summary>
    /// The order and widths here are the format, so a field added, moved or widened needs the same
    /// change in ReadHeader. Ranges are not checked on writing; ReadHeader does that.
    /// </summary>
    private static void WriteHeader(Writer w, ReplayHeader h)
    {
        w.Text(h.AppVersion);
        w.Text(h.AppCommit);
        w.I64(h.StartedUtc.UtcTicks);
        w.Byte((byte)h.Stage);
        w.Byte((byte)h.AllyColorIndex);
        w.Byte((byte)h.EnemyColorIndex);
        w.Byte((byte)h.Level);
        w.Text(h.PlayerName);
        w.VarUInt((uint)h.PlayerSkin);
        w.VarUInt((uint)h.PlayerLevel);
        w.Byte((byte)h.Steering);
        w.Byte((byte)h.CharactersPerTeam);
        w.VarUInt((uint)h.ScreenWidth);
        w.VarUInt((uint)h.ScreenHeight);
        w.VarUInt((uint)h.BannerStripHeight);
        var t = h.Start;
        w.I64(t.FrameCount);
        w.I64(t.ClockTicks);
        w.I64(t.ClockBaseTicks);
        w.I64(t.ClockBaseFrame);
        w.VarUInt((uint)t.ClockRate);
        // Stored by their bits, so a playback starts from exactly the recorded fractions with no
        // rounding.
        w.U64((ulong)BitConverter.DoubleToInt64Bits(t.FixedAccumulator));
        w.U64((ulong)BitConverter.DoubleToInt64Bits(t.ScaledTime));
        w.U32((uint)t.RandomSeed);
        w.I64(t.RandomDraws);
        w.VarUInt((uint)h.Steps);
        w.Text(h.Outcome);
        w.F32(h.AllyShare);
        w.I64(h.EndedUtc.UtcTicks);
        w.VarUInt((uint)h.PlayerKnockOuts);
        w.VarUInt((uint)h.PlayerKnockedOut);
        w.F32(h.PlayerScore);
    }

    private static ReplayHeader ReadHeader(ref Reader r)
    {
        string appVersion = r.Text();
        string appCommit = r.Text();
        long started = r.I64();
        // Tested here because the DateTimeOffset constructor would throw an exception of its own
        // type, not the ReplayFormatException callers expect.
        if (started < DateTimeOffset.MinValue.UtcTicks || started > DateTimeOffset.MaxValue.UtcTicks)
        {
            throw Damaged("its date is out of range");
        }
        int stage = r.Byte();
        int ally = r.Byte();
        int enemy = r.Byte();
        int level = r.Byte();
        if (stage is < 1 or > 2 || ally >= MAX_CHARACTERS || enemy >= MAX_CHARACTERS || level > (int)Difficulty.Expert)
        {
            throw Damaged("its stage, colours or level are out of range");
        }
        string name = r.Text();
        int skin = r.VarUIntUpTo(1000, "the player's skin");
        int playerLevel = r.VarUIntUpTo(int.MaxValue, "the player's level");
        int steering = r.Byte();
        int perTeam = r.Byte();
        int width = r.VarUIntUpTo(16384, "the screen's width");
        int height = r.VarUIntUpTo(16384, "the screen's height");
        int banner = r.VarUIntUpTo(16384, "the banner's strip");
        // At most 32 a team, so two full teams still fit the 64 characters a checkpoint may hash.
        // A screen side of 0 is refused, while a banner strip of 0 is fine.
        if (steering > (int)SteeringScheme.Pointer || perTeam is < 1 or > MAX_CHARACTERS / 2 || width == 0 || height == 0)
        {
            throw Damaged("its steering, teams or screen are out of range");
        }
        long frame = r.I64();
        long clockTicks = r.I64();
        long baseTicks = r.I64();
        long baseFrame = r.I64();
        int rate = r.VarUIntUpTo(1000, "the step rate");
        double accumulator = BitConverter.Int64BitsToDouble((long)r.U64());
        double scaled = BitConverter.Int64BitsToDouble((long)r.U64());
        int seed = (int)r.U32();
        long draws = r.I64();
        // The IsFinite tests are needed beside the ranges: NaN compares false with both bounds and
        // would pass them. The base frame may equal the current frame but not lie after it.
        if (frame < 0 || clockTicks < 0 || baseTicks < 0 || baseFrame < 0 || baseFrame > frame || rate == 0
            || !double.IsFinite(accumulator) || accumulator is < 0 or > 1 || !double.IsFinite(scaled) || scaled < 0
            || draws is < 0 or > 100_000_000)
        {
            throw Damaged("its start state is out of range");
        }
        // Decode measures each input and checkpoint against this number, so it is bounded before
        // they are read.
        int steps = r.VarUIntUpTo(MAX_STEPS, "the match's steps");
        string outcome = r.Text();
        float share = r.FiniteF32("the share");
        long ended = r.I64();
        if (ended < DateTimeOffset.MinValue.UtcTicks || ended > DateTimeOffset.MaxValue.UtcTicks)
        {
            throw Damaged("its end date is out of range");
        }
        int knockOuts = r.VarUIntUpTo(10_000, "the player's knock-outs");
        int knockedOut = r.VarUIntUpTo(10_000, "the times the player was knocked out");
        float score = r.FiniteF32("the player's score");
        // The last few values are mended, not refused: a share of 1.3 becomes 1, a score of -5
        // becomes 0 and an unknown outcome a draw. The banner strip stays at least one pixel below
        // the screen's height, which was checked above to be 1 or more, so it cannot turn
        // negative.
        return new ReplayHeader
        {
            AppVersion = appVersion,
            AppCommit = appCommit,
            StartedUtc = new DateTimeOffset(started, TimeSpan.Zero),
            Stage = stage,
            AllyColorIndex = ally,
            EnemyColorIndex = enemy,
            Level = (Difficulty)level,
            PlayerName = name,
            PlayerSkin = skin,
            PlayerLevel = playerLevel,
            Steering = (SteeringScheme)steering,
            CharactersPerTeam = perTeam,
            ScreenWidth = width,
            ScreenHeight = height,
            BannerStripHeight = Math.Min(banner, height - 1),
            Start = new StepTiming(frame, clockTicks, baseTicks, baseFrame, rate, accumulator, scaled, seed, draws),
            Steps = steps,
            Outcome = outcome is "win" or "lose" or "draw" ? outcome : "draw",
            AllyShare = Math.Clamp(share, 0f, 1f),
            EndedUtc = new DateTimeOffset(ended, TimeSpan.Zero),
            PlayerKnockOuts = knockOuts,
            PlayerKnockedOut = knockedOut,
            PlayerScore = Math.Max(0f, score),
        };
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the path ends
    /// there.
    /// </summary>
    private static ReplayFormatException Damaged(string what) => new("the replay is damaged: " + what);

    /// <summary>
    /// ReadHeaderPart recognises this case by its message, so the text must be the same on each
    /// call and differ from every Damaged one.
    /// </summary>
    private static ReplayFormatException CutShort() => new("the replay is cut short");
}
