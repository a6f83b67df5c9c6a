/*
 * Pins down how painting a point claims grid cells, and how team and personal scores follow each
 * change of owner. A test opens a GridFixture, which supplies the manager and the brush and grid
 * settings, builds a Ground from one or two planes and calls PaintAt with a participant. It then
 * inspects cells through Owned or CurrentColor and compares the scores held by the manager and the
 * painters. The order in which planes are passed to Build matters where they overlap.
 */
using System.Numerics;
using Tintora.Game.Stages;
using Tintora.Platform.Core;
using static Tintora.Game.TeamColors;

namespace Tintora.Game.Tests.Territory;

public sealed class TerritoryGridTests
{
    // A plane spanning x and z from -10 to 10 with N = 40: cells of 0.5 x 0.5.
    private static GameObject SquarePlane() => GridFixture.Plane(Vector3.Zero, 20f, 20f);

    /// <summary>
    /// Lists cells by column and then by row, with i running along x and j along z. The expected
    /// lists in the tests are compared in this same order.
    /// </summary>
    private static List<(int I, int J)> Owned(GroundSegmentGroup group, ColorType color)
    {
        var cells = new List<(int, int)>();
        for (int i = 0; i < group.SegmentNum; i++)
        {
            for (int j = 0; j < group.SegmentNum; j++)
            {
                if (group[i, j].CurrentColor == color)
                {
                    cells.Add((i, j));
                }
            }
        }
        return cells;
    }

    [Fact]
    public void BrushClaimsTheColumnOfItsLowSideButNotTheColumnHoldingItsHighSide()
    {
        using var f = new GridFixture(segmentNum: 40, brushSize: 0.6f);
        var ground = GridFixture.Build(SquarePlane());
        var painter = GridFixture.Participant(ColorType.Ally, "A");

        // The brush size is the half-width of the square, so it spans -0.5 to 0.7 on both axes.
        // The low side starts cell 19 and the high side falls in cell 21, which is left out,
        // leaving 19 and 20.
        ground.PaintAt(new Vector3(0.1f, 0f, 0.1f), painter);

        Assert.Equal(new[] { (19, 19), (19, 20), (20, 19), (20, 20) }, Owned(ground.GroundSegmentGroups[0], ColorType.Ally));
        float expected = 4 * 0.25f * f.PointsPerMeter2;
        Assert.Equal(expected, f.Manager.AllyScore.Value, 4);
        Assert.Equal(expected, painter.Score, 4);
        Assert.Equal(0f, f.Manager.EnemyScore.Value);
    }

    /// <summary>
    /// At x = 10 the square runs from 9.4 to 10.6: the low side is in column 38, and the high side
    /// is past the plane, so the last column, 39, is taken too. At -10 it runs from -10.6 to -9.4:
    /// the high side is in column 1, which is left out, so only column 0 remains.
    /// </summary>
    public static TheoryData<float, float, int, int, int, int> EdgePaints => new()
    {
        // point x, point z, then the claimed columns and rows as first..last.
        { 10f, 0f, 38, 39, 18, 20 },
        { 0f, 10f, 18, 20, 38, 39 },
        { 10f, 10f, 38, 39, 38, 39 },
        { -10f, -10f, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(EdgePaints))]
    public void PaintOnAnEdgeIsAcceptedAndAFarEdgeTakesTheLastColumnOrRow(float x, float z, int i0, int i1, int j0, int j1)
    {
        using var f = new GridFixture(segmentNum: 40, brushSize: 0.6f);
        var ground = GridFixture.Build(SquarePlane());

        // The height of 3 shows that a point above the plane still paints it.
        ground.PaintAt(new Vector3(x, 3f, z), GridFixture.Participant(ColorType.Enemy, "E"));

        var expected = new List<(int, int)>();
        for (int i = i0; i <= i1; i++)
        {
            for (int j = j0; j <= j1; j++)
            {
                expected.Add((i, j));
            }
        }
        Assert.Equal(expected, Owned(ground.GroundSegmentGroups[0], ColorType.Enemy));
    }

    [Fact]
    public void PaintOffEveryPlaneChangesNothing()
    {
        using var f = new GridFixture();
        var ground = GridFixture.Build(SquarePlane());

        // The point misses the plane by 0.01, whereas x = 10 exactly is accepted; the painted
        // point itself has to lie within the plane.
        ground.PaintAt(new Vector3(10.01f, 0f, 0f), GridFixture.Participant(ColorType.Ally, "A"));

        Assert.Empty(Owned(ground.GroundSegmentGroups[0], ColorType.Ally));
        Assert.Equal(0f, f.Manager.AllyScore.Value);
    }

