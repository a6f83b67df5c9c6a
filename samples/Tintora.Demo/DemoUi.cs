using System.Numerics;
using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Demo;

/// <summary>
/// The UI half of the demo scene: a panel with a line in each of the game's seven languages, a name field, an OK button,
/// a slider driving a gauge, and a box for a character no font has. The window tests type into the field and press the
/// button: both log a line, and the status swatch turns green once the button was clicked.
/// </summary>
public static class DemoUi
{
    /// <summary>The log line's start when the name field's edit ends (the text follows).</summary>
    public const string END_EDIT_LINE = "[DemoUi] name entered: ";

    /// <summary>The log line's start when the OK button is clicked (the name follows).</summary>
    public const string CLICK_LINE = "[DemoUi] OK clicked: ";

    /// <summary>The sample line of each language, in the game's order.</summary>
    public static readonly string[] LanguageSamples =
    {
        "日本語：ステージを塗って勝とう！",
        "English: Paint the stage to win!",
        "한국어: 스테이지를 칠해서 이기자!",
        "简体中文：涂满舞台，赢得胜利！",
        "繁體中文：塗滿舞台，贏得勝利！",
        "Español: ¡Pinta el escenario y gana!",
        "Português: Pinte o palco e vença!",
    };

    /// <summary>A grey-out shader for images, written as the game's material shaders are ("_MainTex", "_Color").</summary>
    public const string GRAYSCALE_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(grey, grey, grey, texel.a);
        }
        """;

    /// <summary>The colour of the status swatch before the first click.</summary>
    public static readonly Color IdleColor = new(0.55f, 0.55f, 0.6f, 1f);

    /// <summary>The colour of the status swatch after a click.</summary>
    public static readonly Color ClickedColor = new(0.1f, 0.8f, 0.3f, 1f);

    /// <summary>Builds the demo's canvas under a parent (or as a root) and returns its object.</summary>
    public static GameObject Build(Transform? parent = null)
    {
        var root = new GameObject("DemoUi");
        if (parent != null)
        {
            root.Transform.SetParent(parent, false);
        }
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        root.AddComponent<DemoPauseLog>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 1f;

        // The panel sits on the right third so the 3D half of the demo stays visible.
        var panel = Element(root, "Panel", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(470, 680));
        panel.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.88f);

        var title = AddLabel(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(440, 44), "Tintora.io — UI", 30);
        title.FontStyle = FontStyle.Bold;
        title.Alignment = TextAnchor.MiddleCenter;

        // The same sprite from a sheet twice: as it is, and through the grey-out material.
        var sheet = BuildSheet();
        var warm = Element(panel, "SpriteWarm", new Vector2(0, 1), new Vector2(20, -14), new Vector2(44, 44)).AddComponent<Image>();
        warm.Sprite = sheet.GetSprite("Warm");
        var grey = Element(panel, "SpriteGrey", new Vector2(1, 1), new Vector2(-20, -14), new Vector2(44, 44)).AddComponent<Image>();
        grey.Sprite = sheet.GetSprite("Warm");
        grey.Material = new Material(new Shader("Demo/Grayscale", GRAYSCALE_FRAGMENT));

        for (int i = 0; i < LanguageSamples.Length; i++)
        {
            AddLabel(panel, "Language" + i, new Vector2(0, 1), new Vector2(20, -70 - i * 38), new Vector2(430, 36), LanguageSamples[i], 22);
        }
        // U+0378 is unassigned: no font has it, so it shows as a box.
        AddLabel(panel, "MissingGlyph", new Vector2(0, 1), new Vector2(20, -340), new Vector2(430, 30), "Missing glyph → \u0378 ←", 20);

        var field = BuildField(panel);
        var button = BuildButton(panel, "OkButton", new Vector2(20, -460), "OK");

        var status = Element(panel, "Status", new Vector2(0, 1), new Vector2(200, -460), new Vector2(60, 56));
        var swatch = status.AddComponent<Image>();
        swatch.Color = IdleColor;
        swatch.RaycastTarget = false;
        var statusText = AddLabel(panel, "StatusText", new Vector2(0, 1), new Vector2(275, -460), new Vector2(180, 56), "0", 20);
        statusText.Alignment = TextAnchor.MiddleLeft;

        var gauge = BuildGauge(panel, out var slider);

        int clicks = 0;
        field.OnEndEdit.Subscribe(text => Debug.Log(END_EDIT_LINE + text)).AddTo(root);
        button.OnClick.Subscribe(_ =>
        {
            clicks++;
            swatch.Color = ClickedColor;
            statusText.Text = clicks + " × " + (field.Text.Length == 0 ? "?" : field.Text);
            Debug.Log(CLICK_LINE + field.Text);
        }).AddTo(root);
        slider.OnValueChanged.Subscribe(v => gauge.FillAmount = v).AddTo(root);
        slider.Value = 0.6f;

        BuildWorldLabel(root);
        return root;
    }

    /// <summary>A name label on a world-space canvas, floating over the middle of the stage as over a character.</summary>
    private static void BuildWorldLabel(GameObject root)
    {
        var go = new GameObject("WorldLabel");
        go.Transform.SetParent(root.Transform, false);
        go.Transform.Position = new Vector3(0f, 2.4f, 5f);
        // One canvas unit is a hundredth of a world unit: a 300 x 60 label is 3 x 0.6 world units.
        go.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(320, 64);
        var plate = Element(go, "WorldPlate", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        plate.GetComponent<RectTransform>()!.StretchToParent();
        plate.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.2f, 0.55f);
        var back = AddLabel(go, "WorldName", Vector2.Zero, Vector2.Zero, Vector2.Zero, "プレイヤー Player", 44);
        back.RectTransform.StretchToParent();
        back.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        back.Alignment = TextAnchor.MiddleCenter;
        back.HorizontalOverflow = HorizontalWrapMode.Overflow;
        back.Color = Color.White;
        back.FontStyle = FontStyle.Bold;
    }

    /// <summary>A 128×64 sheet of two sprites, "Warm" (red to yellow) and "Cool" (blue to green), made in code.</summary>
    private static SpriteSheet BuildSheet()
    {
        var pixels = new byte[128 * 64 * 4];
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                int i = (y * 128 + x) * 4;
                bool warm = x < 64;
                float t = (x % 64) / 63f;
                pixels[i] = (byte)(warm ? 240 : 40);
                pixels[i + 1] = (byte)(warm ? 60 + 170 * t : 120 + 100 * t);
                pixels[i + 2] = (byte)(warm ? 40 : 230 - 120 * t);
                pixels[i + 3] = 255;
            }
        }
        var sheet = SpriteSheet.FromPixels("DemoSprites", 128, 64, pixels);
        sheet.AddSprite("Warm", 0, 0, 64, 64);
        sheet.AddSprite("Cool", 64, 0, 64, 64);
        return sheet;
    }

    private static InputField BuildField(GameObject panel)
    {
        var go = Element(panel, "NameField", new Vector2(0, 1), new Vector2(20, -385), new Vector2(430, 56));
        go.AddComponent<Image>().Color = new Color(0.93f, 0.94f, 0.97f, 1f);
        var field = go.AddComponent<InputField>();
        field.CharacterLimit = 12;
        var text = AddLabel(go, "Text", Vector2.Zero, Vector2.Zero, Vector2.Zero, string.Empty, 26);
        Stretch(text.RectTransform, 14);
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        var placeholder = AddLabel(go, "Placeholder", Vector2.Zero, Vector2.Zero, Vector2.Zero, "名前 / Name", 26);
        Stretch(placeholder.RectTransform, 14);
        placeholder.Alignment = TextAnchor.MiddleLeft;
        placeholder.Color = new Color(0.55f, 0.55f, 0.6f, 1f);
        placeholder.RaycastTarget = false;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    private static Button BuildButton(GameObject panel, string name, Vector2 position, string caption)
    {
        var go = Element(panel, name, new Vector2(0, 1), position, new Vector2(160, 56));
        go.AddComponent<Image>().Color = new Color(0.16f, 0.45f, 0.95f, 1f);
        var button = go.AddComponent<Button>();
        var label = AddLabel(go, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero, caption, 26);
        Stretch(label.RectTransform, 0);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.FontStyle = FontStyle.Bold;
        return button;
    }

    private static Image BuildGauge(GameObject panel, out Slider slider)
    {
        var track = Element(panel, "Slider", new Vector2(0, 1), new Vector2(20, -545), new Vector2(430, 28));
        track.AddComponent<Image>().Color = new Color(0.82f, 0.84f, 0.88f, 1f);
        slider = track.AddComponent<Slider>();
        var fill = Element(track, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.GetComponent<RectTransform>()!.StretchToParent();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(1f, 0.55f, 0.1f, 1f);
        fillImage.RaycastTarget = false;
        slider.FillRect = fill.GetComponent<RectTransform>();

        var gaugeBack = Element(panel, "GaugeBack", new Vector2(0, 1), new Vector2(20, -600), new Vector2(430, 40));
        gaugeBack.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.25f, 1f);
        var gaugeFill = Element(gaugeBack, "Gauge", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Stretch(gaugeFill.GetComponent<RectTransform>()!, 4);
        var gauge = gaugeFill.AddComponent<Image>();
        gauge.Color = new Color(0.95f, 0.25f, 0.6f, 1f);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillOrigin = 0;
        gauge.RaycastTarget = false;
        return gauge;
    }

    private static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, position, size);
        return go;
    }

    private static Label AddLabel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize)
    {
        var label = Element(parent, name, anchor, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    private static void Stretch(RectTransform rt, float inset)
    {
        rt.StretchToParent();
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(-2 * inset, 0);
    }
}
