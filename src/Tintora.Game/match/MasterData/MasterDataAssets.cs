using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;

namespace Tintora.MasterData;

/// <summary>
/// Loads the two master-data records from their JSON files once per run and checks them. A missing file, malformed JSON, a
/// missing or unknown member and values the game cannot play with all stop start-up with one <see cref="ResourceException"/>
/// whose message names the file and what is wrong.
/// </summary>
public static class MasterDataAssets
{
    /// <summary>Resource path of the <see cref="MasterData.Game"/> record.</summary>
    public const string GAME_PATH = "MasterData/Game";

    /// <summary>Resource path of the <see cref="MasterData.Exp"/> record.</summary>
    public const string EXP_PATH = "MasterData/Exp";

    /// <summary>The highest level a player can reach; the level table needs an entry for it and one past it.</summary>
    public const int HIGHEST_LEVEL = 16;

    /// <summary>Characters per team: the spawn lists and the experience tables need one entry per place.</summary>
    public const int TEAM_SIZE = 3;

    /// <summary>The largest territory grid side the game accepts (N x N cells per ground plane).</summary>
    public const int MAX_GROUND_SEGMENT_NUM = 1024;

    /// <summary>The fastest a character may run, in metres per second (a stage is about 40 m across).</summary>
    public const float MAX_MOVE_SPEED = 50f;

    /// <summary>The largest change of speed per second, either way.</summary>
    public const float MAX_ACCELERATION = 1000f;

    /// <summary>The fastest a character may turn, in degrees per second.</summary>
    public const float MAX_ROTATE_SPEED = 7200f;

    /// <summary>The largest distance and brush measures, in metres.</summary>
    public const float MAX_LENGTH = 10f;

    /// <summary>The closest two team colours may be (distance in RGB, components 0..1): teams must not look alike.</summary>
    public const float MIN_COLOR_DISTANCE = 0.1f;

    private static readonly JsonSerializerOptions options = new(MasterDataJsonContext.Default.Options)
    {
        // Every member must be written out: a forgotten field would otherwise load silently as zero.
        TypeInfoResolver = MasterDataJsonContext.Default.WithAddedModifier(RequireEveryMember),
    };

    private static readonly ConditionalWeakTable<ResourceStore, object> checkedNameLists = new();

    private static readonly JsonTypeInfo<Game> gameInfo = (JsonTypeInfo<Game>)options.GetTypeInfo(typeof(Game));
    private static readonly JsonTypeInfo<Exp> expInfo = (JsonTypeInfo<Exp>)options.GetTypeInfo(typeof(Exp));

    // Keyed by the engine's resource store, so each run (and each parallel test engine) loads its own files once.
    private static readonly ConditionalWeakTable<ResourceStore, Game> games = new();
    private static readonly ConditionalWeakTable<ResourceStore, Exp> exps = new();

    // Records read on a worker thread before the store's engine existed (PrepareRecords), for that store to take.
    private static readonly ConditionalWeakTable<ResourceStore, PreparedRecords> preparedRecords = new();

    /// <summary>
    /// Reads both records from an assets folder's MasterData files on worker threads, before any engine exists; the store
    /// given to <see cref="UsePrepared"/> takes them instead of reading them again, as long as it would read the same
    /// bytes from the same files. Whatever goes wrong here only leaves the usual load to do the work and tell the fault.
    /// </summary>
    internal static PreparedRecords PrepareRecords(string assetsDirectory) => new(
        Task.Run(() => TryRead(Path.Combine(assetsDirectory, GAME_PATH + ".json"), GAME_PATH, gameInfo)),
        Task.Run(() => TryRead(Path.Combine(assetsDirectory, EXP_PATH + ".json"), EXP_PATH, expInfo)));

    /// <summary>Lets a store take records read by <see cref="PrepareRecords"/>.</summary>
    internal static void UsePrepared(ResourceStore store, PreparedRecords records) => preparedRecords.AddOrUpdate(store, records);

