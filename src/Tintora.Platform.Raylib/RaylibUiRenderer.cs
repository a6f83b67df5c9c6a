using System.Numerics;
using Raylib_cs;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;
using static Raylib_cs.Raylib;
using CoreColor = Tintora.Platform.Core.Color;
using RlColor = Raylib_cs.Color;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Draws the engine's UI into the window after the 3D scene: the draw list of the UI system in order (world panels,
/// then screen canvases by sort order), images from sprite-sheet textures, labels, and the caret of the focused text
/// field. Runs on the window's thread between BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe partial class RaylibUiRenderer
{
    // Every window's renderer gets a number of its own: a sheet's texture from an earlier window is not this one's.
    private static int windowsOpened;
    private bool shadows = true;

    // Every sheet texture made in this window, the sheet held weakly: a screen that paints a picture of its own each
    // time it opens (a result screen's map) makes a new sheet each time, and the textures of dropped ones are freed.
    private readonly List<SheetTexture> textures = new();
    private int window;
    private readonly Dictionary<Tintora.Platform.Rendering.Shader, (Shader Shader, int ColorLocation)> shaders = new(ReferenceEqualityComparer.Instance);
    // Layers of a soft shadow: enough for a smooth fade, few enough to stay cheap.
    private const int SHADOW_LAYERS = 4;

    private RaylibTextRenderer? text;
    private long frames;

    /// <summary>True between <see cref="Initialize"/> and <see cref="Shutdown"/>.</summary>
    public bool IsInitialized => text != null;

    /// <summary>Number of labels with a cached layout (for leak checks in window tests).</summary>
    public int CachedLabelCount => text?.CachedLabels ?? 0;

    /// <summary>Images, shapes and labels drawn in the last frame.</summary>
    public int ElementsDrawn { get; private set; }

    /// <summary>Glyph quads drawn to the screen in the last frame (a baked label counts one).</summary>
    public int GlyphsDrawn => text?.GlyphsDrawn ?? 0;

    /// <summary>Labels baked into their textures in the last frame.</summary>
    public int TextBakes => text?.Bakes ?? 0;

    /// <summary>Prepares the text renderer and the clipboard; call once after the window opened, on its thread (Draw does it when forgotten).</summary>
    public void Initialize(Engine engine)
    {
        if (text != null)
        {
            return;
        }
        text = new RaylibTextRenderer();
        window = Interlocked.Increment(ref windowsOpened);
        InputSystem.Of(engine).Clipboard = new RaylibClipboard();
    }

    /// <summary>Draws the UI of the engine's last layout; call after the 3D scene, before EndDrawing.</summary>
    public void Draw(Engine engine)
    {
        if (text == null)
        {
            Initialize(engine);
        }
        ElementsDrawn = 0;
        text!.ClearCounts();
        var ui = engine.GetSystem<UiSystem>();
        if (ui == null)
        {
            return;
        }
        var list = ui.DrawList;
        shadows = ui.DropShadows;
        text!.TextScale = ui.TextScale;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Graphic is Label label && label.Text.Length > 0)
            {
                text!.Prepare(label, list[i].Scale);
            }
        }
        text!.ReloadFonts();

        float screenHeight = GetScreenHeight();
        double now = engine.Clock.RealSecondsSinceStart;
        var rendering = engine.GetSystem<RenderingSystem>();
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var r = item.Rect;
            float scale = item.Scale;
            if (item.Canvas.RenderMode == RenderMode.WorldSpace && !TryProject(item, rendering, ref r, ref scale))
            {
                continue;
            }
            var topLeft = new Vector2(r.X, screenHeight - (r.Y + r.Height));
            ElementsDrawn++;
            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(image, r, screenHeight, scale);
                    break;
                case Label label:
                    if (label.Text.Length > 0)
                    {
                        bool shadow = label.HasShadow && shadows;
                        if (label.HasOutline || shadow)
                        {
                            float alpha = label.DrawColor.A;
                            var look = new RaylibTextRenderer.TextLook(ToRaylib(label.DrawColor), ToRaylib(label.OutlineColor, alpha), label.HasOutline ? label.OutlineWidth * scale : 0f,
                                ToRaylib(label.ShadowColor, alpha), new Vector2(label.ShadowOffset.X, -label.ShadowOffset.Y) * scale, shadow);
                            text.DrawWithEffects(label, topLeft, r.Size, scale, look);
                        }
                        else
                        {
                            text.Draw(label, topLeft, r.Size, scale, ToRaylib(label.DrawColor));
                        }
                    }
                    if (ui.FocusedField is { } focused && ReferenceEquals(focused.TextComponent, label) && focused.TryTakeCaretRequest(out var click))
                    {
                        var local = new Vector2(click.X - topLeft.X, screenHeight - click.Y - topLeft.Y);
                        focused.CaretPosition = text.TextIndexAt(label, local, r.Size, scale);
                    }
                    if (ui.FocusedField is { IsAllSelected: true } selected && ReferenceEquals(selected.TextComponent, label))
                    {
                        // Ctrl+A: the whole text under a light band in the label's colour.
                        var from = text.CaretPosition(label, 0, r.Size, scale, out float lineHeight);
                        var to = text.CaretPosition(label, selected.Text.Length, r.Size, scale, out _);
                        var band = label.DrawColor;
                        DrawRectangleRec(new Rectangle(topLeft.X + from.X, topLeft.Y + from.Y, MathF.Max(2f, to.X - from.X), lineHeight), ToRaylib(new Tintora.Platform.Core.Color(band.R, band.G, band.B, 0.25f)));
                    }
                    if (ui.FocusedField is { } field && ReferenceEquals(field.TextComponent, label) && (now * 2.0) % 2.0 < 1.3)
                    {
                        var caret = text.CaretPosition(label, field.CaretPosition, r.Size, scale, out float height);
                        DrawRectangleRec(new Rectangle(topLeft.X + caret.X, topLeft.Y + caret.Y, MathF.Max(2f, height * 0.06f), height), ToRaylib(label.DrawColor));
                    }
                    break;
            }
        }
        if (++frames % 300 == 0)
        {
            text.Sweep();
            SweepTextures();
        }
    }

    /// <summary>Frees textures, fonts and shaders; call before the window closes, on its thread.</summary>
    public void Shutdown()
    {
        foreach (var t in textures)
        {
            if (t.Texture.Id != 0)
            {
                UnloadTexture(t.Texture);
            }
        }
        textures.Clear();
        foreach (var s in shaders.Values)
        {
            if (s.Shader.Id != 0)
            {
                UnloadShader(s.Shader);
            }
        }
        shaders.Clear();
        text?.Dispose();
        text = null;
    }

    /// <summary>A colour of the engine as raylib's 8-bit colour.</summary>
    internal static RlColor ToRaylib(CoreColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>A colour with its alpha multiplied by another (an outline fading with its element).</summary>
    private static RlColor ToRaylib(CoreColor c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// A world panel's element as a screen rectangle: its corners through the canvas's transform and the camera, and
    /// the pixels per canvas unit there. False when no camera sees it.
    /// </summary>
    private bool TryProject(in UiDrawItem item, RenderingSystem? rendering, ref Rect rect, ref float scale)
    {
        var camera = item.Canvas.WorldCamera ?? rendering?.FindMainCamera();
        if (camera == null || !camera.IsActiveAndEnabled)
        {
            return false;
        }
        // A label over a character goes with the character as drawn, between the last two steps.
        var toWorld = rendering != null ? rendering.DrawnMatrix(item.Canvas.Transform) : item.Canvas.Transform.LocalToWorldMatrix;
        var view = rendering != null ? rendering.DrawnWorldToCameraMatrix(camera) : camera.WorldToCameraMatrix;
        var local = rect;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int c = 0; c < 4; c++)
        {
            var corner = new Vector3(c % 2 == 0 ? local.X : local.X + local.Width, c < 2 ? local.Y : local.Y + local.Height, 0f);
            var screen = camera.WorldToScreenPoint(Vector3.Transform(corner, toWorld), view);
            if (screen.Z <= camera.NearClipPlane)
            {
                return false;
            }
            minX = MathF.Min(minX, screen.X);
            minY = MathF.Min(minY, screen.Y);
            maxX = MathF.Max(maxX, screen.X);
            maxY = MathF.Max(maxY, screen.Y);
        }
        if (local.Height <= 0 || maxX - minX <= 0 || maxY - minY <= 0)
        {
            return false;
        }
        rect = new Rect(minX, minY, maxX - minX, maxY - minY);
        scale *= (maxY - minY) / local.Height;
        return true;
    }

    private void DrawImage(UiImage image, Rect rect, float screenHeight, float scale)
    {
        image.GetFilledArea(rect, out var drawn, out float u0, out float v0, out float u1, out float v1);
        if (drawn.Width <= 0 || drawn.Height <= 0)
        {
            return;
        }
        var dest = new Rectangle(drawn.X, screenHeight - (drawn.Y + drawn.Height), drawn.Width, drawn.Height);
        var tint = ToRaylib(image.DrawColor);
        var sprite = image.Sprite;
        if (sprite == null)
        {
            DrawShape(image, dest, scale, tint);
            return;
        }
        if (!TryGetTexture(sprite.Sheet, out var texture))
        {
            return;
        }
        var source = new Rectangle(sprite.X + u0 * sprite.Width, sprite.Y + v0 * sprite.Height, (u1 - u0) * sprite.Width, (v1 - v0) * sprite.Height);
        bool custom = TryGetShader(image.Material, out var shader, out int colorLocation);
        if (custom)
        {
            if (colorLocation >= 0)
            {
                // A material shader multiplies by its own "_Color": the image's colour goes there instead of the vertices.
                var c = image.DrawColor;
                SetShaderValue(shader, colorLocation, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
                tint = new RlColor(255, 255, 255, 255);
            }
            BeginShaderMode(shader);
        }
        DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        if (custom)
        {
            EndShaderMode();
        }
    }

    private bool TryGetShader(Tintora.Platform.Rendering.Material? material, out Shader shader, out int colorLocation)
    {
        shader = default;
        colorLocation = -1;
        var source = material?.Shader;
        if (source == null || source.IsBuiltIn || source.FragmentSource == null)
        {
            return false;
        }
        if (!shaders.TryGetValue(source, out var entry))
        {
            var compiled = LoadShaderFromMemory(source.VertexSource, source.FragmentSource);
            if (IsShaderValid(compiled))
            {
                entry = (compiled, GetShaderLocation(compiled, Tintora.Platform.Rendering.Material.COLOR_PROPERTY));
            }
            else
            {
                Debug.LogWarning($"[UI] The shader '{source.Name}' did not compile; images with it are drawn plainly.");
                entry = (default, -1);
            }
            shaders[source] = entry;
        }
        shader = entry.Shader;
        colorLocation = entry.ColorLocation;
        return shader.Id != 0;
    }

    /// <summary>Sheet textures made in this window and not yet freed (for leak checks in window tests).</summary>
    internal int SheetTextureCount => textures.Count;

    private bool TryGetTexture(SpriteSheet sheet, out Texture2D texture)
    {
        if (sheet.DeviceData is SheetTexture kept && kept.Window == window)
        {
            texture = kept.Texture;
            if (texture.Id != 0 && sheet.Pixels is { } painted && kept.Version != sheet.PixelsVersion)
            {
                // A sheet painted over in place (a live map): the same texture takes the new pixels.
                fixed (byte* data = painted)
                {
                    UpdateTexture(texture, data);
                }
                kept.Version = sheet.PixelsVersion;
            }
            return texture.Id != 0;
        }
        texture = default;
        int version = sheet.PixelsVersion;
        if (sheet.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                var img = new Raylib_cs.Image
                {
                    Data = data,
                    Width = sheet.Width,
                    Height = sheet.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = LoadTextureFromImage(img);
            }
        }
        else if (sheet.ImagePath != null)
        {
            texture = LoadTexture(sheet.ImagePath);
        }
        if (texture.Id == 0)
        {
            Debug.LogWarning($"[UI] The image of sprite sheet '{sheet.Name}' could not be loaded; its sprites are not drawn.");
        }
        else
        {
            SetTextureFilter(texture, sheet.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        var made = new SheetTexture(new WeakReference<SpriteSheet>(sheet), texture, window) { Version = version };
        sheet.DeviceData = made;
        textures.Add(made);
        return texture.Id != 0;
    }

    // Frees the textures of sheets nobody holds any more.
    private void SweepTextures()
    {
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (!textures[i].Sheet.TryGetTarget(out _))
            {
                if (textures[i].Texture.Id != 0)
                {
                    UnloadTexture(textures[i].Texture);
                }
                textures.RemoveAt(i);
            }
        }
    }

    private sealed class SheetTexture
    {
        public SheetTexture(WeakReference<SpriteSheet> sheet, Texture2D texture, int window)
        {
            Sheet = sheet;
            Texture = texture;
            Window = window;
        }

        public WeakReference<SpriteSheet> Sheet { get; }

        public Texture2D Texture { get; }

        public int Window { get; }

        public int Version { get; set; }
    }
}
