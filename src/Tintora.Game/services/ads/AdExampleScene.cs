using System.Numerics;
using R3;
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.Rendering;

namespace CommonLibrary;

/// <summary>Builds the scene "ads": the ad manager and the <see cref="AdExample"/> screen with its nine buttons, from the screen kit.</summary>
public static class AdExampleScene
{
    /// <summary>The scene's name (the app's --scene ads).</summary>
    public const string SCENE_NAME = "ads";

    /// <summary>The buttons' captions in the order they are laid out, column by column.</summary>
    public static readonly string[] ButtonLabels =
    {
        "Banner Create", "Banner Show", "Banner Refresh", "Banner Hide", "Banner Destroy",
        "Interstitial Create", "Interstitial Show",
        "Reward Create", "Reward Show",
    };

    private static readonly Vector2 buttonSize = new(460, 96);

    /// <summary>Makes the scene's objects; registered under <see cref="SCENE_NAME"/>.</summary>
    public static void Build()
    {
        new GameObject(Tintora.Game.ServiceObjects.AD_MANAGER_NAME).AddComponent<AdManager>();
        var camera = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.9f, 0.92f, 0.95f);

        var root = Kit.DialogRoot("AdExample");
        var example = root.GameObject.AddComponent<AdExample>();
        var content = root.Content;
        Kit.Title(content, "Ad manager", new Vector2(0, 450), new Vector2(1700, 110));
        example.textMessage = Kit.Label(content, string.Empty, new Vector2(0, 350), new Vector2(1800, 80)).Name("Message");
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
        var colors = new[] { KitStyle.DefaultAccent, KitStyle.Secondary, new Color(0.35f, 0.72f, 0.4f) };
        for (int c = 0; c < headers.Length; c++)
        {
            Kit.Label(content, headers[c], new Vector2((c - 1) * 560, 255), new Vector2(500, 60)).FontStyle = Tintora.Platform.UI.FontStyle.Bold;
        }
        for (int i = 0; i < handlers.Length; i++)
        {
            var handler = handlers[i];
            var button = Kit.BigButton(content, ButtonLabels[i], new Vector2((column[i] - 1) * 560, 170 - row[i] * 112), buttonSize, colors[column[i]]);
            button.GameObject.Name = ButtonLabels[i].Replace(" ", string.Empty, StringComparison.Ordinal) + "Button";
            button.Button.OnClick.Subscribe(_ => handler()).AddTo(button);
        }
    }
}