    [Fact]
    public void TeamMateRepaintChangesNoScoreAndKeepsTheFirstPainterCredited()
    {
        using var f = new GridFixture();
        var ground = GridFixture.Build(SquarePlane());
        var first = GridFixture.Participant(ColorType.Ally, "First");
        var mate = GridFixture.Participant(ColorType.Ally, "Mate");
        var point = new Vector3(2f, 0f, 2f);

        ground.PaintAt(point, first);
        float score = f.Manager.AllyScore.Value;
        ground.PaintAt(point, mate);

        Assert.Equal(score, f.Manager.AllyScore.Value);
        Assert.Equal(score, first.Score);
        Assert.Equal(0f, mate.Score);
        Assert.True(ground.GroundSegmentGroups[0].GroundSegmentIncludesAt(point, out var cell));
        // The cell keeps its first painter, so points lost to a later enemy repaint are taken from
        // the player who earned them.
        Assert.Same(first, cell!.PlayerData);
    }

    [Fact]
    public void EnemyRepaintMovesThePointsFromTheAllyTeamAndItsPainterToTheNewPainter()
    {
        using var f = new GridFixture();
        var ground = GridFixture.Build(SquarePlane());
        var ally = GridFixture.Participant(ColorType.Ally, "Ally");
        var enemy = GridFixture.Participant(ColorType.Enemy, "Enemy");
        var point = new Vector3(-3f, 0f, 4f);

        ground.PaintAt(point, ally);
        float points = f.Manager.AllyScore.Value;
        // The same point and brush cover the same cells, so all the ally's points change hands.
        // Scores are running float sums, hence the tolerance on the zeros.
        ground.PaintAt(point, enemy);

        Assert.Equal(0f, f.Manager.AllyScore.Value, 4);
        Assert.Equal(0f, ally.Score, 4);
        Assert.Equal(points, f.Manager.EnemyScore.Value, 4);
        Assert.Equal(points, enemy.Score, 4);
        Assert.Equal(ColorType.Enemy, ground.CurrentColor(point));
    }

