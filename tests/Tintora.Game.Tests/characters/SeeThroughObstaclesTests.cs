using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;

namespace Tintora.Game.Tests.Characters;

public sealed class SeeThroughObstaclesTests
{
    // Sight lines from the match camera over each stage find exactly the obstacles a ray through the whole physics world
    // finds and the old filter kept (fadeable layer, a Transparentable, part of the stage).
    [Theory]
    [InlineData(StageTemplates.STAGE_1_PATH)]
    [InlineData(StageTemplates.STAGE_2_PATH)]
    public void TheStagesBoxesAnswerAsTheWholePhysicsWorldDoes(string path)
    {
        using var game = new TestGame();
        var stage = Objects.Instantiate<Stage>(Resources.Load<Template>(path));
        game.Step();
        Assert.True(stage.SeeThrough.Count > 3, $"{stage.SeeThrough.Count} see-through obstacles");
        var colliders = new List<Collider>();
        stage.GameObject.GetComponentsInChildren(colliders, false);
        var forward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(CameraRig.PITCH, 0f, 0f));
        var random = new Random(7);
        var found = new Transparentable[32];
        int lines = 0;
        int crossing = 0;
        var differing = new List<string>();
        var footprints = colliders.Where(c => c.GameObject.Layer != LayerMask.NameToLayer("Ground")).Select(c => c.Bounds).ToList();
        // Off the half-metre marks the scenery stands on, and where a character can be: a line that ends exactly on a
        // face (inside a block, level with its top) is a tie either answer may take.
        for (float x = -30.13f; x <= 30f; x += 0.5f)
        {
            for (float z = -25.07f; z <= 25f; z += 0.5f)
            {
                var to = new Vector3(x, CharacterTemplates.HEIGHT * 0.5f, z);
                if (footprints.Any(b => x > b.Min.X - CharacterTemplates.RADIUS && x < b.Max.X + CharacterTemplates.RADIUS && z > b.Min.Z - CharacterTemplates.RADIUS && z < b.Max.Z + CharacterTemplates.RADIUS))
                {
                    continue;
                }
                // The match camera's own view, and a line from anywhere round it.
                foreach (var from in new[] { to - forward * CameraRig.DISTANCE, to + new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 8f, random.NextSingle() * 20f - 10f) })
                {
                    var line = to - from;
                    float distance = line.Length();
                    var expected = Physics.RaycastAll(from, line / distance, distance)
                        .Select(h => h.Collider)
                        .Where(c => colliders.Contains(c) && SeeThroughObstacles.CanFade(c.GameObject.Layer))
                        .Select(c => c.GameObject.GetComponent<Transparentable>())
                        .OfType<Transparentable>()
                        .ToHashSet();
                    int n = stage.SeeThrough.Crossing(from, line / distance, distance, found);
                    var actual = found.Take(n).ToHashSet();
                    lines++;
                    crossing += n > 0 ? 1 : 0;
                    if (!expected.SetEquals(actual))
                    {
                        differing.Add($"({from} to {to}): {expected.Count} by physics, {actual.Count} by boxes");
                    }
                }
            }
        }
        Assert.True(crossing > 100, $"only {crossing} of {lines} lines cross an obstacle");
        Assert.True(differing.Count == 0, $"{differing.Count} of {lines} differ, first: {string.Join("; ", differing.Take(3))}");
    }

    [Fact]
    public void TheLastAnswerStandsOnlyWhileCameraAndCharacterAreBitForBitWhereTheyWere()
    {
        using var game = new TestGame(seed: 1);
        game.Step();
        var camera = Camera.Main!;
        var hide = camera.GetComponent<HideObstacle>()!;
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(-6f, 1f, -16f);
        GameManager.Instance!.CameraController!.Player = target;
        // Long enough for the following camera to come to rest.
        game.Step(600);
        int tests = hide.SightTests;

        game.Step(3);
        Assert.Equal(tests, hide.SightTests);

        // One unit in the last place of one coordinate is a new question.
        var p = target.Transform.Position;
        target.Transform.Position = new Vector3(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(p.X) + 1), p.Y, p.Z);
        game.Step();
        Assert.True(hide.SightTests > tests, "a moved character kept the old answer");
    }
}
