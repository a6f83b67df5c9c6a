/*
 * Checks when a character's nozzle paints, where the paint lands and who is credited for it. A
 * test builds a character, usually starts the match, moves the character by writing its position
 * and steps the game frame by frame, then reads the nozzle's movement measure, the scores or the
 * stamps. SweepOf repeats the nozzle's sphere sweep from the character's final place, so expected
 * points come from real hits rather than fixed numbers. xUnit makes a new instance for each test,
 * so each one gets its own game and manager.
 */
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Tests.Territory;

public sealed class SprayTests : IDisposable
{
    // A bare match: no top screen puts the player's character on the stage.
    private readonly TestGame game = new(install: Screens.Top.NoTitleScreen.Install);
    private readonly GameManager manager;

    /// <summary>
    /// One frame runs before the manager is fetched, so that the singleton is set up by the time it
    /// is read.
    /// </summary>
    public SprayTests()
    {
        game.Step();
        manager = GameManager.Instance!;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The expected values are those of atan2(z, x) in degrees: x = 0 with z = -1 gives -90, and x
    /// = -1 with z = 0 gives 180. The y of -0.8 must not sway the result. In the data rows the
    /// expected angle stands between x and z.
    /// </summary>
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
    public void AMovingCharacterClaimsTheGroundOneBrushBehindItsNozzlesHit()
    {
        var (character, spray) = MakeCharacter(new Vector3(3f, 1f, 3f));
        manager.StartBattle();
        // A frame at the starting place first, so the walk that follows adds only its own 1.5
        // units of movement.
        game.Step();

        Walk(character, 1, step: 1.5f);

        // The claimed square has the brush size as its half-width, centred one brush size behind the hit (the nozzle's
        // back is world -z here): ground 1.2 behind the hit is claimed, ground 0.6 ahead of it is not.
        var hit = GroundHitOf(character, spray);
        var stage = Objects.FindFirstObjectByType<Stage>()!;
        Assert.Equal(TeamColors.ColorType.Ally, stage.CurrentColor(hit + new Vector3(0f, 0f, -1.2f)));
        Assert.Equal(TeamColors.ColorType.None, stage.CurrentColor(hit + new Vector3(0f, 0f, 0.6f)));
        Assert.True(manager.AllyScore.Value > 0f);
        // With a single painter in the match, the team's score and the personal score must be the
        // same number.
        Assert.Equal(manager.AllyScore.Value, character.GetComponent<PlayerData>()!.Score);
    }

    [Fact]
    public void AHitOnAnObjectThatIsNotPaintableStillClaimsTheGroundBelowIt()
    {
        // High above the ground, so the sweep reaches only a plain block under the nozzle.
        var (character, spray) = MakeCharacter(new Vector3(3f, 4f, 3f));
        // The block's top is at 3.1 + 0.1 = 3.2. After the step the nozzle is at (4.5, 4 - 0.8, 3
        // + 0.6), exactly on that face, while the ground is far out of the sweep's reach.
        var block = MakeBox("Block", new Vector3(4.5f, 3.1f, 3.6f), new Vector3(2f, 0.2f, 2f), paintable: false);
        manager.StartBattle();
        game.Step();

        Walk(character, 1, step: 1.5f);

        var hits = SweepOf(character, spray);
        var blockHit = Assert.Single(hits);
        Assert.Equal(block, blockHit.Collider.GameObject);
        var stage = Objects.FindFirstObjectByType<Stage>()!;
        Assert.Equal(TeamColors.ColorType.Ally, stage.CurrentColor(blockHit.Point + new Vector3(0f, 0f, -1.2f)));
        // A measure of zero after a move of 1.5 shows that the nozzle fired and spent it, even
        // though the thing it hit takes no paint.
        Assert.Equal(0f, spray.MoveSqrDistance);
    }

    [Fact]
    public void ASweepThatHitsNothingKeepsItsMeasureAndTheNextHitPaintsAtOnce()
    {
        var (character, spray) = MakeCharacter(new Vector3(3f, 6f, 3f));
        manager.StartBattle();
        game.Step();

        Walk(character, 3, step: 1f);
        // The measure is a sum of squared frame steps, not the square of the whole distance: three
        // steps of 1 give 1 + 1 + 1 = 3, where 3 units squared would be 9.
        Assert.Equal(3f, spray.MoveSqrDistance, 3);
        Assert.Equal(0f, manager.AllyScore.Value);

        // Straight down to the ground: that frame's movement adds to the kept measure, and the sweep paints.
        character.Transform.Position = new Vector3(6f, 1f, 3f);
        game.Step();
        Assert.True(manager.AllyScore.Value > 0f);
        Assert.Equal(0f, spray.MoveSqrDistance);
    }

    [Fact]
    public void TheNozzleRestsWhileTheMatchWaitsForThePlayer()
    {
        var (character, spray) = MakeCharacter(new Vector3(0f, 1f, 0f));
        manager.StartBattle();
        manager.IsWaitingUser = true;
        // The match has started, so the waiting flag alone must hold back both the measure and the
        // paint over these 30 moving frames.
        Walk(character, 30);
        Assert.Equal(0f, spray.MoveSqrDistance);
        Assert.Equal(0f, manager.AllyScore.Value);

        manager.IsWaitingUser = false;
        Walk(character, 2);
        Assert.True(manager.AllyScore.Value > 0f);
    }

    [Fact]
    public void AKnockedOutCharacterNeitherPaintsNorCountsItsMovement()
    {
        var (character, spray) = MakeCharacter(new Vector3(0f, 1f, 0f));
        var status = character.GetComponent<PlayerStatus>()!;
        manager.StartBattle();
        status.IsKilled = true;
        // Sixty steps of 0.25 carry the character 15 units along x. It stands still in the single
        // frame after its return, so the paint asserted there can only come from that gap.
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
        // StartBattle is left out on purpose here; movement alone must neither raise the measure
        // nor score.
        Walk(character, 30);
        Assert.Equal(0f, spray.MoveSqrDistance);
        Assert.Equal(0f, manager.AllyScore.Value);
    }

    [Fact]
    public void APlaneHitIsStampedToTheNozzlesSideAndOtherPaintablesAtTheHit()
    {
        var (character, spray) = MakeCharacter(new Vector3(3f, 1f, 3f));
        var plane = FirstPaintablePlane();
        // A paintable crate face across the sweep, where the character will be after its step.
        var crate = MakeBox("Crate", new Vector3(4.5f, 0.5f, 3.5f), new Vector3(2f, 1f, 0.2f), paintable: true).GetComponent<Paintable>()!;
        manager.StartBattle();
        game.Step();
        int planeBefore = plane.drawPoints.Count;

        Walk(character, 1, step: 1.5f);

        var hits = SweepOf(character, spray);
        var groundHit = Assert.Single(hits, h => h.Collider.GameObject == plane.GameObject);
        var crateHit = Assert.Single(hits, h => h.Collider.GameObject == crate.GameObject);
        var nozzle = spray.Transform;
        var record = MasterDataManager.Instance!.Game;
        Assert.True(plane.drawPoints.Count > planeBefore);
        // The plane may already hold stamps, so the newest one is compared; the crate must hold
        // exactly one.
        var planeStamp = plane.drawPoints.Last();
        // The plane's stamp lies SprayOffset to the nozzle's local right of the hit; the crate's at the hit itself.
        var expected = nozzle.TransformPoint(nozzle.InverseTransformPoint(groundHit.Point) + new Vector3(record.SprayOffset, 0f, 0f));
        Assert.Equal(expected.X, planeStamp.Point.X, 2);
        Assert.Equal(expected.Z, planeStamp.Point.Z, 2);
        Assert.Equal(manager.GetTeamColor(TeamColors.ColorType.Ally), planeStamp.Color);
        var crateStamp = Assert.Single(crate.drawPoints);
        Assert.Equal(crateHit.Point.X, crateStamp.Point.X, 3);
        Assert.Equal(crateHit.Point.Z, crateStamp.Point.Z, 3);
        Assert.Equal(manager.GetTeamColor(TeamColors.ColorType.Ally), crateStamp.Color);
    }

    // The sweep the nozzle makes from where the character is now.
    private static RaycastHit[] SweepOf(GameObject character, Spray spray)
    {
        // The result matches the nozzle's own sweep only while the character still stands where
        // the last step left it, so call this after Walk and before any further move. The radius
        // is half the brush size, although the claimed square uses the full size as its
        // half-width.
        var centre = character.Transform.Position;
        var d = spray.Transform.Position - centre;
        return Physics.SphereCastAll(centre, MasterDataManager.Instance!.Game.BrushSize * 0.5f, Vector3.Normalize(d), d.Length());
    }

    private Vector3 GroundHitOf(GameObject character, Spray spray)
    {
        var plane = FirstPaintablePlane();
        return Assert.Single(SweepOf(character, spray), h => h.Collider.GameObject == plane.GameObject).Point;
    }

    /// <summary>
    /// Places a box with a collider, and gives it a mesh, material and Paintable only on request,
    /// so a plain box can be hit but not stamped. It also runs one frame, so call it before
    /// StartBattle if that frame must not count as match time.
    /// </summary>
    private GameObject MakeBox(string name, Vector3 position, Vector3 size, bool paintable)
    {
        var box = new GameObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        if (paintable)
        {
            box.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Cube();
            box.AddComponent<MeshRenderer>().SharedMaterial =
                new Material(Shader.Find(Shader.STANDARD));
            // Stamps stay queued, where the test can read them.
            box.AddComponent<Paintable>().DrawCountThreshold = 100;
        }
        game.Step();
        return box;
    }

    /// <summary>
    /// Despite the name, this fails unless exactly one paintable called "Plane" lies near height
    /// zero.
    /// </summary>
    private Paintable FirstPaintablePlane()
    {
        var all = new List<Paintable>();
        Objects.FindObjectsByType(all);
        return Assert.Single(all, p => p.GameObject.Name == "Plane" && p.Transform.Position.Y < 0.1f);
    }

    /// <summary>
    /// Moves before each step, so every frame sees one displacement along x. At the default step a
    /// frame is worth 0.25 x 0.25 = 0.0625 of squared movement.
    /// </summary>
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
        // The offset has length 1, since 0.64 + 0.36 = 1, so the sweep runs one unit down and
        // toward +z from the character's centre.
        nozzleObject.Transform.LocalPosition = new Vector3(0f, -0.8f, 0.6f);
        var spray = nozzleObject.AddComponent<Spray>();
        // The nozzle's links to its owner are set by hand and must be in place before the next
        // game step.
        spray.moveSpeedChangeable = speed;
        spray.playerData = data;
        spray.PlayerStatus = status;
        return (character, spray);
    }
}
