using System.Numerics;
using Tintora.Game.Stages;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Tests.Territory;

/// <summary>
/// A headless game with the match manager in its scene and hand-made ground planes, for grid tests: the master data's
/// grid size and brush are set per test, and participants are bare records with a team.
/// </summary>
internal sealed class GridFixture : IDisposable
{
    public GridFixture(int segmentNum = 40, float brushSize = 0.6f, float pointsPerMeter2 = 2f)
    {
        Game = new TestGame();
        Game.Step();
        var data = MasterDataManager.Instance!.Game;
        data.GroundSegmentNum = segmentNum;
        data.BrushSize = brushSize;
        data.SprayPointPerMeter2 = pointsPerMeter2;
        Manager = GameManager.Instance!;
    }

    public TestGame Game { get; }

    public GameManager Manager { get; }

    public float PointsPerMeter2 => MasterDataManager.Instance!.Game.SprayPointPerMeter2;

    /// <summary>A flat plane object of the given size centred at the position, as stages make them.</summary>
    public static GameObject Plane(Vector3 center, float width, float depth)
    {
        var plane = new GameObject("Plane");
        plane.Transform.Position = center;
        plane.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(width, depth, 1);
        plane.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.STANDARD));
        return plane;
    }

    /// <summary>The grid of the given planes, in order.</summary>
    public static Ground Build(params GameObject[] planes) => Ground.Build(planes);

    /// <summary>A participant of a team.</summary>
    public static PlayerData Participant(TeamColors.ColorType team, string name)
    {
        var data = new GameObject(name).AddComponent<PlayerData>();
        data.TeamColor = team;
        return data;
    }

    public void Dispose() => Game.Dispose();
}
