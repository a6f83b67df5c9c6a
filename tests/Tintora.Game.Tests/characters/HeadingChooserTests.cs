using System.Numerics;
using static Tintora.Game.MoveSpeedChangeable;

namespace Tintora.Game.Tests.Characters;

public sealed class HeadingChooserTests
{
    public static TheoryData<string, bool, Vector3> Chases => new()
    {
        // who chooses, whether it runs fast, and where the chosen heading points (zero: no chase)
        { "the player, fast, an enemy NPC 3 m east", true, Vector3.UnitX },
        { "the player, not fast, an enemy NPC 3 m east", false, Vector3.Zero },
        { "an enemy NPC, fast, the player 3 m east", true, Vector3.UnitX },
        { "the player, fast, an ally NPC 3 m east", true, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Chases))]
    public void AFastCharacterChasesTheNearestStandingEnemyInReachAndNobodyElse(string who, bool fast, Vector3 expected)
    {
        using var m = new KnockOutMatch();
        var chooser = who.StartsWith("an enemy", StringComparison.Ordinal) ? m.Enemy : m.Player;
        var target = who.Contains("ally NPC", StringComparison.Ordinal) ? m.AllyNpc : chooser == m.Player ? m.Enemy : m.Player;
        FarFromEveryone(m, chooser, target);
        m.Place(chooser, fast ? MoveSpeedType.High : MoveSpeedType.Normal);
        target.GetComponent<Platform.Physics.Rigidbody>()!.IsKinematic = true;
        target.Transform.Position = chooser.Transform.Position + new Vector3(3f, 0f, 0f);
        m.Settle();
        Assert.Equal(fast ? MoveSpeedType.High : MoveSpeedType.Normal, KnockOutMatch.State(chooser));

        var heading = new HeadingChooser(chooser.GameObject).Choose(m.Manager.PlayerDatas, m.Manager.CurrentStage, out bool isChase);

        Assert.Equal(expected != Vector3.Zero, isChase);
        if (isChase)
        {
            // Towards the target, led a little by where the target is going.
            Assert.True(Vector3.Dot(heading, expected) > 0.5f, $"{who}: {heading}");
        }
    }

    [Fact]
    public void WithNoEnemyInReachTheHeadingRunsOffTheTeamsOwnColourOntoUnpaintedGround()
    {
        using var m = new KnockOutMatch();
        FarFromEveryone(m, m.Player);
        // The east edge of the allies' painted square: the team's colour behind (west), bare ground ahead (east).
        var body = m.Player.GetComponent<Platform.Physics.Rigidbody>()!;
        body.IsKinematic = true;
        m.Player.Transform.Position = new Vector3(-0.5f, 1f, -5f);
        m.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        m.Settle();

        var heading = new HeadingChooser(m.Player.GameObject).Choose(m.Manager.PlayerDatas, m.Manager.CurrentStage, out bool isChase);

        Assert.False(isChase);
        Assert.True(heading.X > 0.5f, $"{heading}");
        Assert.Equal(1f, heading.Length(), 3);
    }

    // Everyone but the characters a test uses stands on the far corner of the stage, out of ramming and danger reach.
    private static void FarFromEveryone(KnockOutMatch m, params PlayerData[] used)
    {
        int n = 0;
        foreach (var data in m.Manager.PlayerDatas)
        {
            if (Array.IndexOf(used, data) >= 0)
            {
                continue;
            }
            data.GetComponent<Platform.Physics.Rigidbody>()!.IsKinematic = true;
            data.Transform.Position = new Vector3(6f + 1.5f * n++, 1f, 6f);
        }
    }
}
