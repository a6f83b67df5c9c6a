/*
 * Checks how the ground's colour sets a character's speed state, and how its speed then moves
 * towards that state's maximum frame by frame. The constructor paints one ally and one enemy spot
 * and puts a single ally NPC on unpainted ground, with spray and wandering off. Tests then start
 * the battle if they need it and carry the character between spots with MoveTo, which runs one
 * frame. Expected values come mostly from the master data, with rates per second divided by the
 * frame rate.
 */
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using static Tintora.Game.MoveSpeedChangeable;

namespace Tintora.Game.Tests.Characters;

public sealed class SpeedModelTests : IDisposable
{
    // Open ground on both stages, away from blocks and pillars.
    private static readonly Vector3 unpainted = new(5f, 1f, -16f);
    private static readonly Vector3 allyGround = new(-5f, 1f, -16f);
    private static readonly Vector3 enemyGround = new(5f, 1f, 16f);

    private readonly TestGame game = new();
    private readonly GameManager manager;
    private readonly MoveSpeedChangeable speed;

    /// <summary>
    /// Leaves the battle unstarted, so tests that need state changes call StartBattle themselves.
    /// The first step must come before GameManager.Instance is read. The NPC is instantiated
    /// directly, not spawned by the manager, so its ColorType is set by hand.
    /// </summary>
    public SpeedModelTests()
    {
        game.Step();
        manager = GameManager.Instance!;
        var stage = manager.CurrentStage!;
        game.Step();
        Paint(stage, allyGround, TeamColors.ColorType.Ally);
        Paint(stage, enemyGround, TeamColors.ColorType.Enemy);
        var character = Objects.Instantiate(Resources.Load<Template>(CharacterTemplates.NPC_PATH));
        speed = character.GetComponent<MoveSpeedChangeable>()!;
        speed.ColorType = TeamColors.ColorType.Ally;
        // The ground under the character changes only by hand here: no spray, no wandering.
        character.GetComponentInChildren<Spray>()!.Enabled = false;
        character.GetComponent<NpcController>()!.Enabled = false;
        character.Transform.Position = unpainted;
        game.Step();
    }

    public void Dispose() => game.Dispose();

    private static Tintora.MasterData.Game Data => MasterDataManager.Instance!.Game;

    private float Speed => speed.CurrentVelocity.Length();

    [Fact]
    public void OnItsOwnColourTheSpeedClimbsToHighAtTheNormalToHighRateAndHolds()
    {
        manager.StartBattle();
        game.Step();
        Assert.Equal(Data.MoveMaxSpeedNormal, Speed, 4);
        Assert.Equal(0f, speed.CurrentAcceleration);

        MoveTo(allyGround);
        Assert.Equal(MoveSpeedType.High, speed.MoveSpeedStatus);
        Assert.Equal(Data.NormalToHighAcceleration, speed.CurrentAcceleration);
        Assert.True(speed.IsTrailVisible);
        // (High - Normal) / rate seconds, one frame of it already run in the frame the state changed.
        int frames = (int)MathF.Round((Data.MoveMaxSpeedHigh - Data.MoveMaxSpeedNormal) / Data.NormalToHighAcceleration * TestGame.FRAME_RATE);
        // MoveTo has already run one frame of the climb, so this stops one frame short of the
        // maximum. For a climb of 6 frames: 1 in MoveTo, 4 here, and the step below is the sixth.
        game.Step(frames - 2);
        Assert.True(Speed < Data.MoveMaxSpeedHigh - 0.01f, $"speed {Speed} one frame early");
        game.Step();
        Assert.Equal(Data.MoveMaxSpeedHigh, Speed, 4);
        game.Step(30);
        Assert.Equal(Data.MoveMaxSpeedHigh, Speed, 4);
        Assert.Equal(Data.MoveMaxSpeedHigh, speed.CurrentMaxMoveSpeed);
    }

    [Fact]
    public void LeavingOwnColourMidClimbFallsBackFromTheSpeedReachedSoFar()
    {
        manager.StartBattle();
        game.Step();
        MoveTo(allyGround);
        // With the frame inside MoveTo this makes five frames of climbing; the range check below
        // confirms that the speed is clear of both maxima.
        game.Step(4);
        float reached = Speed;
        Assert.InRange(reached, Data.MoveMaxSpeedNormal + 0.5f, Data.MoveMaxSpeedHigh - 0.5f);

        MoveTo(unpainted);

        Assert.Equal(MoveSpeedType.Normal, speed.MoveSpeedStatus);
        Assert.Equal(MoveSpeedType.High, speed.PreviousMoveSpeedStatus);
        Assert.Equal(Data.HighToNormalAcceleration, speed.CurrentAcceleration);
        // One frame of the falling rate is taken from the speed reached, so the fall starts
        // neither from High nor straight at Normal.
        Assert.Equal(reached + Data.HighToNormalAcceleration / TestGame.FRAME_RATE, Speed, 3);
        Assert.False(speed.IsTrailVisible);
        // The trail's points are cleared as well as hidden, so that an old trail cannot show up
        // again later.
        Assert.Equal(0, speed.TrailRenderer!.PositionCount);
        game.Step(30);
        Assert.Equal(Data.MoveMaxSpeedNormal, Speed, 4);
        Assert.Equal(0, speed.TrailRenderer.PositionCount);
    }

    public static TheoryData<bool, float> LowFrom => new()
    {
        // From Normal, and from High after a full climb.
        { false, -10f },
        { true, -12f },
    };

