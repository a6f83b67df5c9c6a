using System.Numerics;
using Raylib_cs;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.UI;
using static Raylib_cs.Raylib;
using CoreColor = Tintora.Platform.Core.Color;
using RlColor = Raylib_cs.Color;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Draws the engine's UI into the window after the 3D scene: the draw list of the UI system in order (world panels,
/// then screen canvases by sort order), images from sprite-sheet textures, labels, and the caret of the focused text
/// field. Runs on the window's thread between BeginDrawing and EndDrawing.
/// </summary>
public static unsafe class RaylibUiRenderer
{
    private const string GRAYSCALE_EFFECT = "Grayscale";

    private const string GRAYSCALE_SHADER = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(grey, grey, grey, texel.a);
        }
        """;

    private static readonly Dictionary<SpriteSheet, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private static RaylibTextRenderer? text;
    private static Shader grayscale;
    private static bool hasGrayscale;
    private static bool warnedWorldSpace;
    private static long frames;

    /// <summary>True between <see cref="Initialize"/> and <see cref="Shutdown"/>.</summary>
    public static bool IsInitialized => text != null;

    /// <summary>Number of labels with a cached layout (for leak checks in window tests).</summary>
    public static int CachedLabelCount => text?.CachedLabels ?? 0;

    /// <summary>Prepares fonts and shaders; call once after the window opened, on its thread.</summary>
    public static void Initialize(Engine engine)
    {
        if (text != null)
        {
            return;
        }
        text = new RaylibTextRenderer();
        grayscale = LoadShaderFromMemory(null, GRAYSCALE_SHADER);
        hasGrayscale = IsShaderValid(grayscale);
        InputSystem.Of(engine).Clipboard = new RaylibClipboard();
    }

    /// <summary>Draws the UI of the engine's last layout; call after the 3D scene, before EndDrawing.</summary>
    public static void Draw(Engine engine)
    {
        if (text == null)
        {
            Initialize(engine);
        }
        var ui = engine.GetSystem<UiSystem>();
        if (ui == null)
        {
            return;
        }
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Graphic is Label label && label.Text.Length > 0)
            {
                text!.Prepare(label);
            }
        }
        text!.ReloadFonts();

        float screenHeight = GetScreenHeight();
        double now = engine.Clock.RealSecondsSinceStart;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Canvas.RenderMode == RenderMode.WorldSpace)
            {
                WarnWorldSpaceOnce();
                continue;
            }
            var r = item.Rect;
            var topLeft = new Vector2(r.X, screenHeight - (r.Y + r.Height));
            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(image, r, screenHeight);
                    break;
                case Label label:
                    if (label.Text.Length > 0)
                    {
                        text.Draw(label, topLeft, r.Size, item.Scale, ToRaylib(label.DrawColor));
                    }
                    if (ui.FocusedField is { } field && ReferenceEquals(field.TextComponent, label) && (now * 2.0) % 2.0 < 1.3)
                    {
                        var caret = text.CaretPosition(label, field.CaretPosition, r.Size, item.Scale, out float height);
                        var color = ToRaylib(label.DrawColor);
                        DrawRectangleRec(new Rectangle(topLeft.X + caret.X, topLeft.Y + caret.Y, MathF.Max(2f, height * 0.06f), height), color);
                    }
                    break;
            }
        }
        if (++frames % 300 == 0)
        {
            text.Sweep();
        }
    }

    /// <summary>Frees textures, fonts and shaders; call before the window closes, on its thread.</summary>
    public static void Shutdown()
    {
        foreach (var t in textures.Values)
        {
            UnloadTexture(t);
        }
        textures.Clear();
        text?.Dispose();
        text = null;
        if (hasGrayscale)
        {
            UnloadShader(grayscale);
            hasGrayscale = false;
        }
    }

    /// <summary>A colour of the engine as raylib's 8-bit colour.</summary>
    internal static RlColor ToRaylib(CoreColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void DrawImage(UiImage image, Rect rect, float screenHeight)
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
            DrawRectangleRec(dest, tint);
            return;
        }
        if (!TryGetTexture(sprite.Sheet, out var texture))
        {
            return;
        }
        var source = new Rectangle(sprite.X + u0 * sprite.Width, sprite.Y + v0 * sprite.Height, (u1 - u0) * sprite.Width, (v1 - v0) * sprite.Height);
        bool grey = hasGrayscale && image.Effect == GRAYSCALE_EFFECT;
        if (grey)
        {
            BeginShaderMode(grayscale);
        }
        DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        if (grey)
        {
            EndShaderMode();
        }
    }

    private static bool TryGetTexture(SpriteSheet sheet, out Texture2D texture)
    {
        if (textures.TryGetValue(sheet, out texture))
        {
            return texture.Id != 0;
        }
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
            SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        textures[sheet] = texture;
        return texture.Id != 0;
    }

    private static void WarnWorldSpaceOnce()
    {
        if (!warnedWorldSpace)
        {
            warnedWorldSpace = true;
            Debug.LogWarning("[UI] World-space canvases are not drawn by this backend yet.");
        }
    }
}
