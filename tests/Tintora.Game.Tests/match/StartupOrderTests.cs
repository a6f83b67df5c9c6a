/*
 * Checks that work postponed past the first frame, prepared on worker threads or kept between
 * scene loads gives the same result as doing it at once. The tests compare in two ways: by
 * identity, to prove that an object was reused or handed over, and by content, to prove that it
 * equals one made in place. Some tests run one engine and step it frame by frame, while others set
 * a prepared engine beside a plain one. Frame counts are part of what is tested, so an extra step
 * can change what a check means.
 */
using Tintora.Manager;
using Tintora.MasterData;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Match;

/// <summary>Start-up work moved out of the title screen's first frame, or onto worker threads, still gives what the player sees.</summary>
public sealed class StartupOrderTests
{
    [Fact]
    public void TheStagesWalkableGridWaitsForTheFrameAfterTheTitleOpensUnlessAskedForSooner()
    {
        using (var game = new TestGame(seed: 1))
        {
            game.Step();
            var surface = GameManager.Instance!.navMeshSurface!;
            Assert.True(surface.IsBuildPending);
            // The second frame is where the postponed build happens, so this step must stay
            // between the two checks.
            game.Step();
            Assert.False(surface.IsBuildPending);
            Assert.True(NavMeshWorld.Of(game.Engine).HasSurface);
        }
        using (var game = new TestGame(seed: 1))
        {
            game.Step();
            // A question in the first frame (an agent, a path) gets the grid built there and then.
            var spawn = GameManager.Instance!.allySpawnPositions[0].Position;
            Assert.True(NavMesh.SamplePosition(spawn, out _, 0.3f, NavMesh.AllAreas));
            Assert.False(GameManager.Instance.navMeshSurface!.IsBuildPending);
        }
    }

    [Fact]
    public void AdvertPicturesPaintedAfterTheFirstFrameStillShowTheBannerWhenItLoads()
    {
        // The option is set in the install callback, so it is in force before the first frame in
        // which the pictures would otherwise be painted.
        using var game = new TestGame(scene: CommonLibrary.AdExampleScene.SCENE_NAME, install: e => HouseAdNetwork.For(e).PaintsPicturesAfterFirstFrame = true);
        var ads = CommonLibrary.AdManager.Instance!;
        game.StepUntil(() => ads.IsInitialized, maxFrames: 300, what: "the SDK's start");
        ads.RequestBanner(BannerPosition.BottomCenter);
        game.StepUntil(() => ads.LoadedAdUnits.Contains("house-banner"), maxFrames: 300, what: "the banner's load");

        var network = HouseAdNetwork.For(game.Engine);
        Assert.True(network.IsBannerVisible("house-banner"));
        Assert.True(network.View!.BannerButton.GameObject.ActiveSelf);
        // Being visible is not enough, as a banner could show with its pictures still blank. The
        // pixels are therefore compared with a sheet painted on the spot.
        Assert.Equal(HouseAdPictures.PaintBanners(new CommonLibrary.HouseAdCreative()).Pixels, network.View.Banners.Pixels);
    }

    [Fact]
    public async Task WorkPreparedBeforeTheEngineGivesTheSamePicturesAsWorkDoneInPlace()
    {
        var launch = new LaunchOptions();
        var prepared = GamePreparation.Start(launch);
        // Done first, so the engines below live on one thread.
        var medals = await prepared.CommonImagesSheet;
        var icons = await prepared.KitIconsSheet;
        var game = (await prepared.MasterDataRecords.Game)!.Record;
        var exp = (await prepared.MasterDataRecords.Exp)!.Record;
        // This engine is made first and the prepared one second, which leaves the prepared one
        // current for the checks that follow.
        using var inPlace = new TestGame(scene: null);
        using var early = new Engine(new EngineOptions { Seed = 1, LogToConsole = false });
        TintoraGame.Install(early, launch, prepared);

        // The engine serves the sheets painted on the worker threads, and they are the ones painted in place.
        Assert.Same(medals, early.Resources.Load<SpriteSheet>(CommonImages.SHEET_PATH));
        Assert.Same(icons, early.Resources.Load<SpriteSheet>(UI.KitIcons.SHEET_PATH));
        foreach (var sheet in new[] { CommonImages.SHEET_PATH, UI.KitIcons.SHEET_PATH })
        {
            Assert.Equal(inPlace.Engine.Resources.Load<SpriteSheet>(sheet).Pixels, early.Resources.Load<SpriteSheet>(sheet).Pixels);
        }
        // The master data read ahead is the one the engine takes, and the one read in place.
        Assert.Same(game, MasterDataAssets.LoadGame());
        Assert.Same(exp, MasterDataAssets.LoadExp());
        // The master data loaders take no engine and answer for the current one. Switching here
        // makes the next two calls read the data in place, and as those are separate objects they
        // are compared by content.
        inPlace.Engine.MakeCurrent();
        Assert.Equivalent(MasterDataAssets.LoadGame(), game, strict: true);
        Assert.Equivalent(MasterDataAssets.LoadExp(), exp, strict: true);
    }