    /// <summary>The run's <see cref="MasterData.Game"/> record, loaded and checked on first use.</summary>
    public static Game LoadGame()
    {
        var store = Engine.RequireCurrent().Resources;
        if (!games.TryGetValue(store, out var game))
        {
            game = TakePrepared(store, GAME_PATH, static r => r.Game) ?? LoadJson(store, GAME_PATH, gameInfo);
            ThrowIfFaulty(store, GAME_PATH, FindFaults(game));
            games.AddOrUpdate(store, game);
        }
        return game;
    }

    /// <summary>The run's <see cref="MasterData.Exp"/> record, loaded and checked on first use.</summary>
    public static Exp LoadExp()
    {
        var store = Engine.RequireCurrent().Resources;
        if (!exps.TryGetValue(store, out var exp))
        {
            exp = TakePrepared(store, EXP_PATH, static r => r.Exp) ?? LoadJson(store, EXP_PATH, expInfo);
            ThrowIfFaulty(store, EXP_PATH, FindFaults(exp));
            exps.AddOrUpdate(store, exp);
        }
        return exp;
    }

    /// <summary>Checks once per run that the NPC name list exists and holds at least one name after its header line; throws a <see cref="ResourceException"/> naming the file otherwise.</summary>
    public static void CheckAiNameList()
    {
        var store = Engine.RequireCurrent().Resources;
        if (checkedNameLists.TryGetValue(store, out _))
        {
            return;
        }
        var asset = store.TryLoad<TextAsset>(Tintora.Util.CSVReader.AI_NAME_LIST_PATH)
            ?? throw new ResourceException($"Resource not found: '{Tintora.Util.CSVReader.AI_NAME_LIST_PATH}.csv' (the NPC name list) under '{store.AssetsDirectory}'.");
        using var reader = new StringReader(asset.Text);
        // The first line is the header ("ID,Name"); names are the second field of the lines after it.
        bool hasName = false;
        for (int line = 0; reader.ReadLine() is { } text && !hasName; line++)
        {
            var fields = text.Split(',');
            hasName = line > 0 && fields.Length > 1 && fields[1].Trim().Length > 0;
        }
        if (!hasName)
        {
            throw new ResourceException($"{asset.FilePath}: Name holds no names after the header line; the NPCs need at least one.");
        }
        checkedNameLists.AddOrUpdate(store, asset);
    }

