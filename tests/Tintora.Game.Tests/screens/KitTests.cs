/*
 * Checks the UI kit: accent choice, layout rules, pop-in animation, button presses, badges, bars
 * and painted icons. The scene tests start a headless game on the kit scene, find its KitDialog,
 * change a size, time or pointer, step the engine and read the components back. Layout is judged
 * by KitRules, which also gives the point to press. The drawn-frame test runs a FrameLoop over its
 * own backend instead, because the fixture's steps alone cannot show what happens between two
 * steps. The icon test reads pixels and needs no game.
 */
using System.Numerics;
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

public sealed class KitTests
{
    /// <summary>
    /// The accent cases rest on how these four are spaced: pink and orange share full red, while
    /// cyan and blue differ by 0.05 in red and blue and 0.45 in green. Changing one can change
    /// which colour is furthest.
    /// </summary>
    private static readonly Color pink = new(1f, 0.25f, 0.6f);
    private static readonly Color orange = new(1f, 0.55f, 0.1f);
    private static readonly Color cyan = new(0.1f, 0.85f, 0.95f);
    private static readonly Color blue = new(0.15f, 0.4f, 1f);

    /// <summary>
    /// Each row is palette, ally, enemy, expected accent. In the second row orange lies about 0.58
    /// from pink in RGB and blue about 0.46 from cyan, so orange wins by its nearest team. With
    /// only the team colours to pick from, the first entry is expected, and an empty palette falls
    /// back to the default.
    /// </summary>
    public static TheoryData<Color[], Color, Color, Color> Accents => new()
    {
        // Cyan is far from both warm team colours; orange is near pink, blue is near cyan.
        { new[] { pink, orange, cyan }, pink, orange, cyan },
        { new[] { pink, orange, cyan, blue }, pink, cyan, orange },
        // The team colours themselves are never far from both.
        { new[] { pink, blue }, pink, blue, pink },
        { Array.Empty<Color>(), pink, blue, KitStyle.DefaultAccent },
    };

    [Theory]
    [MemberData(nameof(Accents))]
    public void AccentIsThePaletteColourFurthestFromBothTeams(Color[] palette, Color ally, Color enemy, Color expected)
    {
        Assert.Equal(expected, KitStyle.PickAccent(palette, ally, enemy));
    }

    [Fact]
    public void KitSceneBuildsHeadlessAndFollowsTheLayoutRulesAtEveryWindowShape()
    {
        using var game = new TestGame(scene: KitScene.SCENE_NAME);
        var dialog = Objects.FindFirstObjectByType<KitDialog>()!;
        // One dialog is resized through all four shapes, so a layout left over from the previous
        // size would show up too. The last two differ from 16:9 in opposite directions: 1920x1200
        // is limited by its width and 2560x1080 by its height, and both give a scale of 1.
        foreach (var (w, h) in new[] { (1280, 720), (960, 540), (1920, 1200), (2560, 1080) })
        {
            RenderingSystem.Of(game.Engine).SetScreenSize(w, h);
            game.Step(6);
            Assert.Empty(KitRules.Violations(dialog.GameObject));
            // The whole reference canvas fits the window: the scale is the smaller of the two ratios.
            var root = dialog.GetComponent<KitDialogRoot>()!;
            Assert.Equal(MathF.Min(w / 1920f, h / 1080f), root.Canvas.ScaleFactor, 4);
        }
    }

    [Fact]
    public void DialogContentPopsInFromNinetyPercentAndEndsAtFullSize()
    {
        using var game = new TestGame(scene: KitScene.SCENE_NAME);
        var content = Objects.FindFirstObjectByType<KitDialog>()!.GetComponent<KitDialogRoot>()!.Content;
        // Read before any step, so the dialog must already be small when it is created, or its
        // first frame would flash at full size.
        Assert.Equal(KitStyle.POP_FROM, content.LocalScale.X, 3);
        game.Step(1);
        float first = content.LocalScale.X;
        // The upper bound is above 1 because the pop may overshoot full size on its way.
        Assert.InRange(first, KitStyle.POP_FROM + 0.01f, 1.2f);
        game.StepSeconds(KitStyle.POP_SECONDS);
        // One step has already run, so this passes the end of the pop. The comparison is exact:
        // the pop has to finish on 1, not merely near it.
        Assert.Equal(Vector3.One, content.LocalScale);
        Assert.Equal(1f, KitPop.ScaleAt(0.5f, 1f));
        Assert.Equal(0.5f, KitPop.ScaleAt(0.5f, 0f));
    }

