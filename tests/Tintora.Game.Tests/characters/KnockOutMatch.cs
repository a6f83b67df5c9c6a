using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Navigation;
using Tintora.Platform.Physics;
using Tintora.Platform.Services.Ads;
using static Tintora.Game.MoveSpeedChangeable;

namespace Tintora.Game.Tests.Characters;

/// <summary>
/// A match with all six characters, held still on ground painted for the speed state each test wants: every character
/// keeps its place (no steering, no wandering, no spray) so that only the collisions a test makes are judged.
/// </summary>
internal sealed class KnockOutMatch : IDisposable
{
    // Open ground of stage 1: a square painted for the allies, one for the enemies, and one left unpainted.
    private static readonly Vector3 allyGround = new(-5f, 1f, -5f);
    private static readonly Vector3 enemyGround = new(5f, 1f, 5f);
    private static readonly Vector3 unpainted = new(5f, 1f, -5f);

    private int placed;

    public KnockOutMatch(bool start = true, LaunchOptions? launch = null)
    {
        Game = new TestGame(seed: 1, launch: launch);
        // No adverts: the result screen at time-up stays up and nothing pauses the game over it.
        HouseAdNetwork.For(Game.Engine).Mode = HouseAdMode.Off;
        Game.Step();
        Manager = GameManager.Instance!;
        Assert.True(Manager.IsStageNum(1));
        Manager.SpawnPlayer();
        Manager.ReadyBattle();
        Game.Step();
        foreach (var data in Manager.PlayerDatas)
        {
            data.GetComponentInChildren<Spray>()!.Enabled = false;
            if (data.GetComponent<NpcController>() is { } npc)
            {
                npc.Enabled = false;
                data.GetComponent<NavMeshAgent>()!.Enabled = false;
            }
        }
        Paint(allyGround, TeamColors.ColorType.Ally);
        Paint(enemyGround, TeamColors.ColorType.Enemy);
        if (start)
        {
            Manager.StartBattle();
            Game.Step();
        }
    }

    public TestGame Game { get; }

    public GameManager Manager { get; }

    public PlayerData Player => Manager.PlayerDatas[0];

    public PlayerData AllyNpc => Manager.PlayerDatas[1];

    public PlayerData Enemy => Manager.PlayerDatas[3];

    public PlayerData SecondEnemy => Manager.PlayerDatas[4];

    public void Dispose() => Game.Dispose();

    /// <summary>Puts a character on ground that gives it the state, each on its own spot so none touch.</summary>
    public void Place(PlayerData character, MoveSpeedType state)
    {
        var team = character.TeamColor;
        var centre = state switch
        {
            MoveSpeedType.High => team == TeamColors.ColorType.Ally ? allyGround : enemyGround,
            MoveSpeedType.Low => team == TeamColors.ColorType.Ally ? enemyGround : allyGround,
            _ => unpainted,
        };
        var spot = centre + new Vector3(-2f + 2f * (placed++ % 3), 0f, -1.5f + 3f * (placed / 3 % 2));
        var body = character.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        character.Transform.Position = spot;
    }

    /// <summary>Runs frames until the physics steps have chosen every placed character's state.</summary>
    public void Settle() => Game.Step(2);

    /// <summary>The contact as the receiver hears it: other's capsule started touching its own.</summary>
    public static void Touch(PlayerData receiver, PlayerData other) =>
        receiver.GetComponent<Attackable>()!.OnCollisionEnter(
            new Collision(other.GetComponent<CapsuleCollider>()!, other.Transform.Position, Vector3.UnitX, Vector3.Zero));

    public static MoveSpeedType State(PlayerData character) => character.GetComponent<MoveSpeedChangeable>()!.MoveSpeedStatus;

    public static bool IsKilled(PlayerData character) => character.GetComponent<PlayerStatus>()!.IsKilled;

    private void Paint(Vector3 centre, TeamColors.ColorType team)
    {
        var painter = Manager.PlayerDatas[team == TeamColors.ColorType.Ally ? 0 : 3];
        var stage = Manager.CurrentStage!;
        for (float x = -4f; x <= 4f; x += 0.25f)
        {
            for (float z = -4f; z <= 4f; z += 0.25f)
            {
                stage.PaintAt(centre + new Vector3(x, -1f, z), painter);
            }
        }
    }
}
