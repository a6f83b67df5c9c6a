using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.UI;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.UI;

/// <summary>Which of the screens' controls a glyph stands for.</summary>
public enum GlyphKind
{
    /// <summary>Press: the Enter key, or the gamepad's south button.</summary>
    Press,
    /// <summary>Back: the Escape key, or the gamepad's east button.</summary>
    Back,
    /// <summary>Pause: the P key, or the gamepad's start button.</summary>
    Start,
}

/// <summary>
/// A glyph of the device in hand, drawn by the kit (no pictures): a white key cap with the key's name while the keyboard
/// (or nothing yet) was used last, and a generic gamepad's face while a gamepad was: four buttons in a diamond with the
/// one meant lit in the accent colour, or the small start pill. It follows <see cref="InputSystem.LastDevice"/>, which
/// changes as the window's input is read, and looks again at the start of every drawn frame, so it switches in the
/// drawn frame after the other device was used.
/// </summary>
public sealed class KitGlyph : Component
{
    private GameObject? keyCap;
    private GameObject? pad;
    private Engine? drawnFrames;
    private Action<float>? onDrawnFrame;

    /// <summary>Shows one device's look whatever was used last (the kit's fixture shows both side by side); null follows the device in hand.</summary>
    public InputDevice? FixedDevice { get; set; }

    /// <summary>What the glyph stands for.</summary>
    public GlyphKind Kind { get; private set; }

    /// <summary>True while the gamepad's look is shown.</summary>
    public bool ShowsGamepad => pad != null && pad.ActiveSelf;

    /// <summary>The key cap's text ("Enter", "Esc", "P").</summary>
    public Label KeyText { get; private set; } = null!;

    /// <summary>Builds a glyph in a square of side size (canvas units of its parent) at a place.</summary>
    public static KitGlyph Build(Transform parent, GlyphKind kind, Vector2 position, float size, Vector2? anchor = null)
    {
        var go = new GameObject("Glyph_" + kind);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(anchor ?? new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var glyph = go.AddComponent<KitGlyph>();
        glyph.Kind = kind;
        glyph.BuildKeyCap(size);
        glyph.BuildPad(size);
        glyph.Refresh();
        return glyph;
    }

    /// <summary>Shows the look of the device used last.</summary>
    public void Refresh()
    {
        if (pad == null || keyCap == null)
        {
            // Still being built.
            return;
        }
        bool gamepad = (FixedDevice ?? InputSystem.Of(Engine).LastDevice) == InputDevice.Gamepad;
        if (pad.ActiveSelf != gamepad)
        {
            pad.SetActive(gamepad);
        }
        if (keyCap.ActiveSelf == gamepad)
        {
            keyCap.SetActive(!gamepad);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        drawnFrames = Engine;
        onDrawnFrame ??= _ => Refresh();
        drawnFrames.DrawnFrameStarting += onDrawnFrame;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (drawnFrames != null && onDrawnFrame != null)
        {
            drawnFrames.DrawnFrameStarting -= onDrawnFrame;
        }
        drawnFrames = null;
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Refresh();

    private void BuildKeyCap(float size)
    {
        var capObject = Part(Transform, "KeyCap", Vector2.Zero, new Vector2(Kind == GlyphKind.Start ? size * 0.8f : size * 1.6f, size * 0.8f));
        keyCap = capObject;
        var cap = capObject.AddComponent<UiImage>();
        cap.Color = Color.White;
        cap.CornerRadius = size * 0.18f;
        cap.OutlineColor = KitStyle.Ink;
        cap.OutlineWidth = MathF.Max(2f, size * 0.06f);
        cap.ShadowColor = KitStyle.Ink;
        cap.ShadowOffset = new Vector2(0f, -size * 0.08f);
        cap.RaycastTarget = false;
        string text = Kind switch
        {
            GlyphKind.Back => "Esc",
            GlyphKind.Start => "P",
            _ => "Enter",
        };
        KeyText = Kit.Label(capObject.Transform, text, Vector2.Zero, Vector2.Zero, (int)MathF.Max(8f, size * 0.42f)).Name("KeyText");
        KeyText.RectTransform.StretchToParent();
        KeyText.FontStyle = FontStyle.Bold;
        KeyText.Color = KitStyle.Ink;
        KeyText.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    private void BuildPad(float size)
    {
        var padObject = Part(Transform, "Pad", Vector2.Zero, new Vector2(size, size));
        pad = padObject;
        var face = padObject.AddComponent<UiImage>();
        face.Color = KitStyle.Ink;
        face.CornerRadius = KitStyle.PILL_RADIUS;
        face.OutlineColor = Color.White;
        face.OutlineWidth = MathF.Max(2f, size * 0.06f);
        face.RaycastTarget = false;
        if (Kind == GlyphKind.Start)
        {
            // The start button: a small pill with three lines, between where a pad's two sticks would be.
            var pill = Part(padObject.Transform, "StartPill", Vector2.Zero, new Vector2(size * 0.56f, size * 0.34f));
            var image = pill.AddComponent<UiImage>();
            image.Color = KitStyle.Accent();
            image.CornerRadius = KitStyle.PILL_RADIUS;
            image.RaycastTarget = false;
            for (int i = -1; i <= 1; i++)
            {
                var line = Part(pill.Transform, "Line", new Vector2(0f, i * size * 0.08f), new Vector2(size * 0.3f, MathF.Max(1f, size * 0.04f)));
                var bar = line.AddComponent<UiImage>();
                bar.Color = Color.White;
                bar.RaycastTarget = false;
            }
            padObject.SetActive(false);
            return;
        }
        // Four face buttons in a diamond: north, east, south, west; the one meant is lit.
        float d = size * 0.25f;
        float dot = size * 0.26f;
        Dot(padObject, new Vector2(0f, d), dot, false, "North");
        Dot(padObject, new Vector2(d, 0f), dot, Kind == GlyphKind.Back, "East");
        Dot(padObject, new Vector2(0f, -d), dot, Kind == GlyphKind.Press, "South");
        Dot(padObject, new Vector2(-d, 0f), dot, false, "West");
        padObject.SetActive(false);
    }

    private void Dot(GameObject padObject, Vector2 at, float size, bool lit, string name)
    {
        var go = Part(padObject.Transform, name, at, new Vector2(size, size));
        var image = go.AddComponent<UiImage>();
        image.Color = lit ? KitStyle.Accent() : new Color(1f, 1f, 1f, 0.45f);
        image.CornerRadius = KitStyle.PILL_RADIUS;
        if (lit)
        {
            image.OutlineColor = Color.White;
            image.OutlineWidth = MathF.Max(1f, size * 0.12f);
        }
        image.RaycastTarget = false;
    }

    private static GameObject Part(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        return go;
    }
}
