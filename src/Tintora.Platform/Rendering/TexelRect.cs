namespace Tintora.Platform.Rendering;

/// <summary>A rectangle of a texture's texels: columns from the left, rows from the bottom row (as texture coordinates run).</summary>
/// <param name="X">The first column.</param>
/// <param name="Y">The first row, counted from the bottom.</param>
/// <param name="Width">Columns covered.</param>
/// <param name="Height">Rows covered.</param>
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    /// <summary>True when the rectangle covers no texel.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The part of the rectangle that lies on a texture of the given size (empty when none does).</summary>
    public TexelRect ClampTo(int width, int height)
    {
        int x0 = Math.Max(0, X);
        int y0 = Math.Max(0, Y);
        int x1 = Math.Min(width, X + Width);
        int y1 = Math.Min(height, Y + Height);
        return new TexelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
