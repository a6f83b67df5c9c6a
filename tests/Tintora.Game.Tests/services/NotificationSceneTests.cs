/*
 * Checks that the notification scene counts a notification refused by the presenter as refused and
 * not as shown, both in the plug-in's lists and in the scene's state label.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Services;
using Tintora.Platform.UI;
using Velmora;

namespace Tintora.Game.Tests.Services;

public sealed class NotificationSceneTests
{
    /// <summary>Takes every notification it is handed and reports each refused by the desktop's service.</summary>
    private sealed class RefusingPresenter : INotificationPresenter
    {
        private readonly Queue<PendingNotification> refused = new();

        public string Name => "refusing test service";

        public void Show(PendingNotification notification) => refused.Enqueue(notification);

        public string? TakeTrouble() => null;

        /// <summary>
        /// Hands back one refusal per call, oldest first, and null once the queue is empty, so each
        /// refusal is reported a single time.
        /// </summary>
        public PendingNotification? TakeRefused() => refused.TryDequeue(out var n) ? n : null;
    }

    [Fact]
    public void ANotificationTheServiceRefusedIsCountedAsRefusedNotAsShown()
    {
        using var game = new TestGame(scene: NotificationScene.SCENE_NAME);
        var plugin = DesktopLocalNotifications.For(game.Engine);
        plugin.UsePresenter(new RefusingPresenter());
        game.Step();
        var state = GameObject.Find("State")!.GetComponent<Label>()!;

        Objects.FindFirstObjectByType<NotificationTest>()!.Send();
        // The scene's test notification is sent with an interval of 3 seconds, so 4 seconds take
        // the clock past its due time.
        game.StepSeconds(4);

        Assert.Empty(plugin.Shown);
        Assert.Equal([1234], plugin.Refused.Select(n => n.Identifier));
        Assert.StartsWith("Pending: 0    Shown: 0    Refused: 1", state.Text, StringComparison.Ordinal);
    }
}
