using System.Globalization;
using System.Numerics;

namespace Tintora.Platform.Core;

/// <summary>An RGBA colour of four floats in 0..1; two colours are equal when their summed squared differences are below 1e-10.</summary>
public readonly struct Color : IEquatable<Color>
{
    /// <summary>Red component.</summary>
    public readonly float R;
    /// <summary>Green component.</summary>
    public readonly float G;
    /// <summary>Blue component.</summary>
    public readonly float B;
    /// <summary>Alpha component.</summary>
    public readonly float A;

    /// <summary>Makes a colour from its four components.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Opaque white.</summary>
    public static Color White => new(1f, 1f, 1f, 1f);
    /// <summary>Opaque black.</summary>
    public static Color Black => new(0f, 0f, 0f, 1f);
    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>The colour as a vector (r, g, b, a).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Makes a colour from a vector (r, g, b, a).</summary>
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Makes a colour from 8-bit components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Linear interpolation between two colours, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <inheritdoc />
    public bool Equals(Color other)
    {
        float dr = R - other.R, dg = G - other.G, db = B - other.B, da = A - other.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    /// <summary>Colours that are equal within the tolerance may hash differently; do not key dictionaries by colour.</summary>
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>Equality within the colour tolerance.</summary>
    public static bool operator ==(Color a, Color b) => a.Equals(b);

    /// <summary>Inequality within the colour tolerance.</summary>
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>The colour's text form, "RGBA(r, g, b, a)" with three decimals.</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", R, G, B, A);
}
