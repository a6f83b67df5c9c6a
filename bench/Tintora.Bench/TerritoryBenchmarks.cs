using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintora.Game;
using Tintora.Game.Stages;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Bench;

/// <summary>
/// The territory grid's two hot calls with the game's brush: a paint that flips every cell under the brush between the
/// teams (the costliest case), and an owner query. The plane grows with N so a cell stays 0.4 units wide: the cost
/// must not grow with the grid.
/// </summary>
[MemoryDiagnoser]
public class TerritoryBenchmarks
{
    private const int POINT_COUNT = 1024;

    private readonly Vector3[] points = new Vector3[POINT_COUNT];
    private Engine? engine;
    private Ground? ground;
    private PlayerData? ally;
    private PlayerData? enemy;
    private int next;

    /// <summary>Cells per side of the plane.</summary>
    [Params(100, 400)]
    public int SegmentNum { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false });
        TintoraGame.Install(engine);
        engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        engine.Step();
        var data = MasterDataManager.Instance!.Game;
        data.GroundSegmentNum = SegmentNum;
        float side = SegmentNum * 0.4f;
        var plane = new GameObject("Plane");
        plane.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(side, side, 1);
        plane.AddComponent<MeshRenderer>();
        ground = Ground.Build(new[] { plane });
        ally = Participant(TeamColors.ColorType.Ally);
        enemy = Participant(TeamColors.ColorType.Enemy);
        var random = new Random(3);
        for (int i = 0; i < POINT_COUNT; i++)
        {
            points[i] = new Vector3((float)(random.NextDouble() - 0.5) * side, 0f, (float)(random.NextDouble() - 0.5) * side);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    /// <summary>Paints at the next point, each participant in turn, so every cell under the brush changes hands.</summary>
    [Benchmark]
    public void PaintAt()
    {
        int i = next++ & (POINT_COUNT - 1);
        // The same point twice in a row, once per team, so the second paint takes every cell from the first.
        ground!.PaintAt(points[i >> 1], (i & 1) == 0 ? ally! : enemy!);
    }

    /// <summary>Asks who owns the cell at the next point.</summary>
    [Benchmark]
    public TeamColors.ColorType CurrentColor() => ground!.CurrentColor(points[next++ & (POINT_COUNT - 1)]);

    private static PlayerData Participant(TeamColors.ColorType team)
    {
        var data = new GameObject(team.ToString()).AddComponent<PlayerData>();
        data.TeamColor = team;
        return data;
    }
}
