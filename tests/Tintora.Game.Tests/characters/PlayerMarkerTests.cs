/*
 * Checks what marks the player out on screen: the ring and its rim on the ground, and the name
 * label with its plate. One test drives a plain TestGame through spawn, ready and time-up, while
 * the others use a KnockOutMatch, whose characters do not steer themselves. Whether the name hides
 * anything is judged in screen space: Box and ScreenBox project world points through the camera
 * into pixel rectangles, and Overlaps compares them. The knock-out test compares the markers with
 * the model after every frame until the player is back.
 */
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
        // Positions in the draw list, where a later entry is drawn over an earlier one; -1 means
        // no such label was found.
        int playerName = -1, lastNpcName = -1;
        for (int i = 0; i < ui.DrawList.Count; i++)
        {
            if (ui.DrawList[i].Graphic is Label { GameObject.Name: "Name" } label)
            {
                // All the name labels share the object name "Name", so the root of the hierarchy
                // tells the player's from an NPC's.
                bool mine = label.Transform.Root == player.Transform;
                playerName = mine ? i : playerName;
                lastNpcName = mine ? lastNpcName : i;
            }
        }
        // Beating the last NPC name means beating them all: 12 against 11, say. The first
        // condition keeps the test from passing when no NPC name was drawn, and with it the second
        // also fails if the player's name is missing.
        Assert.True(lastNpcName >= 0 && playerName > lastNpcName, $"the player's name is drawn at {playerName}, the last NPC's at {lastNpcName}");

        manager.TimeUp();
        game.Step();
        Assert.False(plate.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(225f)]
    [InlineData(270f)]
    [InlineData(315f)]
    public void ThePlayersOwnNameIsSmallAndTranslucentAndCoversNeitherTheCharacterNorTheGroundAhead(float heading)
    {
        using var m = new KnockOutMatch();
        var player = m.Player;
        m.Place(player, MoveSpeedChangeable.MoveSpeedType.Normal);
        float r = heading * MathF.PI / 180f;
        // Heading 0 is +z and grows toward +x, so 90 degrees gives (1, 0, 0) up to rounding.
        var forward = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        player.Transform.Forward = forward;
        m.Game.Step();
        var camera = Camera.Main!;
        var label = player.Transform.Find("NameCanvas")!.Find("Name")!.GameObject.GetComponent<Label>()!;
        Assert.True(label.Color.A < 1f, $"the name is drawn at alpha {label.Color.A}");

        // What the label takes on screen, and what it must leave clear: the skin, the ring round it and the ground
        // the character runs onto over the next second.
        var name = ScreenBox(camera, label.RectTransform, player.Transform.Find("NameCanvas")!.LocalToWorldMatrix);
        // The character's position is its middle, half its height above the ground.
        var feet = player.Transform.Position - new Vector3(0f, CharacterTemplates.HEIGHT * 0.5f, 0f);
        // Spans the feet, a point 1.95 above them, and two opposite ground corners 1.1 out on both
        // axes.
        var character = Box(camera, feet, feet + new Vector3(0f, 1.95f, 0f), feet + new Vector3(-1.1f, 0f, -1.1f), feet + new Vector3(1.1f, 0f, 1.1f));
        // Begins 1.1 ahead, where the reach of the character's own box along an axis ends, and
        // runs to 6 ahead, with a point 1 above the far end to leave room over the ground.
        var ahead = Box(camera, feet + forward * 1.1f, feet + forward * 6f, feet + forward * 6f + new Vector3(0f, 1f, 0f));
        // The limit scales with the view: on a screen 720 pixels high the name must stay under 36.
        Assert.True(name.Height < 0.05f * camera.PixelHeight, $"the name is {name.Height} px tall");
        Assert.False(Overlaps(name, character), $"heading {heading}: the name at {name} covers the character at {character}");
        Assert.False(Overlaps(name, ahead), $"heading {heading}: the name at {name} covers the ground ahead at {ahead}");
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap: spans 0 to 10
    /// and 10 to 20 fail at 10 &lt; 10.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Takes the rectangle's corners through toWorld, so the matrix must belong to the space the
    /// rectangle is given in; here the caller passes the name canvas's.
    /// </summary>
    private static Rect ScreenBox(Camera camera, RectTransform rect, Matrix4x4 toWorld)
    {
        var local = rect.Rect;
        var corners = new Vector3[4];
        for (int c = 0; c < 4; c++)
        {
            // The parity of c picks the x side and its half picks the y side: c = 2 gives the low
            // x with the high y. All four corners are needed because a tilted rectangle does not
            // project to an upright one.
            var corner = new Vector3(c % 2 == 0 ? local.X : local.X + local.Width, c < 2 ? local.Y : local.Y + local.Height, 0f);
            corners[c] = Vector3.Transform(corner, toWorld);
        }
        return Box(camera, corners);
    }

    /// <summary>
    /// The smallest upright pixel rectangle round the projected points; depth is dropped. Points at
    /// (100, 50) and (140, 30) give x 100, y 30, width 40, height 20. It needs at least one point,
    /// since the extremes start out inverted.
    /// </summary>
    private static Rect Box(Camera camera, params Vector3[] points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            var s = camera.WorldToScreenPoint(p);
            minX = MathF.Min(minX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxX = MathF.Max(maxX, s.X);
            maxY = MathF.Max(maxY, s.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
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
        // Steps before testing, so the frame in which the player returns is compared too. The cap
        // of ten seconds turns a return that never comes into a failed assertion instead of an
        // endless loop.
        do
        {
            m.Game.Step();
            frames++;
            // Compared with the model's own state, not a fixed value, so the check holds while the
            // player is out and once it is back.
            Assert.Equal(model.ActiveSelf, ring.ActiveSelf);
            Assert.Equal(model.ActiveSelf, rim.ActiveSelf);
        }
        while (KnockOutMatch.IsKilled(player) && frames < 10 * TestGame.FRAME_RATE);

        Assert.False(KnockOutMatch.IsKilled(player));
        Assert.True(ring.ActiveSelf && rim.ActiveSelf);
        // Height is left out, as the spawn point and the ring need not share one.
        Assert.Equal(new Vector2(spawn.X, spawn.Z), new Vector2(ring.Transform.Position.X, ring.Transform.Position.Z));
    }
}
