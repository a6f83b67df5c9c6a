using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>The fixed colours of the skins' details; the bodies take their team's colour.</summary>
internal static class SkinPalette
{
    /// <summary>Full team colour on a tinted part.</summary>
    public static readonly Color Team = Color.White;

    /// <summary>A darker shade of the team colour (inner ears, stripes, hat brims).</summary>
    public static readonly Color TeamShade = new(0.72f, 0.72f, 0.72f);

    /// <summary>Pupils, mouths, noses.</summary>
    public static readonly Color Ink = new(0.12f, 0.1f, 0.16f);

    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Cream = new(1f, 0.95f, 0.84f);
    public static readonly Color Blush = new(1f, 0.55f, 0.62f);
    public static readonly Color Pink = new(1f, 0.68f, 0.76f);
    public static readonly Color Orange = new(1f, 0.6f, 0.12f);
    public static readonly Color Gold = new(1f, 0.8f, 0.18f);
    public static readonly Color Silver = new(0.8f, 0.83f, 0.88f);
    public static readonly Color Steel = new(0.5f, 0.54f, 0.62f);
    public static readonly Color Red = new(0.92f, 0.2f, 0.24f);
    public static readonly Color Brown = new(0.5f, 0.32f, 0.2f);
    public static readonly Color Terracotta = new(0.82f, 0.44f, 0.3f);
    public static readonly Color Face = new(1f, 0.83f, 0.7f);
    public static readonly Color Leaf = new(0.36f, 0.78f, 0.3f);
    public static readonly Color Visor = new(0.16f, 0.22f, 0.38f);
    public static readonly Color Glow = new(0.45f, 1f, 0.95f);
    public static readonly Color Lemon = new(1f, 0.93f, 0.35f);
}
