using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Platform.Raylib;

// The plain-colour shapes of the kit: rounded fills, their soft shadows and the outlines inside their edges.
public sealed unsafe partial class RaylibUiRenderer
{
    /// <summary>
    /// A plain-colour image: its soft shadow (layers spreading and fading over the blur), the fill with rounded corners,
    /// and the outline drawn inside its edge so the shape keeps the size the layout gave it.
    /// </summary>
    private void DrawShape(UiImage image, Rectangle dest, float scale, RlColor tint)
    {
        float radius = MathF.Min(image.CornerRadius * scale, MathF.Min(dest.Width, dest.Height) * 0.5f);
        float alpha = image.OutlineOnly ? 1f : image.DrawColor.A;
        if (image.HasShadow && shadows)
        {
            DrawShadow(image, dest, radius, scale, alpha);
        }
        if (!image.OutlineOnly)
        {
            FillRounded(dest, radius, tint);
        }
        if (image.HasOutline)
        {
            float width = MathF.Min(image.OutlineWidth * scale, MathF.Min(dest.Width, dest.Height) * 0.5f);
            var inner = new Rectangle(dest.X + width, dest.Y + width, dest.Width - width * 2f, dest.Height - width * 2f);
            float innerRadius = MathF.Max(0f, radius - width);
            var outlineTint = ToRaylib(image.OutlineColor, alpha);
            if (innerRadius <= 0f || inner.Width <= 0f || inner.Height <= 0f)
            {
                DrawRectangleLinesEx(dest, width, outlineTint);
            }
            else
            {
                // raylib strokes outward from the rectangle it is given: stroke the inset one.
                DrawRectangleRoundedLinesEx(inner, innerRadius / (MathF.Min(inner.Width, inner.Height) * 0.5f), 0, width, outlineTint);
            }
        }
    }

    /// <summary>
    /// A shape's drop shadow: layers spreading and fading over the blur. Under an opaque shape only the band around its
    /// edge can show, so each layer is drawn as a ring from a little inside the shape outward (software GL pays per
    /// pixel filled); under a see-through shape the layers are filled.
    /// </summary>
    private void DrawShadow(UiImage image, Rectangle dest, float radius, float scale, float alpha)
    {
        var offset = new Vector2(image.ShadowOffset.X, -image.ShadowOffset.Y) * scale;
        float blur = image.ShadowBlur * scale;
        int layers = blur >= 1f ? SHADOW_LAYERS : 1;
        var layerTint = ToRaylib(image.ShadowColor, alpha / layers);
        bool opaque = image.DrawColor.A >= 0.999f;
        // The shadow under the shape's inside, inset by the offset, is covered by the shape itself.
        float inset = MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)) + 1f;
        var inner = new Rectangle(dest.X + offset.X + inset, dest.Y + offset.Y + inset, dest.Width - inset * 2f, dest.Height - inset * 2f);
        float innerHalf = MathF.Min(inner.Width, inner.Height) * 0.5f;
        float innerRadius = radius - inset;
        bool ring = opaque && innerHalf > 1f && innerRadius > 0.5f;
        for (int k = layers; k >= 1; k--)
        {
            float grow = layers == 1 ? 0f : blur * k / layers;
            if (ring)
            {
                DrawRectangleRoundedLinesEx(inner, MathF.Min(1f, innerRadius / innerHalf), 0, inset + grow, layerTint);
            }
            else
            {
                var box = new Rectangle(dest.X + offset.X - grow, dest.Y + offset.Y - grow, dest.Width + grow * 2f, dest.Height + grow * 2f);
                FillRounded(box, radius + grow, layerTint);
            }
        }
    }

    private void FillRounded(Rectangle box, float radius, RlColor tint)
    {
        float half = MathF.Min(box.Width, box.Height) * 0.5f;
        if (radius < 0.5f || half <= 0f)
        {
            DrawRectangleRec(box, tint);
            return;
        }
        DrawRectangleRounded(box, MathF.Min(1f, radius / half), 0, tint);
    }
}
