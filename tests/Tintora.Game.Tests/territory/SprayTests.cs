using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;

namespace Tintora.Game.Tests.Territory;

public sealed class SprayTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly GameManager manager;

    public SprayTests()
    {
        game.Step();
        manager = GameManager.Instance!;
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 180f, 0f)]
    [InlineData(0f, -90f, -1f)]
    [InlineData(0f, 90f, 1f)]
    public void StampAngleIsMeasuredFromPlusXTowardPlusZ(float x, float expected, float z)
    {
        Assert.Equal(expected, Spray.StampAngle(new Vector3(x, -0.8f, z)), 3);
    }

    [Fact]
    public void AStandingCharacterNeverPaints()
    {
        var (character, spray) = MakeCharacter(new Vector3(0f, 1f, 0f));
        manager.StartBattle();
        game.Step(90);
        Assert.Equal(0f, spray.MoveSqrDistance);
        Assert.Equal(0f, character.GetComponent<PlayerData>()!.Score);
    }

    [Fact]
    public void AMovingCharacterClaimsTheGroundBehindItsNozzle()
    {
        var (character, _) = MakeCharacter(new Vector3(0f, 1f, 0f));
        manager.StartBattle();
        Walk(character, 60);
        Assert.True(manager.AllyScore.Value > 0f);
        Assert.Equal(manager.AllyScore.Value, character.GetComponent<PlayerData>()!.Score);
    }

    [Fact]
    public void AKnockedOutCharacterNeitherPaintsNorCountsItsMovement()
    {
        var (character, spray) = MakeCharacter(new Vector3(0f, 1f, 0f));
        var status = character.GetComponent<PlayerStatus>()!;
        manager.StartBattle();
        status.IsKilled = true;
        Walk(character, 60);
        Assert.Equal(0f, spray.MoveSqrDistance);
        Assert.Equal(0f, manager.AllyScore.Value);

        // Back in play, the first counted frame adds the whole jump since the last counted one, and the nozzle fires.
        status.IsKilled = false;
        game.Step();
        Assert.True(manager.AllyScore.Value > 0f);
    }

    [Fact]
    public void NothingIsCountedBeforeTheMatchRuns()
    {
        var (character, spray) = MakeCharacter(new Vector3(0f, 1f, 0f));
        Walk(character, 30);
        Assert.Equal(0f, spray.MoveSqrDistance);
        Assert.Equal(0f, manager.AllyScore.Value);
    }

    [Fact]
    public void APlaneHitIsStampedToTheNozzlesSideAndOtherPaintablesAtTheHit()
    {
        var (character, spray) = MakeCharacter(new Vector3(3f, 1f, 3f));
        var plane = FirstPaintablePlane();
        manager.StartBattle();
        game.Step();
        var nozzle = spray.Transform;
        var centre = character.Transform.Position;
        var d = nozzle.Position - centre;
        var hits = Physics.SphereCastAll(centre, MasterDataManager.Instance!.Game.BrushSize * 0.5f, Vector3.Normalize(d), d.Length());
        var groundHit = Assert.Single(hits, h => h.Collider.GameObject == plane.GameObject);
        int before = plane.drawPoints.Count;

        Walk(character, 1, step: 1.5f);

        Assert.True(plane.drawPoints.Count > before);
        var stamp = plane.drawPoints.Last();
        // The character moved 1.5 along +x; the stamp lies SprayOffset to the nozzle's local right of the new hit.
        var shiftedHit = groundHit.Point + new Vector3(1.5f, 0f, 0f);
        var expected = nozzle.TransformPoint(nozzle.InverseTransformPoint(shiftedHit) + new Vector3(MasterDataManager.Instance.Game.SprayOffset, 0f, 0f));
        Assert.Equal(expected.X, stamp.Point.X, 2);
        Assert.Equal(expected.Z, stamp.Point.Z, 2);
        Assert.Equal(manager.GetTeamColor(TeamColors.ColorType.Ally), stamp.Color);
    }

    private Paintable FirstPaintablePlane()
    {
        var all = new List<Paintable>();
        Objects.FindObjectsByType(all);
        return Assert.Single(all, p => p.GameObject.Name == "Plane" && p.Transform.Position.Y < 0.1f);
    }

    private void Walk(GameObject character, int frames, float step = 0.25f)
    {
        for (int i = 0; i < frames; i++)
        {
            character.Transform.Position += new Vector3(step, 0f, 0f);
            game.Step();
        }
    }

    private static (GameObject Character, Spray Spray) MakeCharacter(Vector3 position)
    {
        var character = new GameObject("Tester");
        character.Transform.Position = position;
        character.Layer = LayerMask.NameToLayer("Player");
        var data = character.AddComponent<PlayerData>();
        data.TeamColor = TeamColors.ColorType.Ally;
        var speed = character.AddComponent<MoveSpeedChangeable>();
        var status = character.AddComponent<PlayerStatus>();
        var nozzleObject = new GameObject("Nozzle");
        nozzleObject.Transform.SetParent(character.Transform, false);
        nozzleObject.Transform.LocalPosition = new Vector3(0f, -0.8f, 0.6f);
        var spray = nozzleObject.AddComponent<Spray>();
        spray.moveSpeedChangeable = speed;
        spray.playerData = data;
        spray.PlayerStatus = status;
        return (character, spray);
    }
}
