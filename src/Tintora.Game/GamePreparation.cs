using Tintora.Platform.Physics;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// The start-up work that needs no engine, begun on worker threads before the engine exists, so that it runs while the
/// window opens: the master data read, the pictures the title screen shows (rank medals and icons) and the warmed-up
/// physics world (the house adverts' pictures wait for the end of the first frame: see HouseAdNetwork). Each is pure arithmetic with a fixed outcome, so what the player sees is the same as when it
/// is done in place; <see cref="TintoraGame.Install"/> hands the results to the parts that use them, which wait for a
/// piece only if it is not done by the time they need it.
/// </summary>
public sealed class GamePreparation
{
    private GamePreparation(LaunchOptions launch, string assetsDirectory)
    {
        MasterDataRecords = Tintora.MasterData.MasterDataAssets.PrepareRecords(assetsDirectory);
        CommonImagesSheet = Task.Run(() => CommonImages.Paint(CommonImages.PICTURE_SIZE, launch.PaintsPictures));
        KitIconsSheet = Task.Run(() => UI.KitIcons.Paint(launch.PaintsPictures));
        PhysicsWorld.Prepare();
    }

    /// <summary>The master data's two records, read and parsed.</summary>
    internal Tintora.MasterData.MasterDataAssets.PreparedRecords MasterDataRecords { get; }

    /// <summary>The rank medals and vibration icons ("Images/CommonImages").</summary>
    internal Task<SpriteSheet> CommonImagesSheet { get; }

    /// <summary>The kit's icons ("Images/KitIcons").</summary>
    internal Task<SpriteSheet> KitIconsSheet { get; }

    /// <summary>
    /// Starts the work for a run with these options; assetsDirectory is the engine's (by default the assets folder beside
    /// the game).
    /// </summary>
    public static GamePreparation Start(LaunchOptions launch, string? assetsDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(launch);
        return new GamePreparation(launch, assetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets"));
    }
}
