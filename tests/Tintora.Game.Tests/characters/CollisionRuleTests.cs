/*
 * Checks the contact rule between characters: which of two touching characters goes down for a
 * given pair of speed states, and what a knock-out leaves behind in kill counts, names, log lines
 * and vibration requests. A test builds a KnockOutMatch, places the characters in their speed
 * states, lets the match settle and then calls Touch, whose first argument is the receiver of the
 * contact. Settling has to come before the touch, because the outcome depends on the states held
 * at that moment. Several results are read by counting log lines, so rewording those messages
 * breaks tests here.
 */
using Tintora.Model;
using Tintora.Platform.Services;
using static Tintora.Game.MoveSpeedChangeable;
using static Tintora.Game.Tests.Characters.KnockOutMatch;

namespace Tintora.Game.Tests.Characters;

public sealed class CollisionRuleTests
{
    public enum Who
    {
        Player,
        AllyNpc,
        Enemy,
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows name a character by enum and this turns
    /// the name into the match's own object. The last arm catches Enemy and would also catch a
    /// newly added value.
    /// </summary>
    private static PlayerData Pick(KnockOutMatch m, Who who) => who switch
    {
        Who.Player => m.Player,
        Who.AllyNpc => m.AllyNpc,
        _ => m.Enemy,
    };

    // Receiver, its state, the one it touched, its state → who goes down. Only the player's character carries the tag
    // the rule asks of the other side, so the receiver is always the NPC of a contact with the player.
    [Theory]
    [InlineData(Who.Enemy, MoveSpeedType.Normal, Who.Player, MoveSpeedType.High, false, true)]
    [InlineData(Who.Enemy, MoveSpeedType.High, Who.Player, MoveSpeedType.High, false, true)]
    [InlineData(Who.Enemy, MoveSpeedType.High, Who.Player, MoveSpeedType.Normal, true, false)]
    [InlineData(Who.Enemy, MoveSpeedType.High, Who.Player, MoveSpeedType.Low, true, false)]
    [InlineData(Who.Enemy, MoveSpeedType.Low, Who.Player, MoveSpeedType.High, false, true)]
    [InlineData(Who.Enemy, MoveSpeedType.Normal, Who.Player, MoveSpeedType.Normal, false, false)]
    [InlineData(Who.Enemy, MoveSpeedType.Low, Who.Player, MoveSpeedType.Normal, false, false)]
    [InlineData(Who.AllyNpc, MoveSpeedType.High, Who.Player, MoveSpeedType.High, false, false)]
    [InlineData(Who.AllyNpc, MoveSpeedType.Normal, Who.Player, MoveSpeedType.High, false, false)]
    // The other side untagged: the NPCs of opposite sides, or the player hearing an NPC, judge nothing.
    [InlineData(Who.Enemy, MoveSpeedType.High, Who.AllyNpc, MoveSpeedType.Normal, false, false)]
    [InlineData(Who.AllyNpc, MoveSpeedType.Normal, Who.Enemy, MoveSpeedType.High, false, false)]
    [InlineData(Who.Player, MoveSpeedType.High, Who.Enemy, MoveSpeedType.Normal, false, false)]
    [InlineData(Who.Player, MoveSpeedType.Normal, Who.Enemy, MoveSpeedType.High, false, false)]
    public void ContactsBetweenSidesKnockOutAsTheOutcomeTableSays(Who receiver, MoveSpeedType receiverState, Who other, MoveSpeedType otherState, bool playerOut, bool enemyOut)
    {
        using var m = new KnockOutMatch();
        var self = Pick(m, receiver);
        var them = Pick(m, other);
        m.Place(self, receiverState);
        m.Place(them, otherState);
        m.Settle();
        // Guards the setup: a row whose characters never reached the named states could pass for
        // the wrong reason, above all the rows in which nobody goes down.
        Assert.Equal(receiverState, State(self));
        Assert.Equal(otherState, State(them));

        Touch(self, them);

        Assert.Equal(playerOut, IsKilled(m.Player));
        // The enemy's fall is read off the receiver, and the second condition keeps a receiver
        // that is the player from counting as a fallen enemy. For Enemy High against Player Normal
        // the player is out and the receiver is not, so one " killed " line is expected, with the
        // kill credited to the receiver.
        Assert.Equal(enemyOut, IsKilled(self) && self != m.Player);
        Assert.Equal((playerOut ? 1 : 0) + (enemyOut ? 1 : 0), m.Game.CountLog(" killed "));
        Assert.Equal(playerOut ? 1 : 0, self.KillCount);
        Assert.Equal(enemyOut ? 1 : 0, them.KillCount);
    }

    [Fact]
    public void TwoFastNpcsOfOppositeSidesBothGoDownWhenTheRuleJudgesThem()
    {
        using var m = new KnockOutMatch();
        // Only the player's character is tagged for the rule; tagged by hand, an ally NPC shows the rule's both-down row.
        m.AllyNpc.GameObject.Tag = CharacterTemplates.PLAYER_TAG;
        m.Place(m.Enemy, MoveSpeedType.High);
        m.Place(m.AllyNpc, MoveSpeedType.High);
        m.Settle();

        Touch(m.Enemy, m.AllyNpc);

        Assert.True(IsKilled(m.Enemy));
        Assert.True(IsKilled(m.AllyNpc));
        // Each is credited with the other, so one touch has to apply both outcomes; stopping at
        // the first victim would leave one of these counts at 0.
        Assert.Equal(1, m.Enemy.KillCount);
        Assert.Equal(1, m.AllyNpc.KillCount);
    }

