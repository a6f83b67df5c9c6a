using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;

namespace Tintora.Platform.UI;

/// <summary>
/// An image with named sprites cut from it (an atlas). From files: "Images/CommonImages" is "Images/CommonImages.png"
/// under the assets directory with an optional "Images/CommonImages.atlas.json" beside it,
/// <c>{"sprites":[{"name":"Medal0","x":0,"y":0,"width":128,"height":128}, ...]}</c> (pixels, top-left origin); without
/// the atlas file the whole image is one sprite named after the file. Sheets can also be made from pixels in code.
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>The extension of the atlas file beside a sheet's image.</summary>
    public const string ATLAS_SUFFIX = ".atlas";

    private static readonly ConditionalWeakTable<ResourceStore, object> installedStores = new();

    private readonly List<Sprite> sprites = new();

    private SpriteSheet(string name, int width, int height, string? imagePath, byte[]? pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        ImagePath = imagePath;
        Pixels = pixels;
    }

    /// <summary>The sheet's resource path or name.</summary>
    public string Name { get; }

    /// <summary>The image's width in pixels.</summary>
    public int Width { get; }

    /// <summary>The image's height in pixels.</summary>
    public int Height { get; }

    /// <summary>The image file (PNG) the window loads, or null for a sheet made from pixels.</summary>
    public string? ImagePath { get; }

    /// <summary>The image's pixels, RGBA8, rows from the top, or null for a sheet backed by a file.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Goes up each time <see cref="MarkPixelsChanged"/> is called; the window uploads the pixels again when it changes.</summary>
    public int PixelsVersion { get; private set; }

    /// <summary>Tells the window that <see cref="Pixels"/> were painted over in place (a live map), so it uploads them again before the next draw.</summary>
    public void MarkPixelsChanged() => PixelsVersion++;

    /// <summary>Where a window backend keeps the sheet's texture (dropped with the sheet); only that backend reads or sets it.</summary>
    public object? DeviceData { get; set; }

    /// <summary>How the window samples the image: bilinear by default; point is cheaper for pictures drawn near their own size.</summary>
    public Rendering.FilterMode FilterMode { get; set; } = Rendering.FilterMode.Bilinear;

    /// <summary>The sprites in atlas order.</summary>
    public IReadOnlyList<Sprite> Sprites => sprites;

    /// <summary>The first sprite with the name, or null.</summary>
    public Sprite? GetSprite(string spriteName)
    {
        foreach (var s in sprites)
        {
            if (s.Name == spriteName)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Adds a named sprite over a rectangle of the image (pixels, top-left origin); returns it.</summary>
    public Sprite AddSprite(string spriteName, int x, int y, int width, int height)
    {
        var sprite = new Sprite(this, spriteName, x, y, width, height);
        sprites.Add(sprite);
        return sprite;
    }

    /// <summary>Makes a sheet from RGBA8 pixels (rows from the top), with no sprites yet.</summary>
    public static SpriteSheet FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"SpriteSheet.FromPixels: '{name}' needs {width}x{height}x4 = {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        }
        return new SpriteSheet(name, width, height, null, rgba);
    }

    /// <summary>Makes a sheet of one white pixel with one sprite "White": plain coloured panels use it.</summary>
    public static SpriteSheet CreateWhite()
    {
        var sheet = FromPixels("White", 1, 1, new byte[] { 255, 255, 255, 255 });
        sheet.AddSprite("White", 0, 0, 1, 1);
        return sheet;
    }

    /// <summary>The sheet at a resource path in the engine on this thread (registered, or read from the assets); throws naming the path when absent.</summary>
    public static SpriteSheet Load(string path) => Load(Engine.RequireCurrent().Resources, path);

    /// <summary>The sheet at a resource path in a store; throws naming the path when absent.</summary>
    public static SpriteSheet Load(ResourceStore store, string path)
    {
        Install(store);
        return store.Load<SpriteSheet>(path);
    }

    /// <summary>The sheet at a resource path, or null when there is none (or its files are unreadable: one log line).</summary>
    public static SpriteSheet? TryLoad(string path)
    {
        var store = Engine.RequireCurrent().Resources;
        Install(store);
        return store.TryLoad<SpriteSheet>(path);
    }

    /// <summary>Reads a sheet from its PNG and optional atlas file; null when the PNG is absent or unreadable.</summary>
    public static SpriteSheet? ReadFiles(string path, string pngFile, string? atlasFile)
    {
        if (!TryReadPngSize(pngFile, out int width, out int height))
        {
            Debug.LogWarning($"[SpriteSheet] '{pngFile}' is not a readable PNG image; the sheet '{path}' is left out.");
            return null;
        }
        var sheet = new SpriteSheet(path, width, height, pngFile, null);
        if (atlasFile == null)
        {
            sheet.AddSprite(Path.GetFileNameWithoutExtension(pngFile), 0, 0, width, height);
            return sheet;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(atlasFile));
            foreach (var entry in doc.RootElement.GetProperty("sprites").EnumerateArray())
            {
                var name = entry.GetProperty("name").GetString() ?? string.Empty;
                int x = entry.GetProperty("x").GetInt32();
                int y = entry.GetProperty("y").GetInt32();
                int w = entry.GetProperty("width").GetInt32();
                int h = entry.GetProperty("height").GetInt32();
                if (x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > width || y + h > height)
                {
                    Debug.LogWarning($"[SpriteSheet] {atlasFile}: sprite '{name}' lies outside the {width}x{height} image; left out.");
                    continue;
                }
                sheet.AddSprite(name, x, y, w, h);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            Debug.LogWarning($"[SpriteSheet] {atlasFile}: unreadable atlas ({e.Message}); the sheet '{path}' has no sprites.");
        }
        return sheet;
    }

    /// <summary>The width and height from a PNG file's header.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(file);
            if (stream.Read(header) != 24 || header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I' || header[13] != (byte)'H')
            {
                return false;
            }
            width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Lets <c>Resources.Load&lt;SpriteSheet&gt;</c> read sheets from the assets of a store (the UI does it when it starts).</summary>
    public static void Install(ResourceStore store)
    {
        lock (installedStores)
        {
            if (installedStores.TryGetValue(store, out _))
            {
                return;
            }
            installedStores.Add(store, new object());
        }
        store.AddLoader<SpriteSheet>(static (path, s) =>
        {
            var png = s.FindFile(path, ".png");
            return png == null ? null : ReadFiles(path, png, s.FindFile(path + ATLAS_SUFFIX, ".json"));
        });
    }
}
