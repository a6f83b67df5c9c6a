using Tintora.Platform.Physics;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// The start-up work that needs no engine, begun on worker threads before the engine exists, so that it runs while the
/// window opens: the master data read, the pictures the title screen shows (rank medals and icons), the house adverts'
/// pictures and the warmed-up physics world. Each is pure arithmetic with a fixed outcome, so what the player sees is the same as when it
/// is done in place; <see cref="TintoraGame.Install"/> hands the results to the parts that use them, which wait for a
/// piece only if it is not done by the time they need it.
/// </summary>
public sealed class GamePreparation
{
    private GamePreparation(LaunchOptions launch, bool paintsAdverts, string assetsDirectory)
    {
        MasterDataRecords = Tintora.MasterData.MasterDataAssets.PrepareRecords(assetsDirectory);
        CommonImagesSheet = Task.Run(() => CommonImages.Paint(CommonImages.PICTURE_SIZE, launch.PaintsPictures));
        KitIconsSheet = Task.Run(() => UI.KitIcons.Paint(launch.PaintsPictures));
        AdvertPictures = paintsAdverts ? HouseAdPictures.PaintInBackground(launch.PaintsPictures) : null;
        PhysicsWorld.Prepare();
    }

    /// <summary>The master data's two records, read and parsed.</summary>
    internal Tintora.MasterData.MasterDataAssets.PreparedRecords MasterDataRecords { get; }

    /// <summary>The rank medals and vibration icons ("Images/CommonImages").</summary>
    internal Task<SpriteSheet> CommonImagesSheet { get; }

    /// <summary>The kit's icons ("Images/KitIcons").</summary>
    internal Task<SpriteSheet> KitIconsSheet { get; }

    /// <summary>The house adverts' banners and pictures, or null when the adverts are off for this run.</summary>
    internal Task<HouseAdPictures.Sheets>? AdvertPictures { get; }

    /// <summary>
    /// Starts the work for a run with these options; paintsAdverts false when the adverts are off for it; assetsDirectory
    /// the engine's (by default the assets folder beside the game).
    /// </summary>
    public static GamePreparation Start(LaunchOptions launch, bool paintsAdverts = true, string? assetsDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(launch);
        return new GamePreparation(launch, paintsAdverts, assetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets"));
    }
}