    /// <summary>
    /// The results agree with cutting (x + 10) / 0.5 toward zero: -10.2 gives -0.4 and so cell 0,
    /// -10.6 gives -1.2 and so no cell, and 10.2 gives 40.4, past the last index of 39.
    /// </summary>
    [Theory]
    [InlineData(-10.2f, 0f, ColorType.Ally)]
    [InlineData(0f, -10.3f, ColorType.Ally)]
    [InlineData(-10.6f, 0f, ColorType.None)]
    [InlineData(10.2f, 0f, ColorType.None)]
    [InlineData(0f, 10.01f, ColorType.None)]
    public void OwnerQueryNearTheEdgesMapsSlightlyLowPointsToTheFirstCellAndHighPointsToNone(float x, float z, ColorType expected)
    {
        using var f = new GridFixture(segmentNum: 40, brushSize: 0.6f);
        var ground = GridFixture.Build(SquarePlane());
        var ally = GridFixture.Participant(ColorType.Ally, "A");
        // Owns every cell of column 0 and of row 0, and everything next to the high edges.
        for (float t = -10f; t <= 10f; t += 0.5f)
        {
            ground.PaintAt(new Vector3(-10f, 0f, t), ally);
            ground.PaintAt(new Vector3(t, 0f, -10f), ally);
            ground.PaintAt(new Vector3(10f, 0f, t), ally);
            ground.PaintAt(new Vector3(t, 0f, 10f), ally);
        }

        Assert.Equal(expected, ground.CurrentColor(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void WhereTwoPlanesOverlapOnlyTheFirstListedTakesThePaintAndAnswers()
    {
        using var f = new GridFixture(segmentNum: 20, brushSize: 0.5f);
        // First: x from -10 to 10; second: x from 5 to 25, so both cover x 5..10.
        var ground = GridFixture.Build(SquarePlane(), GridFixture.Plane(new Vector3(15f, 0.5f, 0f), 20f, 20f));
        var ally = GridFixture.Participant(ColorType.Ally, "A");
        var enemy = GridFixture.Participant(ColorType.Enemy, "E");

        // Cells are 1 x 1 here. The square spans x 6.5 to 7.5 and z -0.5 to 0.5, so it claims just
        // the cell x 6 to 7, z -1 to 0, which is why the query below uses (6.7, -0.2).
        ground.PaintAt(new Vector3(7f, 0.5f, 0f), ally);
        ground.PaintAt(new Vector3(20f, 0.5f, 0f), enemy);

        Assert.NotEmpty(Owned(ground.GroundSegmentGroups[0], ColorType.Ally));
        Assert.Empty(Owned(ground.GroundSegmentGroups[1], ColorType.Ally));
        // The brush square's high column is not claimed, so the owned cells lie just below the painted points.
        Assert.Equal(ColorType.Ally, ground.CurrentColor(new Vector3(6.7f, 0f, -0.2f)));
        Assert.Equal(ColorType.Enemy, ground.CurrentColor(new Vector3(19.7f, 0f, -0.2f)));
        // Each plane counts in full, 400 + 400, although they share a strip of 5 x 20 and together
        // cover only 700.
        Assert.Equal(800f, ground.TotalArea(), 2);
    }

    [Fact]
    public void HideThenShowReactivatesTheSameVisualsWithFreshColours()
    {
        // Cells are 5 x 5, so the brush must reach at least 2.5 for paint on a cell's centre to
        // claim that cell. With a smaller one, both sides of the square would fall in the same
        // column, which is left out as the high one.
        using var f = new GridFixture(segmentNum: 4, brushSize: 2.6f);
        var ground = GridFixture.Build(SquarePlane());
        var group = ground.GroundSegmentGroups[0];
        var ally = GridFixture.Participant(ColorType.Ally, "A");
        var container = GameObject.Find(Ground.DEBUG_SEGMENT_CONTAINER_NAME)!;

        ground.Show();
        var first = group[1, 2].DebugSegment!;
        Assert.Equal(16, container.Transform.ChildCount);
        Assert.Equal("DebugSegment (1, 2)", first.GameObject.Name);
        Assert.Equal(Color.White, first.Color);
        Assert.Equal(new Vector3(group[1, 2].Center.X, 0.05f, group[1, 2].Center.Z), first.Transform.Position);

        ground.Hide();
        Assert.False(container.ActiveSelf);
        // Painting while the visuals are hidden makes the second Show responsible for bringing the
        // colour up to date.
        ground.PaintAt(group[1, 2].Center, ally);
        ground.Show();

        Assert.True(container.ActiveSelf);
        Assert.Equal(16, container.Transform.ChildCount);
        Assert.Same(first, group[1, 2].DebugSegment);
        Assert.Equal(f.Manager.GetTeamColor(ColorType.Ally), first.Color);
        Assert.Equal(2, f.Game.CountLog("[Ground] Show"));
        Assert.Equal(1, f.Game.CountLog("[Ground] Hide"));
    }

    /// <summary>
    /// Scores are kept up step by step as cells change hands, so this recounts them from the final
    /// owners to reveal points lost or counted twice. The planes overlap and have cells of
    /// different area, about 0.44 and 0.16, and some random points miss both planes.
    /// </summary>
    [Fact]
    public void AfterALongRandomFightEveryScoreEqualsThePointsOfTheCellsItHolds()
    {
        using var f = new GridFixture(segmentNum: 30, brushSize: 0.7f, pointsPerMeter2: 2f);
        var ground = GridFixture.Build(SquarePlane(), GridFixture.Plane(new Vector3(12f, 0f, 4f), 12f, 12f));
        var players = new List<PlayerData>();
        for (int k = 0; k < 6; k++)
        {
            players.Add(GridFixture.Participant(k < 3 ? ColorType.Ally : ColorType.Enemy, "P" + k));
        }
        // The fixed seed repeats the same fight on each run, so a failure can be reproduced.
        var random = new Random(7);

        for (int step = 0; step < 4000; step++)
        {
            var point = new Vector3((float)(random.NextDouble() * 30 - 11), 0f, (float)(random.NextDouble() * 24 - 11));
            ground.PaintAt(point, players[random.Next(players.Count)]);
        }

        float ally = 0f, enemy = 0f;
        var personal = new Dictionary<PlayerData, float>();
        foreach (var group in ground.GroundSegmentGroups)
        {
            for (int i = 0; i < group.SegmentNum; i++)
            {
                for (int j = 0; j < group.SegmentNum; j++)
                {
                    var cell = group[i, j];
                    if (cell.CurrentColor == ColorType.None)
                    {
                        Assert.Null(cell.PlayerData);
                        continue;
                    }
                    float points = cell.Area * f.PointsPerMeter2;
                    if (cell.CurrentColor == ColorType.Ally)
                    {
                        ally += points;
                    }
                    else
                    {
                        enemy += points;
                    }
                    Assert.Equal(cell.CurrentColor, cell.PlayerData!.TeamColor);
                    personal[cell.PlayerData] = personal.GetValueOrDefault(cell.PlayerData) + points;
                }
            }
        }
        Assert.True(ally > 100f && enemy > 100f, "both teams should hold ground after the fight");
        // One decimal is enough here, because thousands of float additions and subtractions leave
        // a small rounding error.
        Assert.Equal(ally, f.Manager.AllyScore.Value, 1);
        Assert.Equal(enemy, f.Manager.EnemyScore.Value, 1);
        foreach (var p in players)
        {
            // A player who holds no cells at the end has no entry, so the default of zero is what
            // the score must have fallen back to.
            Assert.Equal(personal.GetValueOrDefault(p), p.Score, 1);
        }
    }
}
