using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Characters;

public sealed class PlayerMarkerTests
{
    [Fact]
    public void ThePlayersRingTakesTheTeamColourAndItsNameIsDrawnOverEveryNpcsOnAPlateShownWithIt()
    {
        using var game = new TestGame(seed: 3);
        game.Step();
        var manager = GameManager.Instance!;
        manager.SpawnPlayer();
        game.Step();
        var player = GameObject.FindWithTag("Player")!;
        var ring = player.Transform.Find("Marker")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(manager.GetTeamColor(TeamColors.ColorType.Ally), ring.GetDrawMaterial(0)!.Color);
        var plate = player.Transform.Find("NameCanvas")!.Find("NamePlate")!.GameObject.GetComponent<Image>()!;
        Assert.False(plate.Enabled);

        manager.ReadyBattle();
        game.Step();
        Assert.True(plate.Enabled);
        var ui = UiSystem.Of(game.Engine);
        ui.UpdateLayout();
        int playerName = -1, lastNpcName = -1;
        for (int i = 0; i < ui.DrawList.Count; i++)
        {
            if (ui.DrawList[i].Graphic is Label { GameObject.Name: "Name" } label)
            {
                bool mine = label.Transform.Root == player.Transform;
                playerName = mine ? i : playerName;
                lastNpcName = mine ? lastNpcName : i;
            }
        }
        Assert.True(lastNpcName >= 0 && playerName > lastNpcName, $"the player's name is drawn at {playerName}, the last NPC's at {lastNpcName}");

        manager.TimeUp();
        game.Step();
        Assert.False(plate.Enabled);
    }

    [Fact]
    public void TheRingGoesWithTheModelAtAKnockOutAndComesBackWithItAtTheSpawnPoint()
    {
        using var m = new KnockOutMatch();
        var player = m.Player;
        var ring = player.Transform.Find("Marker")!.GameObject;
        var rim = player.Transform.Find("MarkerRim")!.GameObject;
        var model = player.GetComponent<Skin>()!.SkinObject!;
        var spawn = player.GetComponent<Spawnable>()!.SpawnPosition;
        m.Place(player, MoveSpeedChangeable.MoveSpeedType.Normal);
        m.Settle();
        Assert.True(ring.ActiveSelf && rim.ActiveSelf);

        player.GetComponent<PlayerStatus>()!.IsKilled = true;
        int frames = 0;
        do
        {
            m.Game.Step();
            frames++;
            Assert.Equal(model.ActiveSelf, ring.ActiveSelf);
            Assert.Equal(model.ActiveSelf, rim.ActiveSelf);
        }
        while (KnockOutMatch.IsKilled(player) && frames < 10 * TestGame.FRAME_RATE);

        Assert.False(KnockOutMatch.IsKilled(player));
        Assert.True(ring.ActiveSelf && rim.ActiveSelf);
        Assert.Equal(new Vector2(spawn.X, spawn.Z), new Vector2(ring.Transform.Position.X, ring.Transform.Position.Z));
    }
}
