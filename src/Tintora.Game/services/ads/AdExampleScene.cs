using System.Numerics;
using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace CommonLibrary;

/// <summary>Builds the scene "ads": the ad manager and the <see cref="AdExample"/> screen with its nine buttons.</summary>
public static class AdExampleScene
{
    /// <summary>The scene's name (the app's --scene ads).</summary>
    public const string SCENE_NAME = "ads";

    /// <summary>The buttons' labels in the order they are laid out, column by column.</summary>
    public static readonly string[] ButtonLabels =
    {
        "Banner Create", "Banner Show", "Banner Refresh", "Banner Hide", "Banner Destroy",
        "Interstitial Create", "Interstitial Show",
        "Reward Create", "Reward Show",
    };

    private static readonly Color textColor = new(0.17f, 0.19f, 0.25f);

    /// <summary>Makes the scene's objects; registered under <see cref="SCENE_NAME"/>.</summary>
    public static void Build()
    {
        new GameObject(Tintora.Game.ServiceObjects.AD_MANAGER_NAME).AddComponent<AdManager>();
        var camera = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.9f, 0.92f, 0.95f);

        var root = new GameObject("AdExample");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        var example = root.AddComponent<AdExample>();

        Text(root, "Title", new Vector2(0, 450), new Vector2(1700, 100), "Ad manager", 72, FontStyle.Bold);
        example.textMessage = Text(root, "Message", new Vector2(0, 350), new Vector2(1800, 80), string.Empty, 40, FontStyle.Normal);
        example.textMessage.Color = new Color(0.75f, 0.2f, 0.25f);

        var handlers = new Action[]
        {
            example.OnClickBannerCreate, example.OnClickBannerShow, example.OnClickBannerRefresh, example.OnClickBannerHide,
            example.OnClickBannerDestroy, example.OnClickInterstitialCreate, example.OnClickInterstitialShow,
            example.OnClickRewardCreate, example.OnClickRewardShow,
        };
        // Three columns (banner, interstitial, rewarded video) that stay above the banner strip at the bottom.
        int[] column = { 0, 0, 0, 0, 0, 1, 1, 2, 2 };
        int[] row = { 0, 1, 2, 3, 4, 0, 1, 0, 1 };
        string[] headers = { "Banner", "Interstitial", "Rewarded video" };
        for (int c = 0; c < headers.Length; c++)
        {
            Text(root, headers[c] + "Header", new Vector2((c - 1) * 560, 255), new Vector2(500, 60), headers[c], 44, FontStyle.Bold);
        }
        for (int i = 0; i < handlers.Length; i++)
        {
            var handler = handlers[i];
            var go = new GameObject(ButtonLabels[i].Replace(" ", string.Empty, StringComparison.Ordinal) + "Button");
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2((column[i] - 1) * 560, 170 - row[i] * 112), new Vector2(460, 96));
            go.AddComponent<Image>().Color = new Color(1f, 1f, 1f);
            var button = go.AddComponent<Button>();
            button.OnClick.Subscribe(_ => handler()).AddTo(go);
            Text(go, "Label", Vector2.Zero, new Vector2(460, 96), ButtonLabels[i], 38, FontStyle.Bold).RaycastTarget = false;
        }
    }

    private static Label Text(GameObject parent, string name, Vector2 position, Vector2 size, string text, int fontSize, FontStyle style)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.FontStyle = style;
        label.Color = textColor;
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }
}