    /// <summary>What makes a <see cref="MasterData.Game"/> record unplayable; empty when it is sound.</summary>
    public static List<string> FindFaults(Game game)
    {
        var faults = new List<string>();
        // A number beyond every float reads as infinity, and no rule below holds for NaN: say so first, by name.
        Finite(faults, game);
        if (game.BattleTime <= 0)
        {
            faults.Add($"BattleTime must be positive (is {game.BattleTime})");
        }
        if (game.RespawnTime < 0)
        {
            faults.Add($"RespawnTime must not be negative (is {game.RespawnTime})");
        }
        if (game.RotateSpeed <= 0f)
        {
            faults.Add($"RotateSpeed must be positive (is {F(game.RotateSpeed)})");
        }
        if (!(game.MoveMaxSpeedLow > 0f && game.MoveMaxSpeedNormal > game.MoveMaxSpeedLow && game.MoveMaxSpeedHigh > game.MoveMaxSpeedNormal))
        {
            faults.Add($"MoveMaxSpeedHigh > MoveMaxSpeedNormal > MoveMaxSpeedLow > 0 does not hold ({F(game.MoveMaxSpeedHigh)}, {F(game.MoveMaxSpeedNormal)}, {F(game.MoveMaxSpeedLow)})");
        }
        // A change towards a higher maximum speed accelerates, one towards a lower maximum decelerates.
        AtMost(faults, "MoveMaxSpeedHigh", game.MoveMaxSpeedHigh, MAX_MOVE_SPEED);
        AtMost(faults, "RotateSpeed", game.RotateSpeed, MAX_ROTATE_SPEED);
        Sign(faults, "NormalToHighAcceleration", game.NormalToHighAcceleration, positive: true);
        Sign(faults, "LowToHighAcceleration", game.LowToHighAcceleration, positive: true);
        Sign(faults, "LowToNormalAcceleration", game.LowToNormalAcceleration, positive: true);
        Sign(faults, "HighToNormalAcceleration", game.HighToNormalAcceleration, positive: false);
        Sign(faults, "HighToLowAcceleration", game.HighToLowAcceleration, positive: false);
        Sign(faults, "NormalToLowAcceleration", game.NormalToLowAcceleration, positive: false);
        foreach (var (name, value) in Accelerations(game))
        {
            AtMost(faults, name, MathF.Abs(value), MAX_ACCELERATION);
        }
        AtMost(faults, "SprayDistanceThreshold", game.SprayDistanceThreshold, MAX_LENGTH);
        AtMost(faults, "BrushSize", game.BrushSize, MAX_LENGTH);
        AtMost(faults, "SprayOffset", MathF.Abs(game.SprayOffset), MAX_LENGTH);
        if (game.SprayDistanceThreshold < 0f)
        {
            faults.Add($"SprayDistanceThreshold must not be negative (is {F(game.SprayDistanceThreshold)})");
        }
        if (game.SprayPointPerMeter2 <= 0f)
        {
            faults.Add($"SprayPointPerMeter2 must be positive (is {F(game.SprayPointPerMeter2)})");
        }
        if (game.BrushSize <= 0f)
        {
            faults.Add($"BrushSize must be positive (is {F(game.BrushSize)})");
        }
        if (game.GroundSegmentNum < 1 || game.GroundSegmentNum > MAX_GROUND_SEGMENT_NUM)
        {
            faults.Add($"GroundSegmentNum must be 1..{MAX_GROUND_SEGMENT_NUM} (is {game.GroundSegmentNum})");
        }
        if (game.SprayColors.Length < 2)
        {
            faults.Add($"SprayColors needs at least 2 colours (has {game.SprayColors.Length})");
        }
        TeamColors(faults, game.SprayColors);
        if (game.FontColors.Length != game.SprayColors.Length)
        {
            faults.Add($"FontColors needs one colour per entry of SprayColors ({game.FontColors.Length} for {game.SprayColors.Length})");
        }
        if (game.SafeSprayColors.Length == 1 || game.SafeFontColors.Length != game.SafeSprayColors.Length)
        {
            faults.Add($"SafeSprayColors needs at least 2 colours or none, and SafeFontColors one per entry ({game.SafeSprayColors.Length} and {game.SafeFontColors.Length})");
        }
        SpawnList(faults, "Stage1AllyRespawnPositions", game.Stage1AllyRespawnPositions.Length);
        SpawnList(faults, "Stage1EnemyRespawnPositions", game.Stage1EnemyRespawnPositions.Length);
        SpawnList(faults, "Stage2AllyRespawnPositions", game.Stage2AllyRespawnPositions.Length);
        SpawnList(faults, "Stage2EnemyRespawnPositions", game.Stage2EnemyRespawnPositions.Length);
        OnStage(faults, "Stage1AllyRespawnPositions", game.Stage1AllyRespawnPositions, 1);
        OnStage(faults, "Stage1EnemyRespawnPositions", game.Stage1EnemyRespawnPositions, 1);
        OnStage(faults, "Stage2AllyRespawnPositions", game.Stage2AllyRespawnPositions, 2);
        OnStage(faults, "Stage2EnemyRespawnPositions", game.Stage2EnemyRespawnPositions, 2);
        MinimapSize(faults, "Stage1RespawnMinimapSize", game.Stage1RespawnMinimapSize);
        MinimapSize(faults, "Stage1ResultMinimapSize", game.Stage1ResultMinimapSize);
        MinimapSize(faults, "Stage2RespawnMinimapSize", game.Stage2RespawnMinimapSize);
        MinimapSize(faults, "Stage2ResultMinimapSize", game.Stage2ResultMinimapSize);
        return faults;
    }

