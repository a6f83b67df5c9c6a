/*
 * Checks how the game manager recognises its stage, books scores and hands out team and font
 * colours. Each test builds a game and steps it once before using the manager, then compares the
 * answers with the master data the game loaded. The colour tests find a team's slot by looking its
 * colour up in SprayColors, because the draw depends on the seed.
 */
using Tintora.Manager;
using Tintora.Platform.Core;
using static Tintora.Game.TeamColors;

namespace Tintora.Game.Tests.Match;

public sealed class ScoresAndColorsTests
{
    [Theory]
    [InlineData("Stage_1(Clone)", 1, true)]
    [InlineData("Stage_1", 1, false)]
    [InlineData("Stage_10(Clone)", 1, false)]
    [InlineData("Stage_10(Clone)", 10, true)]
    [InlineData("Stage_2(Clone)", 2, true)]
    [InlineData("Stage_2(Clone)", 1, false)]
    public void IsStageNumMatchesOnlyTheExactCopyName(string stageName, int num, bool expected)
    {
        using var game = new TestGame();
        game.Step();
        var gm = GameManager.Instance!;
        // The check works on the object's name, so renaming the live stage is enough to try each
        // case. Stage_10(Clone) guards against a prefix match with stage 1.
        gm.CurrentStage!.GameObject.Name = stageName;

        Assert.Equal(expected, gm.IsStageNum(num));
    }

    [Theory]
    [InlineData(ColorType.Ally, 5f, 0f)]
    [InlineData(ColorType.Enemy, 0f, 5f)]
    [InlineData(ColorType.None, 0f, 5f)]
    public void AddScoreGoesToTheAllyTeamOnlyForAllyAndAlwaysToTheParticipant(ColorType colorType, float ally, float enemy)
    {
        using var game = new TestGame();
        game.Step();
        var gm = GameManager.Instance!;
        var r = new GameObject("R").AddComponent<PlayerData>();
        var seen = new List<float>();
        // Subscribing delivers the current value at once, so the list starts with 0 before any
        // score is added.
        using var subscription = R3.ObservableSubscribeExtensions.Subscribe(gm.EnemyScore, seen.Add);

        gm.AddScore(colorType, r, 5f);

        Assert.Equal(ally, gm.AllyScore.Value);
        Assert.Equal(enemy, gm.EnemyScore.Value);
        Assert.Equal(5f, r.Score);
        // An ally score must publish nothing on the enemy side, which leaves the list at its first
        // 0; otherwise the 5 follows it.
        Assert.Equal(enemy > 0f ? new[] { 0f, 5f } : new[] { 0f }, seen);

        gm.SubtractScore(colorType, r, 2f);
        // The side that scored goes from 5 to 3, while the other stays at 0 instead of dropping to
        // -2.
        Assert.Equal(ally > 0f ? 3f : 0f, gm.AllyScore.Value);
        Assert.Equal(enemy > 0f ? 3f : 0f, gm.EnemyScore.Value);
        Assert.Equal(3f, r.Score);
    }

    [Fact]
    public void TeamColorsAreTwoDistinctSprayColoursAndEverythingElseIsWhite()
    {
        using var game = new TestGame();
        game.Step();
        var gm = GameManager.Instance!;
        var spray = MasterDataManager.Instance!.Game.SprayColors;

        var ally = gm.GetTeamColor(ColorType.Ally);
        var enemy = gm.GetTeamColor(ColorType.Enemy);

        Assert.Contains(ally, spray);
        Assert.Contains(enemy, spray);
        // IndexOf returns the first equal entry, so two slots holding the same colour would fail
        // here too.
        Assert.NotEqual(Array.IndexOf(spray, ally), Array.IndexOf(spray, enemy));
        Assert.Equal(Color.White, gm.GetTeamColor(ColorType.None));
        Assert.Equal(Color.White, gm.GetTeamColor((ColorType)2));
    }

    [Fact]
    public void FontColourFollowsTheTeamsSprayColourAndWhiteTakesTheFirst()
    {
        // A font colour of its own for every spray colour (greys 0, 0.1, 0.2, ...), so a wrong index always shows.
        using var game = new TestGame(editAssets: assets =>
        {
            string path = Path.Combine(assets, "MasterData", "Game.json");
            var record = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            var fonts = record["FontColors"]!.AsArray();
            for (int i = 0; i < fonts.Count; i++)
            {
                // Invariant formatting keeps the decimal point under any system culture; a decimal
                // comma would break the JSON. Slot 3, for example, becomes a grey of 0.3.
                fonts[i] = System.Text.Json.Nodes.JsonNode.Parse(FormattableString.Invariant($"{{\"r\":{i / 10.0},\"g\":{i / 10.0},\"b\":{i / 10.0},\"a\":1}}"));
            }
            File.WriteAllText(path, record.ToJsonString());
        });
        game.Step();
        var gm = GameManager.Instance!;
        var data = MasterDataManager.Instance!.Game;

        // None has white as its team colour, and white takes the font colour in slot 0.
        Assert.Equal(data.FontColors[0], gm.GetFontColor(ColorType.None));
        foreach (var team in new[] { ColorType.Ally, ColorType.Enemy })
        {
            int index = Array.IndexOf(data.SprayColors, gm.GetTeamColor(team));
            // Exact comparison works because the division gives the same float as the number in
            // the file: slot 3 is the float nearest 0.3 both ways.
            Assert.Equal(new Color(index / 10f, index / 10f, index / 10f, 1f), gm.GetFontColor(team));
        }
    }

    [Fact]
    public void EveryMatchDrawsItsOwnColoursFromTheSeed()
    {
        var pairs = new HashSet<(Color, Color)>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var game = new TestGame(seed);
            game.Step();
            var gm = GameManager.Instance!;
            pairs.Add((gm.GetTeamColor(ColorType.Ally), gm.GetTeamColor(ColorType.Enemy)));
        }
        // Single seeds may draw the same pair, so the test asks only that six seeds do not all
        // agree.
        Assert.True(pairs.Count > 1);
    }
}