    [Fact]
    public void AKnockOutCountsOnceNamesTheKnockerAndTheVictimIsLeftAloneAfterwards()
    {
        using var m = new KnockOutMatch();
        m.Place(m.Enemy, MoveSpeedType.Normal);
        m.Place(m.Player, MoveSpeedType.High);
        m.Settle();

        Touch(m.Enemy, m.Player);
        // The other side of the same contact, and a second touch while it is out, change nothing.
        Touch(m.Player, m.Enemy);
        Touch(m.Enemy, m.Player);
        // The step puts the last touch in a later frame than the knock-out, so both a repeat
        // within the frame and one after it are covered.
        m.Game.Step();
        Touch(m.Enemy, m.Player);

        Assert.True(IsKilled(m.Enemy));
        Assert.Equal(1, m.Player.KillCount);
        Assert.Equal(0, m.Enemy.KillCount);
        Assert.Equal(m.Player.UserName, m.Enemy.GetComponent<PlayerStatus>()!.EnemyNameKilled);
        // The whole text is matched, so the names and their order, knocker first, are part of the
        // check.
        Assert.Equal(1, m.Game.CountLog($"[Attackable] {m.Player.UserName} killed {m.Enemy.UserName}"));
        Assert.Equal(1, m.Game.CountLog($"[Attackable] ShowKillAnnounce: enemyName={m.Enemy.UserName}"));
    }

    [Fact]
    public void ThePlayerTakingTwoEnemiesInOneStepCountsEachOnce()
    {
        using var m = new KnockOutMatch();
        m.Place(m.Enemy, MoveSpeedType.Normal);
        m.Place(m.SecondEnemy, MoveSpeedType.Low);
        m.Place(m.Player, MoveSpeedType.High);
        m.Settle();

        // No step lies between the two touches, so a guard that let only one contact through per
        // frame would leave the kill count at 1.
        Touch(m.Enemy, m.Player);
        Touch(m.SecondEnemy, m.Player);

        Assert.True(IsKilled(m.Enemy) && IsKilled(m.SecondEnemy));
        Assert.Equal(2, m.Player.KillCount);
        Assert.Equal(2, m.Game.CountLog("ShowKillAnnounce"));
    }

    public enum Phase
    {
        Countdown,
        WaitingForTheFirstSwipe,
        AfterTimeUp,
    }

    [Theory]
    [InlineData(Phase.Countdown)]
    [InlineData(Phase.WaitingForTheFirstSwipe)]
    [InlineData(Phase.AfterTimeUp)]
    public void OutsideTheRunningMatchNobodyIsKnockedOut(Phase phase)
    {
        using var m = new KnockOutMatch(start: phase != Phase.Countdown);
        if (phase != Phase.Countdown)
        {
            m.Place(m.Enemy, MoveSpeedType.Normal);
            m.Place(m.Player, MoveSpeedType.High);
            m.Settle();
            // A fast player against an enemy in the Normal state knocks the enemy out in a running
            // match, so the phase set below is what has to prevent it. The countdown case skips
            // this placement and touches the characters where the unstarted match has them.
            Assert.Equal(MoveSpeedType.High, State(m.Player));
        }
        if (phase == Phase.WaitingForTheFirstSwipe)
        {
            m.Manager.IsWaitingUser = true;
        }
        if (phase == Phase.AfterTimeUp)
        {
            m.Manager.TimeUp();
        }

        Touch(m.Enemy, m.Player);

        Assert.False(IsKilled(m.Enemy) || IsKilled(m.Player));
        Assert.Equal(0, m.Player.KillCount);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void APlayersKnockOutVibratesOnlyWhenTheDeviceCanAndTheSettingAllowsButIsAnnouncedEitherWay(bool deviceCanVibrate, bool vibrationOn, bool vibrates)
    {
        using var m = new KnockOutMatch();
        DeviceSettings.For(m.Game.Engine).SupportsVibration = deviceCanVibrate;
        Tintora.Util.PlayerPrefsBool.SetBool(Player.KEY_ISVIBRATION, vibrationOn);
        m.Place(m.Enemy, MoveSpeedType.Normal);
        m.Place(m.Player, MoveSpeedType.High);
        m.Settle();
        var vibrator = PlatformBridge.For(m.Game.Engine).Vibrator;

        Touch(m.Enemy, m.Player);

        // The whole list is compared, so a second request or a wrong length fails just as a
        // missing vibration does.
        Assert.Equal(vibrates ? new long[] { Attackable.KILL_VIBRATION_MILLISECONDS } : Array.Empty<long>(), vibrator.Requests.Select(r => r.Milliseconds).ToArray());
        Assert.Equal(1, m.Game.CountLog("[Attackable] ShowKillAnnounce"));
    }

    [Fact]
    public void AnNpcsKnockOutOfThePlayerNeitherVibratesNorAnnounces()
    {
        using var m = new KnockOutMatch();
        m.Place(m.Enemy, MoveSpeedType.High);
        m.Place(m.Player, MoveSpeedType.Normal);
        m.Settle();

        Touch(m.Enemy, m.Player);

        Assert.True(IsKilled(m.Player));
        Assert.Empty(PlatformBridge.For(m.Game.Engine).Vibrator.Requests);
        Assert.Equal(0, m.Game.CountLog("ShowKillAnnounce"));
        // The victim keeps the knocker's name even when the knocker is an NPC, although nothing is
        // announced.
        Assert.Equal(m.Enemy.UserName, m.Player.GetComponent<PlayerStatus>()!.EnemyNameKilled);
    }
}