    /// <summary>What makes an <see cref="MasterData.Exp"/> record unplayable; empty when it is sound.</summary>
    public static List<string> FindFaults(Exp exp)
    {
        var faults = new List<string>();
        if (exp.UserRanks.Length < HIGHEST_LEVEL + 2)
        {
            faults.Add($"UserRanks needs {HIGHEST_LEVEL + 2} entries, one per level 0..{HIGHEST_LEVEL} and one past it (has {exp.UserRanks.Length})");
        }
        // Entry 0 is never read: a level-0 player needs entry 1.
        for (int i = 1; i < exp.UserRanks.Length; i++)
        {
            if (exp.UserRanks[i].RequiredExp <= 0)
            {
                faults.Add($"UserRanks[{i}].RequiredExp must be positive (is {exp.UserRanks[i].RequiredExp})");
                break;
            }
        }
        if (exp.WinAcquireExps.Length < TEAM_SIZE)
        {
            faults.Add($"WinAcquireExps needs one entry per place in a team ({TEAM_SIZE}, has {exp.WinAcquireExps.Length})");
        }
        foreach (var entry in exp.WinAcquireExps)
        {
            if (entry.Exp < 0)
            {
                faults.Add($"WinAcquireExps: Exp must not be negative (is {entry.Exp})");
                break;
            }
        }
        if (exp.LoseAcquireExps.Length < TEAM_SIZE)
        {
            faults.Add($"LoseAcquireExps needs one entry per place in a team ({TEAM_SIZE}, has {exp.LoseAcquireExps.Length})");
        }
        foreach (var entry in exp.LoseAcquireExps)
        {
            if (entry.Exp < 0)
            {
                faults.Add($"LoseAcquireExps: Exp must not be negative (is {entry.Exp})");
                break;
            }
        }
        return faults;
    }

    /// <summary>Both records' reading under way: each the file read, its bytes and the record, or null when it could not be read.</summary>
    internal sealed record PreparedRecords(Task<PreparedRecord<Game>?> Game, Task<PreparedRecord<Exp>?> Exp);

    /// <summary>One record read ahead: from which file, its bytes, and what they hold.</summary>
    internal sealed record PreparedRecord<T>(string FilePath, byte[] Bytes, T Record);

