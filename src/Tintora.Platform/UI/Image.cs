using Tintora.Platform.Rendering;

namespace Tintora.Platform.UI;

/// <summary>
/// An image element: a sprite (or a plain colour when it has none) stretched over its rectangle, tinted by its colour;
/// as <see cref="ImageType.Filled"/> it shows only <see cref="FillAmount"/> of itself (a horizontal gauge fills from
/// the left with origin 0).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius;
    private float shadowBlur;

    /// <summary>The sprite shown; null draws a plain rectangle of the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>
    /// The radius of the rounded corners of a plain-colour image, in canvas units (0, the default, keeps square corners).
    /// It is limited to half the shorter side when drawn, so a large radius makes a pill or, on a square, a circle.
    /// Images with a sprite are drawn with the sprite's own shape.
    /// </summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>
    /// Draws only the outline of a plain-colour image, in the outline colour's own opacity, with nothing filled inside it
    /// (the focus ring around a button).
    /// </summary>
    public bool OutlineOnly { get; set; }

    /// <summary>How far the drop shadow spreads and fades, in canvas units (0 gives a hard shadow).</summary>
    public float ShadowBlur
    {
        get => shadowBlur;
        set => shadowBlur = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>Simple or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Direction of the fill.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts: 0 left (or bottom), 1 right (or top).</summary>
    public int FillOrigin { get; set; }

    /// <summary>How much of a filled image shows, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The material the image is drawn with (the grey-out material of locked skins); null draws it plainly. Its shader's
    /// GLSL 330 fragment source runs with the default vertex stage (inputs fragTexCoord and fragColor); the sprite is on
    /// texture unit 0 (read as "_MainTex" or texture0) and the image's colour is "_Color". Built-in shaders draw plainly.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>The part of the rectangle drawn and the matching part of the sprite (0..1 of its width and height).</summary>
    public void GetFilledArea(Rect rect, out Rect drawn, out float u0, out float v0, out float u1, out float v1)
    {
        u0 = 0f;
        v0 = 0f;
        u1 = 1f;
        v1 = 1f;
        if (PreserveAspect && Sprite != null && Sprite.Width > 0 && Sprite.Height > 0 && rect.Width > 0 && rect.Height > 0)
        {
            float spriteAspect = Sprite.Width / (float)Sprite.Height;
            float rectAspect = rect.Width / rect.Height;
            rect = spriteAspect > rectAspect
                ? new Rect(rect.X, rect.Y + (rect.Height - rect.Width / spriteAspect) * 0.5f, rect.Width, rect.Width / spriteAspect)
                : new Rect(rect.X + (rect.Width - rect.Height * spriteAspect) * 0.5f, rect.Y, rect.Height * spriteAspect, rect.Height);
        }
        if (Type != ImageType.Filled)
        {
            drawn = rect;
            return;
        }
        float f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (FillOrigin == 0)
            {
                drawn = new Rect(rect.X, rect.Y, rect.Width * f, rect.Height);
                u1 = f;
            }
            else
            {
                drawn = new Rect(rect.X + rect.Width * (1f - f), rect.Y, rect.Width * f, rect.Height);
                u0 = 1f - f;
            }
        }
        else
        {
            // v runs down the image while UI y runs up: the bottom of the rectangle is v = 1.
            if (FillOrigin == 0)
            {
                drawn = new Rect(rect.X, rect.Y, rect.Width, rect.Height * f);
                v0 = 1f - f;
            }
            else
            {
                drawn = new Rect(rect.X, rect.Y + rect.Height * (1f - f), rect.Width, rect.Height * f);
                v1 = f;
            }
        }
    }
}
