using System.Globalization;
using System.Numerics;
using R3;
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.Services;
using Tintora.Platform.UI;

namespace Velmora;

/// <summary>
/// The scene "notifications" (<c>--scene notifications</c>): the notification library tried by hand. Four buttons call
/// the handlers of <see cref="NotificationTest"/>; a line under them shows what the desktop plug-in has pending and has
/// shown, so a press can be seen to do what it says.
/// </summary>
public static class NotificationScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string SCENE_NAME = "notifications";

    /// <summary>Registers the scene.</summary>
    public static void Register(Engine engine) => engine.Scenes.Register(SCENE_NAME, Build);

    /// <summary>Builds the scene: one panel with the four buttons and the plug-in's state.</summary>
    public static void Build()
    {
        var root = Kit.DialogRoot("NotificationTestDialog");
        var test = root.GameObject.AddComponent<NotificationTest>();
        var panel = Kit.Panel(root.Content, Vector2.Zero, new Vector2(1100f, 820f)).Name("Panel").Transform;
        Kit.Title(panel, "Notifications", new Vector2(0f, -40f), new Vector2(1000f, 120f), new Vector2(0.5f, 1f));
        Bind(Kit.BigButton(panel, "Request authorization", new Vector2(-260f, 110f), new Vector2(480f, 130f)), test, static t => t.RequestAuthorization());
        Bind(Kit.BigButton(panel, "Send (3 s)", new Vector2(260f, 110f), new Vector2(480f, 130f)), test, static t => t.Send());
        Bind(Kit.BigButton(panel, "Remove", new Vector2(-260f, -50f), new Vector2(480f, 130f), KitStyle.Secondary), test, static t => t.Remove());
        Bind(Kit.BigButton(panel, "Reset badge", new Vector2(260f, -50f), new Vector2(480f, 130f), KitStyle.Secondary), test, static t => t.ResetBadgeCount());
        var state = Kit.Label(panel, string.Empty, new Vector2(0f, 60f), new Vector2(1000f, 160f), KitStyle.BODY_SIZE, new Vector2(0.5f, 0f)).Name("State");
        root.GameObject.AddComponent<PluginStateText>().Label = state;
    }

    private static void Bind(KitButton button, NotificationTest test, Action<NotificationTest> action) =>
        button.Button.OnClick.Subscribe((test, action), static (_, s) => s.action(s.test)).AddTo(test);

    /// <summary>Shows how many notifications the plug-in has pending and has shown, written again only when they change.</summary>
    private sealed class PluginStateText : Component
    {
        private DesktopLocalNotifications? plugin;
        private int shownPending = -1;
        private int shownShown = -1;
        private int shownRefused = -1;

        public Label Label { get; set; } = null!;

        protected override void Start() => plugin = DesktopLocalNotifications.For(Engine);

        protected override void Update()
        {
            if (plugin == null || (plugin.Pending.Count == shownPending && plugin.Shown.Count == shownShown && plugin.Refused.Count == shownRefused))
            {
                return;
            }
            shownPending = plugin.Pending.Count;
            shownShown = plugin.Shown.Count;
            shownRefused = plugin.Refused.Count;
            // A notification the desktop's service turned down is counted apart, never as shown.
            Label.Text = string.Format(CultureInfo.InvariantCulture, "Pending: {0}    Shown: {1}    Refused: {2}    (through the {3})", shownPending, shownShown, shownRefused, plugin.Presenter.Name);
        }
    }
}