    private static PreparedRecord<T>? TryRead<T>(string file, string path, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            // Decoded as the store decodes its text files, so the record is the one the usual load would make.
            var record = JsonSerializer.Deserialize(new TextAsset(path, file, bytes).Text, typeInfo);
            return record == null ? null : new PreparedRecord<T>(file, bytes, record);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    // The record read ahead for the store, when the store reads the very same bytes from the very same file for the path.
    private static T? TakePrepared<T>(ResourceStore store, string path, Func<PreparedRecords, Task<PreparedRecord<T>?>> pick)
        where T : class
    {
        if (!preparedRecords.TryGetValue(store, out var records) || pick(records).GetAwaiter().GetResult() is not { } prepared)
        {
            return null;
        }
        var text = store.TryLoad<TextAsset>(path);
        bool same = text != null && text.FilePath == prepared.FilePath && text.Bytes.AsSpan().SequenceEqual(prepared.Bytes);
        return same ? prepared.Record : null;
    }

    private static T LoadJson<T>(ResourceStore store, string path, JsonTypeInfo<T> typeInfo)
    {
        try
        {
            return store.LoadJson(path, typeInfo);
        }
        catch (ResourceException e) when (e.InnerException is JsonException { Path: { } where } && !e.Message.Contains("Path:", StringComparison.Ordinal))
        {
            // The colour and vector readers explain the fault but cannot know where it is; say which member it was.
            throw new ResourceException($"{e.Message.TrimEnd('.')} (at {where}).", e.InnerException);
        }
    }

    private static void RequireEveryMember(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        foreach (var property in typeInfo.Properties)
        {
            if (property.Set != null)
            {
                property.IsRequired = true;
            }
        }
    }

    private static void ThrowIfFaulty(ResourceStore store, string path, List<string> faults)
    {
        if (faults.Count > 0)
        {
            string file = store.Load<TextAsset>(path).FilePath;
            throw new ResourceException($"{file}: {string.Join("; ", faults)}.");
        }
    }

    private static (string Name, float Value)[] Accelerations(Game game) => new[]
    {
        ("HighToNormalAcceleration", game.HighToNormalAcceleration),
        ("HighToLowAcceleration", game.HighToLowAcceleration),
        ("NormalToHighAcceleration", game.NormalToHighAcceleration),
        ("NormalToLowAcceleration", game.NormalToLowAcceleration),
        ("LowToHighAcceleration", game.LowToHighAcceleration),
        ("LowToNormalAcceleration", game.LowToNormalAcceleration),
    };

    private static void Finite(List<string> faults, Game game)
    {
        (string Name, float Value)[] numbers =
        [
            ("RotateSpeed", game.RotateSpeed),
            ("MoveMaxSpeedHigh", game.MoveMaxSpeedHigh),
            ("MoveMaxSpeedNormal", game.MoveMaxSpeedNormal),
            ("MoveMaxSpeedLow", game.MoveMaxSpeedLow),
            .. Accelerations(game),
            ("HighToNormalAccelerationTime", game.HighToNormalAccelerationTime),
            ("HighToLowAccelerationTime", game.HighToLowAccelerationTime),
            ("NormalToHighAccelerationTime", game.NormalToHighAccelerationTime),
            ("NormalToLowAccelerationTime", game.NormalToLowAccelerationTime),
            ("LowToHighAccelerationTime", game.LowToHighAccelerationTime),
            ("LowToNormalAccelerationTime", game.LowToNormalAccelerationTime),
            ("SprayDistanceThreshold", game.SprayDistanceThreshold),
            ("SprayPointPerMeter2", game.SprayPointPerMeter2),
            ("BrushSize", game.BrushSize),
            ("SprayOffset", game.SprayOffset),
        ];
        foreach (var (name, value) in numbers)
        {
            if (!float.IsFinite(value))
            {
                faults.Add($"{name} must be a finite number (is {F(value)})");
            }
        }
    }

    private static void AtMost(List<string> faults, string name, float value, float most)
    {
        if (value > most)
        {
            faults.Add($"{name} must be at most {F(most)} (is {F(value)})");
        }
    }

    private static void TeamColors(List<string> faults, Color[] colors)
    {
        // Any two entries may be drawn as the two teams' colours.
        for (int i = 0; i < colors.Length; i++)
        {
            for (int j = i + 1; j < colors.Length; j++)
            {
                float dr = colors[i].R - colors[j].R, dg = colors[i].G - colors[j].G, db = colors[i].B - colors[j].B;
                if (MathF.Sqrt(dr * dr + dg * dg + db * db) < MIN_COLOR_DISTANCE)
                {
                    faults.Add($"SprayColors[{i}] and SprayColors[{j}] are too alike for two teams (closer than {F(MIN_COLOR_DISTANCE)})");
                }
            }
        }
    }

    private static void OnStage(List<string> faults, string name, System.Numerics.Vector3[] positions, int stageNumber)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            if (!Tintora.Game.StageTemplates.IsOnGround(stageNumber, positions[i]))
            {
                var p = positions[i];
                faults.Add($"{name}[{i}] ({F(p.X)}, {F(p.Y)}, {F(p.Z)}) is outside stage {stageNumber}");
            }
        }
    }

    private static void Sign(List<string> faults, string name, float value, bool positive)
    {
        if (positive ? !(value > 0f) : !(value < 0f))
        {
            faults.Add($"{name} must be {(positive ? "positive" : "negative")} (is {F(value)})");
        }
    }

    private static void SpawnList(List<string> faults, string name, int length)
    {
        if (length < TEAM_SIZE)
        {
            faults.Add($"{name} needs one position per spawn point ({TEAM_SIZE}, has {length})");
        }
    }

    private static void MinimapSize(List<string> faults, string name, System.Numerics.Vector2 size)
    {
        if (!(size.X > 0f && size.Y > 0f))
        {
            faults.Add($"{name} must be positive in x and y (is {F(size.X)}, {F(size.Y)})");
        }
    }

    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);
}