    [Fact]
    public void TheSkinPicturesArePaintedOnAWorkerThreadAfterTheFirstFrameAndMatchThePicturesPaintedInPlace()
    {
        var launch = new LaunchOptions();
        var prepared = GamePreparation.Start(launch);
        using var early = new Engine(new EngineOptions { Seed = 1, LogToConsole = false });
        TintoraGame.Install(early, launch, prepared);
        var source = early.Resources.Load<SkinImages.Source>(SkinImages.SOURCE_PATH);
        Assert.False(source.IsPaintingAhead);

        // Painting ahead may begin only once a frame has run, so the flag is read on both sides of
        // this call. Loading the sheet afterwards must yield the worker's result, which the
        // recorded thread id shows.
        early.RunFrames(1);
        Assert.True(source.IsPaintingAhead);
        var sheet = early.Resources.Load<SpriteSheet>(SkinImages.SHEET_PATH);
        Assert.NotEqual(Environment.CurrentManagedThreadId, source.MadeOnThread);

        using var inPlace = new TestGame(seed: 1, scene: null);
        var painted = inPlace.Engine.Resources.Load<SpriteSheet>(SkinImages.SHEET_PATH);
        // The plain engine paints on the calling thread, which makes it a true reference for the
        // pixel comparison below.
        Assert.Equal(Environment.CurrentManagedThreadId, inPlace.Engine.Resources.Load<SkinImages.Source>(SkinImages.SOURCE_PATH).MadeOnThread);
        Assert.Equal(painted.Pixels, sheet.Pixels);
    }

    [Fact]
    public void TheTitleAfterAReloadBuildsTheStageOnTheGroundPicturesMadeBefore()
    {
        using var game = new TestGame(seed: 1);
        game.Step(2);
        var seen = new List<Tintora.Platform.Rendering.Texture2D>(GroundPictures());
        for (int reload = 0; reload < 4; reload++)
        {
            game.ReloadScene();
            game.Step(2);
            seen.AddRange(GroundPictures());
        }

        // One picture per look however often the stages are built again (both stages among them).
        int looks = seen.Select(t => Convert.ToBase64String(t.Pixels!)).Distinct().Count();
        // More planes than looks means that some look came up again; without a repeat, the next
        // check would prove nothing about reuse. Ten planes over four looks, for example, must
        // share exactly four texture objects.
        Assert.True(seen.Count > looks, $"{seen.Count} planes built over {looks} looks");
        Assert.Equal(looks, seen.Distinct().Count());
    }

    /// <summary>
    /// Collects the ground textures of the stage now in the scene, one entry per plane with repeats
    /// kept. Surfaces whose main texture is missing or of another type are left out.
    /// </summary>
    private static List<Tintora.Platform.Rendering.Texture2D> GroundPictures()
    {
        var stage = Objects.FindFirstObjectByType<Stage>()!;
        return stage.Paintables.Select(p => p.mainTexture).OfType<Tintora.Platform.Rendering.Texture2D>().ToList();
    }

    [Fact]
    public void AStageBuiltAgainWalksOnTheGridMadeBeforeAndAMovedObstacleGetsANewOne()
    {
        using var game = new TestGame(seed: 1);
        game.Step(2);
        var world = NavMeshWorld.Of(game.Engine);
        var seen = new List<(int Stage, object Grid)>();
        for (int reload = 0; reload < 4; reload++)
        {
            // The grid is noted before each reload, so the list holds the stages of the four
            // rounds, while the stage loaded last is the one used further down.
            seen.Add((GameManager.Instance!.IsStageNum(1) ? 1 : 2, world.Grid!));
            game.ReloadScene();
            game.Step(2);
        }
        // One grid per stage, however often it is built.
        foreach (var stage in seen.GroupBy(s => s.Stage))
        {
            Assert.Single(stage.Select(s => s.Grid).Distinct());
        }
        // Together with the check above, this pairs stages and grids one to one: a stage keeps its
        // grid, and two different stages do not share one.
        Assert.Equal(seen.Select(s => s.Stage).Distinct().Count(), seen.Select(s => s.Grid).Distinct().Count());
        // The grid reused is the one a fresh build makes.
        var grid = world.Grid!;
        // A copy, so that the later builds cannot alter the values they are compared with.
        var walkable = (bool[])grid.Walkable.Clone();

        var boxes = new List<Tintora.Platform.Physics.BoxCollider>();
        Objects.FindFirstObjectByType<Stage>()!.GameObject.GetComponentsInChildren(boxes, false);
        var wall = boxes.First(c => c.GameObject.Layer == Tintora.Platform.Physics.LayerMask.NameToLayer("Wall"));
        var surface = GameManager.Instance!.navMeshSurface!;
        // Building with nothing moved must hand back the same grid object. Shifting a wall by 0.25
        // must give another one, and shifting it back must give the same walkable cells again,
        // which is checked by content only.
        surface.BuildNavMesh();
        Assert.Same(grid, world.Grid);
        wall.Transform.Position += new System.Numerics.Vector3(0.25f, 0f, 0f);
        surface.BuildNavMesh();
        Assert.NotSame(grid, world.Grid);
        wall.Transform.Position -= new System.Numerics.Vector3(0.25f, 0f, 0f);
        surface.BuildNavMesh();
        Assert.Equal(walkable, world.Grid!.Walkable);
    }
}
