/*
 * Checks the authored game and experience tables, the random choice of team colours, and the
 * refusal of damaged data at start-up. The authored values must pass the loader's own fault search
 * and also meet balance and readability limits set here. For the refusals, each row of FaultyFiles
 * names a fault, Break applies it to the asset directory while a TestGame is being built, and the
 * resulting ResourceException must name the file and the problem. A fault's name ties its table
 * row to its case in Break, so the two must change together.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tintora.Manager;
using Tintora.MasterData;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using GameRecord = Tintora.MasterData.Game;

namespace Tintora.Game.Tests.Match;

public sealed class MasterDataTests
{
    private static readonly Color RED = new(1f, 0f, 0f);
    private static readonly Color GREEN = new(0f, 1f, 0f);
    private static readonly Color BLUE = new(0f, 0f, 1f);

    [Fact]
    public void AuthoredMasterDataIsSoundAndPlaysWell()
    {
        using var game = new TestGame();
        var g = MasterDataManager.Instance!.Game;
        var e = MasterDataManager.Instance!.Exp;
        Assert.Empty(MasterDataAssets.FindFaults(g));
        Assert.Empty(MasterDataAssets.FindFaults(e));

        Assert.Equal(90, g.BattleTime);
        Assert.Equal(3, g.RespawnTime);
        // Own colour clearly faster than unpainted ground, enemy colour clearly slower.
        Assert.True(g.MoveMaxSpeedHigh >= 1.3f * g.MoveMaxSpeedNormal && g.MoveMaxSpeedLow <= 0.7f * g.MoveMaxSpeedNormal);

        Assert.True(g.SprayColors.Length >= 8);
        for (int i = 0; i < g.SprayColors.Length; i++)
        {
            Assert.True(Contrast(g.SprayColors[i], g.FontColors[i]) >= 3.5, $"font colour {i} does not read on its team colour");
            // Starting at i + 1 compares each pair once and never a colour with itself.
            for (int j = i + 1; j < g.SprayColors.Length; j++)
            {
                Assert.True(Vector3.Distance(Rgb(g.SprayColors[i]), Rgb(g.SprayColors[j])) > 0.25f, $"team colours {i} and {j} look alike");
            }
        }

        // On a stage of about 40 x 40 units, half the ground passes 1,000 points and two thirds pass 2,000.
        Assert.InRange(800f * g.SprayPointPerMeter2, 1000f, 1800f);
        // Two thirds of 1,600 is about 1,067 square metres, so more than 1.875 points per square
        // metre are needed. With the range above, which allows 1.25 to 2.25, the setting must lie
        // above 1.875 and at most 2.25.
        Assert.True(1600f * 2f / 3f * g.SprayPointPerMeter2 > 2000f);

        // A good win levels a new player up at once, two matches of any outcome nearly always do.
        Assert.True(e.WinAcquireExps[0].Exp >= e.UserRanks[1].RequiredExp);
        Assert.True(2 * e.WinAcquireExps[2].Exp >= e.UserRanks[1].RequiredExp);
        // The first comparison is entry 2 against entry 1, so entry 0 is left out. Equal
        // neighbours pass; only a drop fails.
        for (int level = 2; level < e.UserRanks.Length; level++)
        {
            Assert.True(e.UserRanks[level].RequiredExp >= e.UserRanks[level - 1].RequiredExp, $"level {level} needs less than the one before");
        }
    }

    [Fact]
    public void SpraySqrDistanceThresholdIsTheSquare()
    {
        Assert.Equal(0.25f, new GameRecord { SprayDistanceThreshold = 0.5f }.SpraySqrDistanceThreshold);
    }

    [Fact]
    public void GetSprayColorsDrawsBothOfTwoInEitherOrderWithEqualChance()
    {
        // The game is not read, but it must exist while drawing: the draws follow the seed given
        // to TestGame, as the repeat test below relies on.
        using var game = new TestGame(scene: null);
        var record = new GameRecord { SprayColors = new[] { RED, BLUE } };
        int redFirst = 0;
        for (int draw = 0; draw < 200; draw++)
        {
            var colors = record.GetSprayColors(2);
            Assert.Equal(2, colors.Count);
            Assert.Contains(RED, colors);
            Assert.Contains(BLUE, colors);
            redFirst += colors[0] == RED ? 1 : 0;
        }
        // 100 of 200 are expected. The standard deviation is about 7, so the limits lie more than
        // four deviations away and a fair draw hardly ever misses them.
        Assert.InRange(redFirst, 70, 130);
    }

    /// <summary>
    /// The requested number is limited to between 0 and the list length: 5 from a list of 3 gives
    /// 3, and -1 gives an empty list instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 5, 3)]
    [InlineData(3, 0, 0)]
    [InlineData(3, -1, 0)]
    public void GetSprayColorsTakesDistinctEntriesUpToTheListLength(int listLength, int num, int expected)
    {
        using var game = new TestGame(scene: null);
        var all = new[] { RED, GREEN, BLUE }[..listLength];
        var colors = new GameRecord { SprayColors = all }.GetSprayColors(num);
        Assert.Equal(expected, colors.Count);
        Assert.Equal(expected, colors.Distinct().Count());
        Assert.All(colors, c => Assert.Contains(c, all));
    }

    [Fact]
    public void GetSprayColorsCanDrawEqualColoursAtDifferentPositionsAndRepeatsWithTheSeed()
    {
        using (var game = new TestGame(scene: null))
        {
            // Distinct means different positions, not different values, so a list holding red
            // twice may give red twice.
            Assert.Equal(new[] { RED, RED }, new GameRecord { SprayColors = new[] { RED, RED, } }.GetSprayColors(2));
        }
        var draws = new List<Color>[2];
        for (int run = 0; run < 2; run++)
        {
            // Each run gets a fresh game with the same seed and is disposed before the next, so
            // the second run starts from the same random state. Twenty draws of two give 40
            // colours to compare in order.
            using var game = new TestGame(seed: 42, scene: null);
            var record = MasterDataAssets.LoadGame();
            draws[run] = new List<Color>();
            for (int i = 0; i < 20; i++)
            {
                draws[run].AddRange(record.GetSprayColors(2));
            }
        }
        Assert.Equal(draws[0], draws[1]);
    }

    /// <summary>
    /// Each row holds the fault applied by Break, then two fragments that must both appear in the
    /// message. For a damaged member the first is the file and the second the member or the rule it
    /// breaks.
    /// </summary>
    public static TheoryData<string, string, string> FaultyFiles => new()
    {
        { "game missing", "MasterData/Game", "MasterData/Game" },
        { "exp missing", "MasterData/Exp", "MasterData/Exp" },
        { "not json", "Game.json", "malformed Game record" },
        { "member missing", "Game.json", "SprayOffset" },
        { "unknown member", "Game.json", "BatleTime" },
        { "null list", "Game.json", "SprayColors" },
        { "zero battle time", "Game.json", "BattleTime must be positive" },
        { "font colours short", "Game.json", "FontColors needs one colour per entry of SprayColors (7 for 8)" },
        { "acceleration sign", "Game.json", "NormalToHighAcceleration must be positive" },
        { "speeds out of order", "Game.json", "MoveMaxSpeedHigh > MoveMaxSpeedNormal" },
        { "colour lacks blue", "Game.json", "lacks \"b\"; it takes \"r\", \"g\", \"b\", \"a\" (at $.SprayColors[0])" },
        { "colour out of range", "Game.json", "outside 0..1" },
        { "spawn list short", "Game.json", "Stage2EnemyRespawnPositions needs one position per spawn point" },
        { "level table short", "Exp.json", "UserRanks needs 18 entries" },
        { "win table short", "Exp.json", "WinAcquireExps needs one entry per place" },
        { "entry member missing", "Exp.json", "RequiredExp" },
        { "speed beyond every float", "Game.json", "MoveMaxSpeedHigh must be a finite number" },
        { "absurd speed", "Game.json", "MoveMaxSpeedHigh must be at most 50 (is 1E+30)" },
        { "absurd acceleration", "Game.json", "HighToLowAcceleration must be at most 1000" },
        { "same team colours", "Game.json", "SprayColors[0] and SprayColors[3] are too alike" },
        { "near-identical team colours", "Game.json", "SprayColors[0] and SprayColors[3] are too alike" },
        { "colour without alpha", "Game.json", "lacks \"a\"; it takes \"r\", \"g\", \"b\", \"a\" (at $.SprayColors[2])" },
        { "spawn outside stage 1", "Game.json", "Stage1AllyRespawnPositions[1] (30, 0, -16) is outside stage 1" },
        { "spawn between the fields of stage 2", "Game.json", "Stage2EnemyRespawnPositions[2] (17, 0, 18) is outside stage 2" },
        { "name list missing", "AI名前リスト.csv", "Resource not found" },
        { "name list empty", "AI名前リスト.csv", "holds no names after the header line" },
        { "name list header only", "AI名前リスト.csv", "holds no names after the header line" },
        { "name list of empty names", "AI名前リスト.csv", "holds no names after the header line" },
    };

    [Theory]
    [MemberData(nameof(FaultyFiles))]
    public void AFaultyMasterDataFileStopsStartUpWithOneLineNamingTheFile(string fault, string named, string problem)
    {
        // The exception must come out of the constructor itself, so bad data is found before any
        // frame is stepped.
        var error = Assert.Throws<ResourceException>(() => new TestGame(editAssets: dir => Break(dir, fault)));
        Assert.Contains(named, error.Message);
        Assert.Contains(problem, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    private const string NAME_LIST = "MasterData/AI名前リスト.csv";

    /// <summary>
    /// Applies one named fault to the files under assets. Cases that edit the parsed JSON end in
    /// break and are written back at the bottom. Cases that delete a file or write raw text must
    /// return, because the final writes would restore the file or overwrite the damage.
    /// </summary>
    private static void Break(string assets, string fault)
    {
        string gamePath = Path.Combine(assets, "MasterData", "Game.json");
        string expPath = Path.Combine(assets, "MasterData", "Exp.json");
        var game = JsonNode.Parse(File.ReadAllText(gamePath))!.AsObject();
        var exp = JsonNode.Parse(File.ReadAllText(expPath))!.AsObject();
        switch (fault)
        {
            case "game missing":
                File.Delete(gamePath);
                return;
            case "exp missing":
                File.Delete(expPath);
                return;
            case "not json":
                File.WriteAllText(gamePath, "{ \"BattleTime\": 90,");
                return;
            case "member missing":
                game.Remove("SprayOffset");
                break;
            case "unknown member":
                game["BatleTime"] = 90;
                break;
            case "null list":
                // The key stays with a JSON null as its value, which is a different fault from a
                // key that is absent.
                game["SprayColors"] = null;
                break;
            case "zero battle time":
                game["BattleTime"] = 0;
                break;
            case "font colours short":
                // Leaves 7 font colours for 8 team colours, the counts the expected message
                // quotes.
                game["FontColors"]!.AsArray().RemoveAt(0);
                break;
            case "acceleration sign":
                game["NormalToHighAcceleration"] = -6;
                break;
            case "speeds out of order":
                game["MoveMaxSpeedHigh"] = 5;
                break;
            case "colour lacks blue":
                game["SprayColors"]![0]!.AsObject().Remove("b");
                break;
            case "colour out of range":
                game["SprayColors"]![0]!["r"] = 2;
                break;
            case "spawn list short":
                game["Stage2EnemyRespawnPositions"]!.AsArray().RemoveAt(0);
                break;
            case "level table short":
                exp["UserRanks"]!.AsArray().RemoveAt(0);
                break;
            case "win table short":
                exp["WinAcquireExps"]!.AsArray().RemoveAt(0);
                break;
            case "entry member missing":
                exp["UserRanks"]![3]!.AsObject().Remove("RequiredExp");
                break;
            case "speed beyond every float":
            case "absurd speed":
                // 123456 only marks the spot where a raw number goes into the text. 1e400 is
                // beyond even a double, so it cannot be set as a number here, whereas 1e30 fits a
                // float and must fail the limit of 50 instead. The digits must not occur elsewhere
                // in the file, since Replace changes each match.
                game["MoveMaxSpeedHigh"] = 123456;
                File.WriteAllText(gamePath, game.ToJsonString().Replace("123456", fault == "absurd speed" ? "1e30" : "1e400", StringComparison.Ordinal));
                return;
            case "absurd acceleration":
                // Numerically -1e6 is below 1000, so the expected "at most 1000" message shows
                // that the limit applies to the size of the value, not its sign.
                game["HighToLowAcceleration"] = -1e6;
                break;
            case "same team colours":
                // The clone is needed because a JsonNode can have only one parent; assigning the
                // attached node itself would throw.
                game["SprayColors"]![3] = game["SprayColors"]![0]!.DeepClone();
                break;
            case "near-identical team colours":
                game["SprayColors"]![3] = game["SprayColors"]![0]!.DeepClone();
                // Green moves by only 0.03, so the colours are no longer equal but must still be
                // refused. This tells a distance check from a plain equality check.
                game["SprayColors"]![3]!["g"] = game["SprayColors"]![0]!["g"]!.GetValue<double>() + 0.03;
                break;
            case "colour without alpha":
                game["SprayColors"]![2]!.AsObject().Remove("a");
                break;
            case "spawn outside stage 1":
                game["Stage1AllyRespawnPositions"]![1]!["x"] = 30;
                break;
            case "spawn between the fields of stage 2":
                // Only x and z change, so the position becomes (17, 0, 18), as the message must
                // print it.
                game["Stage2EnemyRespawnPositions"]![2]!["x"] = 17;
                game["Stage2EnemyRespawnPositions"]![2]!["z"] = 18;
                break;
            case "name list missing":
                File.Delete(Path.Combine(assets, NAME_LIST));
                return;
            case "name list empty":
                File.WriteAllText(Path.Combine(assets, NAME_LIST), "");
                return;
            case "name list header only":
                File.WriteAllText(Path.Combine(assets, NAME_LIST), "ID,Name\n");
                return;
            case "name list of empty names":
                // Three ways of having no name: an empty column, a missing column and a lone
                // space. None may count as a name, nor may the short row raise a different error.
                File.WriteAllText(Path.Combine(assets, NAME_LIST), "ID,Name\n1,\n2\n3, \n");
                return;
            default:
                // A table row without a matching case ends here. The exception is not a
                // ResourceException, so the test fails instead of passing on undamaged files.
                throw new ArgumentException("unknown fault " + fault);
        }
        File.WriteAllText(gamePath, game.ToJsonString());
        File.WriteAllText(expPath, exp.ToJsonString());
    }

    /// <summary>
    /// Drops alpha, so two team colours that differ only in opacity count as alike.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    // Contrast ratio of two colours as readability guidelines define it (1 = none, 21 = black on white).
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so the argument order does not matter. White on black
        // gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The weights add up to 1, so white has luminance 1 and black 0. They hold only for linear
    /// light, hence the conversion of each channel first.
    /// </summary>
    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve, with its straight segment near black. A channel of 0.5 becomes about
    /// 0.214, not 0.5.
    /// </summary>
    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
