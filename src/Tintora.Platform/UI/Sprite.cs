using System.Numerics;

namespace Tintora.Platform.UI;

/// <summary>A named rectangle of a sprite sheet's image: what an image element shows.</summary>
public sealed class Sprite
{
    /// <summary>Makes a sprite over a rectangle of a sheet's image (pixels, top-left origin, as image files are).</summary>
    public Sprite(SpriteSheet sheet, string name, int x, int y, int width, int height)
    {
        Sheet = sheet;
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>The sheet whose image holds the pixels.</summary>
    public SpriteSheet Sheet { get; }

    /// <summary>The sprite's name in its sheet ("Medal3").</summary>
    public string Name { get; }

    /// <summary>Left edge in the sheet's image, pixels.</summary>
    public int X { get; }

    /// <summary>Top edge in the sheet's image, pixels (image rows run downward).</summary>
    public int Y { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The sprite's name.</summary>
    public override string ToString() => Name;
}
