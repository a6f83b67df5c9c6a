using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// The sprite sheet "Images/SkinImages": a picture of every skin, sprites "Skin_1" to "Skin_16", painted from the
/// skins' own meshes the first time the sheet is asked for and kept for the rest of the run.
/// </summary>
public static class SkinImages
{
    /// <summary>The sheet's resource path.</summary>
    public const string SHEET_PATH = "Images/SkinImages";

    /// <summary>Where a store keeps the sheet's <see cref="Source"/> (to start its painting early, or ask whether it is done).</summary>
    internal const string SOURCE_PATH = "Images/SkinImages.source";

    /// <summary>Width and height of one picture in pixels.</summary>
    public const int PICTURE_SIZE = 128;

    /// <summary>Pictures per row of the sheet.</summary>
    public const int COLUMNS = 4;

    /// <summary>The body colour the pictures show the skins in.</summary>
    public static readonly Color PreviewColor = new(0.22f, 0.66f, 1f);

    /// <summary>
    /// Serves the sheet from a store, painting it on first use (with paint false, blank pictures in their places). The
    /// answer can start the painting early on a worker thread (<see cref="Source.PaintAhead"/>); the first use then
    /// waits only for what is not done.
    /// </summary>
    internal static Source Register(ResourceStore store, Func<IReadOnlyList<SkinModel>> models, bool paint = true)
    {
        var source = new Source(models, paint);
        store.AddLoader<SpriteSheet>((path, _) => path == SHEET_PATH ? source.Sheet : null);
        store.Register(SOURCE_PATH, source);
        return source;
    }

    /// <summary>The sheet of one store: painted ahead on a worker thread when asked, else where it is first needed.</summary>
    internal sealed class Source
    {
        private readonly Func<IReadOnlyList<SkinModel>> models;
        private readonly bool paint;
        private readonly Lazy<SpriteSheet> inPlace;
        private Task<SpriteSheet>? ahead;

        internal Source(Func<IReadOnlyList<SkinModel>> models, bool paint)
        {
            this.models = models;
            this.paint = paint;
            // A blank sheet needs only the skins' names, so it never builds their meshes.
            inPlace = new Lazy<SpriteSheet>(() => ahead != null ? ahead.GetAwaiter().GetResult() : Make());
        }

        /// <summary>The sheet, waiting for the worker thread's painting if it was started and is not done.</summary>
        public SpriteSheet Sheet => inPlace.Value;

        /// <summary>True once the sheet has been asked for or painted ahead to the end.</summary>
        public bool IsReady => inPlace.IsValueCreated || ahead is { IsCompletedSuccessfully: true };

        /// <summary>True once the painting ahead has been started.</summary>
        public bool IsPaintingAhead => ahead != null;

        /// <summary>The managed thread the sheet was made on (0 before it is made).</summary>
        public int MadeOnThread { get; private set; }

        /// <summary>
        /// Starts building the skins' meshes and painting their pictures on a worker thread (once; nothing when the
        /// sheet is blank or already made). The meshes are the same ones a worn skin takes, built once whichever asks first.
        /// </summary>
        public void PaintAhead()
        {
            if (!paint || ahead != null || inPlace.IsValueCreated)
            {
                return;
            }
            ahead = Task.Run(Make);
        }

        private SpriteSheet Make()
        {
            var sheet = paint
                ? Paint(models(), PICTURE_SIZE)
                : Assemble(SkinTemplates.COUNT, i => SkinTemplates.NameOf(i + 1), null, PICTURE_SIZE);
            MadeOnThread = Environment.CurrentManagedThreadId;
            return sheet;
        }
    }

    /// <summary>Paints every skin into one sheet, in id order, row by row.</summary>
    internal static SpriteSheet Paint(IReadOnlyList<SkinModel> models, int pictureSize = PICTURE_SIZE, bool paint = true) =>
        Assemble(models.Count, i => models[i].Name,
            paint ? i => SkinPortrait.Paint(models[i], PreviewColor, pictureSize) : null, pictureSize);

    private static SpriteSheet Assemble(int count, Func<int, string> nameOf, Func<int, byte[]>? painter, int pictureSize)
    {
        int rows = (count + COLUMNS - 1) / COLUMNS;
        int width = COLUMNS * pictureSize;
        int height = rows * pictureSize;
        var pictures = new byte[count][];
        Array.Fill(pictures, new byte[pictureSize * pictureSize * 4]);
        // Each picture is independent pure arithmetic, so they paint side by side.
        if (painter != null)
        {
            Parallel.For(0, count, i => pictures[i] = painter(i));
        }
        var pixels = new byte[width * height * 4];
        int rowBytes = pictureSize * 4;
        for (int i = 0; i < count; i++)
        {
            int left = i % COLUMNS * pictureSize;
            int top = i / COLUMNS * pictureSize;
            for (int y = 0; y < pictureSize; y++)
            {
                Buffer.BlockCopy(pictures[i], y * rowBytes, pixels, ((top + y) * width + left) * 4, rowBytes);
            }
        }
        var sheet = SpriteSheet.FromPixels(SHEET_PATH, width, height, pixels);
        for (int i = 0; i < count; i++)
        {
            sheet.AddSprite(nameOf(i), i % COLUMNS * pictureSize, i / COLUMNS * pictureSize, pictureSize, pictureSize);
        }
        return sheet;
    }
}