    [Fact]
    public void InTheWindowThePopMovesOnEveryDrawnFrameNotOnlyOnSteps()
    {
        var backend = new Tintora.Tests.DrawnFramesBackend(144);
        using var game = new TestGame(scene: null, backend: backend);
        var loop = new FrameLoop(game.Engine, backend);
        // Loaded only once the loop exists, so the pop is driven by the loop's frames from its
        // start.
        game.Engine.Scenes.LoadNow(KitScene.SCENE_NAME);
        var content = Objects.FindFirstObjectByType<KitDialog>()!.GetComponent<KitDialogRoot>()!.Content;
        var ui = UiSystem.Of(game.Engine);
        var scales = new List<float>();
        int layoutsBetweenSteps = 0;
        long lastStep = -1;
        long layouts = 0;
        backend.OnDraw = () =>
        {
            scales.Add(content.LocalScale.X);
            // An unchanged FrameCount means no engine step ran since the last draw, so a higher
            // layout count must come from the drawn frame itself. Starting lastStep at -1 keeps
            // the first draw out of the count.
            if (game.Engine.FrameCount == lastStep && ui.CanvasLayoutCount > layouts)
            {
                layoutsBetweenSteps++;
            }
            lastStep = game.Engine.FrameCount;
            layouts = ui.CanvasLayoutCount;
        };

        int popFrames = (int)(KitStyle.POP_SECONDS * 144);
        for (int i = 0; i < popFrames + 10; i++)
        {
            loop.RunFrame();
        }

        // Each drawn frame of the pop shows a new size (4.8 drawn frames a step), and the dialog is laid out for it.
        for (int i = 1; i < popFrames / 2; i++)
        {
            Assert.NotEqual(scales[i - 1], scales[i]);
        }
        // About 3.8 of every 4.8 drawn frames fall between steps, so half of the pop's frames is a
        // floor with room to spare.
        Assert.True(layoutsBetweenSteps > popFrames / 2, $"{layoutsBetweenSteps} layouts in drawn frames between steps");
        Assert.Equal(1f, scales[^1]);
    }

    [Fact]
    public void BigButtonShrinksAndDarkensWhileHeldAndItsClickComesOnRelease()
    {
        using var game = new TestGame(scene: KitScene.SCENE_NAME);
        game.Step(10);
        var dialog = Objects.FindFirstObjectByType<KitDialog>()!;
        var ok = dialog.Buttons["ok"];
        var input = InputSystem.Of(game.Engine);
        // Taken before the press and used again for the release, so both land on the same point
        // although the button shrinks in between.
        var centre = KitRules.ScreenCentre(ok);
        var normal = ok.Background.DrawColor;

        input.QueuePointerDown(centre);
        game.Step(2);
        Assert.Equal(KitStyle.PRESSED_SCALE, ok.Transform.LocalScale.X, 4);
        Assert.True(ok.Background.DrawColor.G < normal.G, "A held button is drawn darker.");
        Assert.Equal(0, game.CountLog(KitDialog.PRESSED_LINE + "ok"));

        input.QueuePointerUp(centre);
        game.Step(2);
        Assert.Equal(1f, ok.Transform.LocalScale.X);
        Assert.Equal(1, game.CountLog(KitDialog.PRESSED_LINE + "ok"));
    }

    [Fact]
    public void BadgeTakesTheTeamColourWithReadableTextAndBarsClampTheirValue()
    {
        using var game = new TestGame(scene: KitScene.SCENE_NAME);
        var content = Objects.FindFirstObjectByType<KitDialog>()!.GetComponent<KitDialogRoot>()!.Content;
        var badge = Kit.Badge(content, "KO!", cyan, Vector2.Zero, new Vector2(300, 90));
        Assert.Equal(cyan, badge.Background.Color);
        Assert.Equal(KitStyle.Text, badge.Label.Color);
        badge.SetTeam(blue);
        Assert.Equal(Color.White, badge.Label.Color);
        Assert.True(badge.Label.OutlineWidth > 0, "White text on a team colour gets the dark outline.");

        var bar = Kit.ProgressBar(content, Vector2.Zero, new Vector2(400, 60), "1/2");
        bar.Value = 1.5f;
        Assert.Equal(1f, bar.Value);
        // NaN compares false with every bound, so an ordinary clamp would let it through; the bar
        // has to read back as empty.
        bar.Value = float.NaN;
        Assert.Equal(0f, bar.Value);
        Assert.Equal(ImageType.Filled, bar.Fill.Type);
    }

    [Fact]
    public void EveryKitIconPaintsAShapeInTheMiddleAndLeavesItsCornersClear()
    {
        var sheet = KitIcons.Paint();
        foreach (var name in KitIcons.Names)
        {
            var sprite = sheet.GetSprite(name)!;
            int inked = 0;
            // The window covers offsets 24 to 103 both ways, 6400 pixels, so the 600 asked for
            // below is a little under a tenth of it.
            for (int y = sprite.Y + 24; y < sprite.Y + 104; y++)
            {
                for (int x = sprite.X + 24; x < sprite.X + 104; x++)
                {
                    // Pixels are four bytes each, row by row, and the fourth is alpha; only those
                    // more than half opaque count as inked.
                    inked += sheet.Pixels![(y * sheet.Width + x) * 4 + 3] > 128 ? 1 : 0;
                }
            }
            Assert.True(inked > 600, $"{name} paints only {inked} pixels");
            // Alpha must be exactly 0 here, so not even a soft edge may reach this pixel.
            Assert.Equal(0, sheet.Pixels![((sprite.Y + 2) * sheet.Width + sprite.X + 2) * 4 + 3]);
        }
    }
}
