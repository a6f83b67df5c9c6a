/*
 * Rasterizes a SkinModel in software into one RGBA byte array. Paint is the entry point: it
 * creates a fresh instance, has AddMesh gather body and details into shared vertex lists in view
 * space, then calls Render. Render runs steps that depend on each other's results: Fit sets the
 * scale and offset that ToPixel reads, DrawTriangle fills the depth and color buffers, DrawCreases
 * reads the finished depth, and Compose shrinks the buffers and layers character, outline and
 * shadow. Depth and color are held at a finer resolution than the picture, so positions are in
 * fine samples until Compose.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>
/// Paints a skin's picture on the CPU: the model turned a little to the side and seen from slightly above, lit like the
/// stage, with a dark outline, ink lines where parts overlap and a soft shadow at the feet, on a transparent square.
/// Needs no window, so the pictures are the same headless and on screen.
/// </summary>
internal sealed class SkinPortrait
{
    /// <summary>
    /// Samples per picture pixel along each axis, so 3 gives 9 samples per pixel; a size of 128
    /// works on a 384 × 384 grid.
    /// </summary>
    private const int SUPERSAMPLE = 3;
    private const float YAW_DEGREES = 30f;
    private const float PITCH_DEGREES = 14f;
    private const float MARGIN = 0.07f;
    /// <summary>
    /// Measured in finished pixels, not in samples or model units, so the outline stays equally
    /// thick at any picture size.
    /// </summary>
    private const float OUTLINE_RADIUS = 2.2f;
    /// <summary>
    /// A gap along the view direction in model units; neighbouring samples closer in depth than
    /// this get no ink line.
    /// </summary>
    private const float CREASE_DEPTH = 0.07f;
    private const float SHADOW_RADIUS = 0.42f;

    /// <summary>
    /// Points from the surface towards the light, in view space after the x mirroring, so the light
    /// comes from the picture's upper left and from the front however the model is turned.
    /// </summary>
    private static readonly Vector3 lightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.75f, 0.55f));
    private static readonly Vector3 skyColor = new(0.62f, 0.64f, 0.7f);
    private static readonly Vector3 groundColor = new(0.36f, 0.33f, 0.36f);
    private static readonly Vector3 sunColor = new(0.5f, 0.48f, 0.44f);
    private static readonly Vector3 outlineColor = new(0.16f, 0.13f, 0.22f);

    private readonly int size;
    private readonly int fine;
    /// <summary>
    /// Nearest z drawn so far per fine sample; negative infinity marks a sample that no triangle
    /// covers, and color means something only where depth is finite.
    /// </summary>
    private readonly float[] depth;
    private readonly Vector3[] color;
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector3> colors = new();
    private readonly List<int> triangles = new();
    /// <summary>
    /// Fine samples per model unit, set by Fit together with offset, the view-space point that
    /// lands in the middle of the picture.
    /// </summary>
    private float scale;
    private Vector2 offset;

    private SkinPortrait(int size)
    {
        this.size = size;
        fine = size * SUPERSAMPLE;
        depth = new float[fine * fine];
        color = new Vector3[fine * fine];
    }

    /// <summary>The picture of a model with its body in the tint colour: size × size RGBA8, rows from the top.</summary>
    public static byte[] Paint(SkinModel model, Color tint, int size)
    {
        var portrait = new SkinPortrait(size);
        // Vectors are rows here, so the left matrix applies first: the model turns about its own
        // upright axis and only then tips towards the camera.
        var view = Matrix4x4.CreateRotationY(YAW_DEGREES * MathF.PI / 180f) * Matrix4x4.CreateRotationX(PITCH_DEGREES * MathF.PI / 180f);
        portrait.AddMesh(model.Body, new Vector3(tint.R, tint.G, tint.B), view);
        // A tint of one leaves the details' vertex colours unchanged, since tint multiplies them.
        portrait.AddMesh(model.Details, Vector3.One, view);
        return portrait.Render(view);
    }

    private void AddMesh(Mesh mesh, Vector3 tint, Matrix4x4 view)
    {
        // Mesh indices count from zero within their own mesh, so they are shifted past the
        // vertices already gathered; after a body of 500 vertices, index 0 of the details becomes
        // 500.
        int start = positions.Count;
        var vertices = mesh.Vertices;
        var meshNormals = mesh.Normals;
        var meshColors = mesh.Colors;
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], view);
            // The camera faces the character, so the character's right (+x) shows on the picture's left.
            positions.Add(new Vector3(-p.X, p.Y, p.Z));
            // The view only rotates, so normals can go through the same matrix as positions and
            // keep their length; they need the same x mirroring to match.
            var n = Vector3.TransformNormal(meshNormals[i], view);
            normals.Add(new Vector3(-n.X, n.Y, n.Z));
            var c = meshColors != null ? meshColors[i] : Color.White;
            colors.Add(new Vector3(c.R, c.G, c.B) * tint);
        }
        foreach (int index in mesh.Triangles)
        {
            triangles.Add(start + index);
        }
    }

    private byte[] Render(Matrix4x4 view)
    {
        var shadowCenter = Vector3.Transform(Vector3.Zero, view);
        // A circle on the ground seen from this pitch flattens to the sine of the angle, about
        // 0.24 of its width.
        float shadowSquash = MathF.Sin(PITCH_DEGREES * MathF.PI / 180f);
        Fit(new Vector2(-shadowCenter.X, shadowCenter.Y), shadowSquash);
        // Must come before any triangle, because a new array holds zeros, which would hide
        // surfaces with z at or below 0 and count as covered.
        Array.Fill(depth, float.NegativeInfinity);
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            DrawTriangle(triangles[t], triangles[t + 1], triangles[t + 2]);
        }
        DrawCreases();
        // ToPixel answers in fine samples while Compose works in finished pixels, hence the
        // division.
        return Compose(ToPixel(new Vector2(-shadowCenter.X, shadowCenter.Y)) / SUPERSAMPLE, shadowSquash);
    }

    // One scale for both axes so that the picture keeps the model's proportions, centred with a margin.
    private void Fit(Vector2 shadow, float shadowSquash)
    {
        // Starting the bounds from the shadow's ellipse keeps it inside the picture and the extent
        // above zero even for a model without vertices.
        var min = new Vector2(shadow.X - SHADOW_RADIUS, shadow.Y - SHADOW_RADIUS * shadowSquash);
        var max = new Vector2(shadow.X + SHADOW_RADIUS, shadow.Y + SHADOW_RADIUS * shadowSquash);
        foreach (var p in positions)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var extent = max - min;
        // The larger extent fills what the two margins leave: with 384 samples and an extent of 2
        // units, 384 × 0.86 / 2 is about 165 samples per unit.
        scale = fine * (1f - 2f * MARGIN) / MathF.Max(extent.X, extent.Y);
        offset = (min + max) * 0.5f;
    }

    private Vector2 ToPixel(Vector2 p) => new(
        fine * 0.5f + (p.X - offset.X) * scale,
        fine * 0.5f - (p.Y - offset.Y) * scale);

    private void DrawTriangle(int ia, int ib, int ic)
    {
        var a = ToPixel(new Vector2(positions[ia].X, positions[ia].Y));
        var b = ToPixel(new Vector2(positions[ib].X, positions[ib].Y));
        var c = ToPixel(new Vector2(positions[ic].X, positions[ic].Y));
        float area = Edge(a, b, c);
        // Triangles seen edge-on cover nothing and would make the division by area blow up.
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(fine - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(fine - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // Keeping the sign of the area makes the weights positive inside for either winding, so
        // the reversal caused by mirroring x does no harm and depth alone decides what is visible.
        float inverseArea = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float wa = Edge(b, c, p) * inverseArea;
                float wb = Edge(c, a, p) * inverseArea;
                float wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f)
                {
                    continue;
                }
                // The projection has no perspective, so plain linear weights give the exact depth.
                float z = wa * positions[ia].Z + wb * positions[ib].Z + wc * positions[ic].Z;
                int i = y * fine + x;
                // Nearer to the camera is larger z: the camera looks at the character's face from +z.
                if (z <= depth[i])
                {
                    continue;
                }
                depth[i] = z;
                var n = Vector3.Normalize(wa * normals[ia] + wb * normals[ib] + wc * normals[ic]);
                var albedo = wa * colors[ia] + wb * colors[ib] + wc * colors[ic];
                color[i] = Shade(albedo, n);
            }
        }
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: zero on the line through a and b, with
    /// opposite signs on its two sides.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Vector3 Shade(Vector3 albedo, Vector3 n)
    {
        var light = Vector3.Lerp(groundColor, skyColor, n.Y * 0.5f + 0.5f);
        float diffuse = MathF.Max(Vector3.Dot(n, lightDirection), 0f);
        light += sunColor * diffuse;
        // A soft rim keeps the far edge from sinking into the outline.
        float rim = MathF.Pow(1f - MathF.Max(n.Z, 0f), 3f) * 0.25f;
        var h = Vector3.Normalize(lightDirection + Vector3.UnitZ);
        float specular = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 30f) * 0.18f;
        // The rim is coloured by the surface while the highlight is added as white; the sum may
        // pass 1 and is limited only in ToByte.
        return albedo * (light + new Vector3(rim)) + new Vector3(specular);
    }

    // Ink lines where a part sits in front of another: a pixel well behind a near neighbour is darkened.
    private void DrawCreases()
    {
        var creased = new bool[depth.Length];
        // Skipping the border samples keeps all four neighbour indices inside the buffer.
        for (int y = 1; y < fine - 1; y++)
        {
            for (int x = 1; x < fine - 1; x++)
            {
                int i = y * fine + x;
                float z = depth[i];
                if (float.IsNegativeInfinity(z))
                {
                    continue;
                }
                // Only the rear sample is marked: at z 0.10 beside 0.20, 0.20 exceeds 0.17, but
                // seen from the front sample 0.10 does not exceed 0.27. Empty neighbours never
                // count, being at negative infinity.
                creased[i] = depth[i - 1] > z + CREASE_DEPTH || depth[i + 1] > z + CREASE_DEPTH
                    || depth[i - fine] > z + CREASE_DEPTH || depth[i + fine] > z + CREASE_DEPTH;
            }
        }
        for (int i = 0; i < creased.Length; i++)
        {
            if (creased[i])
            {
                color[i] = Vector3.Lerp(color[i], outlineColor, 0.85f);
            }
        }
    }

    private byte[] Compose(Vector2 shadowCenter, float shadowSquash)
    {
        var coverage = new float[size * size];
        var average = new Vector3[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int covered = 0;
                var sum = Vector3.Zero;
                for (int sy = 0; sy < SUPERSAMPLE; sy++)
                {
                    for (int sx = 0; sx < SUPERSAMPLE; sx++)
                    {
                        int i = (y * SUPERSAMPLE + sy) * fine + x * SUPERSAMPLE + sx;
                        if (!float.IsNegativeInfinity(depth[i]))
                        {
                            covered++;
                            sum += color[i];
                        }
                    }
                }
                int o = y * size + x;
                coverage[o] = covered / (float)(SUPERSAMPLE * SUPERSAMPLE);
                // Divides by the covered samples only, so empty ones do not darken edge pixels;
                // coverage carries the partial transparency instead.
                average[o] = covered > 0 ? sum / covered : Vector3.Zero;
            }
        }
        var pixels = new byte[size * size * 4];
        int reach = (int)MathF.Ceiling(OUTLINE_RADIUS);
        float shadowRadius = SHADOW_RADIUS * scale / SUPERSAMPLE;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float outline = 0f;
                for (int dy = -reach; dy <= reach; dy++)
                {
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        // The unsigned cast turns negative coordinates into huge values, so one
                        // comparison per axis rejects both sides.
                        if ((uint)nx >= (uint)size || (uint)ny >= (uint)size)
                        {
                            continue;
                        }
                        // Full weight up to 1.7 pixels away, fading to none at 2.7; a neighbour at
                        // distance 2 counts 0.7. Taking the strongest neighbour gives a soft-edged
                        // widening of the silhouette.
                        float weight = Math.Clamp(OUTLINE_RADIUS + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                        outline = MathF.Max(outline, coverage[ny * size + nx] * weight);
                    }
                }
                var d = new Vector2((x + 0.5f - shadowCenter.X) / shadowRadius, (y + 0.5f - shadowCenter.Y) / (shadowRadius * shadowSquash));
                // d is measured in shadow radii, so opacity falls from 0.3 at the centre to 0 at
                // the ellipse's edge.
                float shadow = 0.3f * Math.Clamp(1f - d.LengthSquared(), 0f, 1f);
                // Layers from the back: shadow, outline, character.
                var rgb = outlineColor;
                float alpha = shadow;
                rgb = Over(outlineColor, outline, rgb, ref alpha);
                int o = y * size + x;
                rgb = Over(average[o], coverage[o], rgb, ref alpha);
                int p = o * 4;
                pixels[p] = ToByte(rgb.X);
                pixels[p + 1] = ToByte(rgb.Y);
                pixels[p + 2] = ToByte(rgb.Z);
                pixels[p + 3] = ToByte(alpha);
            }
        }
        return pixels;
    }

    // Straight-alpha "over": the front colour with its coverage over what is already there.
    private static Vector3 Over(Vector3 front, float frontAlpha, Vector3 back, ref float backAlpha)
    {
        float alpha = frontAlpha + backAlpha * (1f - frontAlpha);
        // Nothing is visible in either layer, and dividing by the zero alpha would give NaN.
        if (alpha <= 0f)
        {
            backAlpha = 0f;
            return back;
        }
        // Dividing by the combined alpha keeps the colour unmultiplied; a front of 0.5 over a back
        // of 0.3 gives alpha 0.65.
        var rgb = (front * frontAlpha + back * backAlpha * (1f - frontAlpha)) / alpha;
        backAlpha = alpha;
        return rgb;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