    [Theory]
    [MemberData(nameof(LowFrom))]
    public void TheOtherTeamsColourSlowsToLowAtTheRateOfTheChange(bool fromHigh, float expectedRate)
    {
        // Ties the literal rates to the master data. Both are negative, because slowing down is a
        // negative acceleration.
        Assert.Equal(expectedRate, fromHigh ? Data.HighToLowAcceleration : Data.NormalToLowAcceleration);
        manager.StartBattle();
        game.Step();
        if (fromHigh)
        {
            MoveTo(allyGround);
            // One second, enough to finish the climb, so that the fall starts from the full High
            // speed.
            game.Step(30);
        }
        float before = Speed;

        MoveTo(enemyGround);

        Assert.Equal(MoveSpeedType.Low, speed.MoveSpeedStatus);
        Assert.Equal(expectedRate, speed.CurrentAcceleration);
        // From Normal this is 6 - 10 / 30, about 5.67; from High the first frame takes off 12 / 30
        // = 0.4.
        Assert.Equal(before + expectedRate / TestGame.FRAME_RATE, Speed, 3);
        game.Step(30);
        Assert.Equal(Data.MoveMaxSpeedLow, Speed, 4);

        // And back: Low to Normal climbs at its own rate.
        MoveTo(unpainted);
        Assert.Equal(Data.LowToNormalAcceleration, speed.CurrentAcceleration);
        Assert.Equal(Data.MoveMaxSpeedLow + Data.LowToNormalAcceleration / TestGame.FRAME_RATE, Speed, 3);
    }

    [Fact]
    public void ARateOfTheWrongSignLandsOnTheNewMaximumAtOnce()
    {
        // A negative rate would lead away from the higher maximum and never reach it; the speed is
        // expected to jump there in the first frame instead.
        Data.NormalToHighAcceleration = -1f;
        manager.StartBattle();
        game.Step();
        MoveTo(allyGround);
        Assert.Equal(Data.MoveMaxSpeedHigh, Speed, 4);
    }

    [Fact]
    public void TheStateHoldsInTheCountdownAndAfterTimeUpAndSoDoesTheTrail()
    {
        MoveTo(allyGround);
        game.Step(5);
        // Five frames on its own colour change nothing before StartBattle; one frame after it the
        // state is High.
        Assert.Equal(MoveSpeedType.Normal, speed.MoveSpeedStatus);
        Assert.False(speed.IsTrailVisible);

        manager.StartBattle();
        game.Step();
        Assert.Equal(MoveSpeedType.High, speed.MoveSpeedStatus);
        manager.TimeUp();
        MoveTo(enemyGround);
        game.Step(5);
        Assert.Equal(MoveSpeedType.High, speed.MoveSpeedStatus);
        Assert.True(speed.IsTrailVisible);
    }

    [Fact]
    public void AKnockedOutCharacterKeepsItsStateAndResetGoesBackToNormal()
    {
        manager.StartBattle();
        game.Step();
        MoveTo(allyGround);
        speed.PlayerStatus!.IsKilled = true;
        MoveTo(enemyGround);
        Assert.Equal(MoveSpeedType.High, speed.MoveSpeedStatus);

        // Reset acts at once, with no step needed. It counts as a change from High to Normal,
        // which is why the acceleration is that pair's rate.
        speed.Reset();

        Assert.Equal(MoveSpeedType.Normal, speed.MoveSpeedStatus);
        Assert.Equal(Data.HighToNormalAcceleration, speed.CurrentAcceleration);
        Assert.False(speed.IsTrailVisible);
    }

    /// <summary>
    /// A length of 0.005 counts as standing and becomes the Normal maximum of 6, while 0.02 is kept
    /// as it is. The battle is not started here, so no state change adds an acceleration.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 6f)]
    [InlineData(0.02f, 0.02f)]
    public void OnlyANearlyStandingVelocityIsReplacedByTheFullSpeedOfTheState(float length, float expected)
    {
        speed.currentVelocity = speed.Transform.Forward * length;
        game.Step();
        Assert.Equal(expected, Speed, 4);
    }

    [Fact]
    public void TheDebugTextShowsOnlyWhenSwitchedOnWithStateAndSpeed()
    {
        var text = speed.textSpeedStatus!;
        game.Step(3);
        Assert.False(text.GameObject.ActiveSelf);

        speed.isDebug = true;
        game.Step();
        Assert.True(text.GameObject.ActiveSelf);
        // The state's name, then the speed with one decimal.
        Assert.Equal("Normal: 6.0", text.Text);
    }

    [Fact]
    public void TheTurningSpeedScalesWithTheStatesMaximum()
    {
        manager.StartBattle();
        game.Step();
        Assert.Equal(Data.RotateSpeed, speed.RotateSpeed, 3);
        MoveTo(enemyGround);
        // Turning follows the state's maximum, not the current speed: one frame after the move the
        // speed is still falling, yet the turning speed already has its final value.
        Assert.Equal(Data.RotateSpeed * Data.MoveMaxSpeedLow / Data.MoveMaxSpeedNormal, speed.RotateSpeed, 3);
    }

    /// <summary>
    /// Steps once after moving, so on return a state change has been made and the first frame of
    /// its acceleration has already run. Expected speeds and frame counts in the tests include that
    /// frame.
    /// </summary>
    private void MoveTo(Vector3 position)
    {
        speed.Transform.Position = position;
        game.Step();
    }

    /// <summary>
    /// Paints a single spot at ground height, 0, below the point's own height of 1. The painter is
    /// a throwaway object whose PlayerData only supplies the team, so characters have to stand at
    /// the point itself to be sure of its colour.
    /// </summary>
    private static void Paint(Stage stage, Vector3 point, TeamColors.ColorType team)
    {
        var painter = new GameObject("Painter " + team).AddComponent<PlayerData>();
        painter.TeamColor = team;
        stage.PaintAt(new Vector3(point.X, 0f, point.Z), painter);
    }
}
