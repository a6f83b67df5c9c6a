using Tintora.Platform.Core;

namespace Velmora;

/// <summary>Tries the notification library by hand: four handlers for the buttons of the "notifications" scene.</summary>
public sealed class NotificationTest : Component
{
    // A title and a body with characters that trip up careless text handling: a private-use character and a
    // combining accent.
    private const string TITLE = "タイトル\uE022";
    private const string BODY = "本文\u0301";

    /// <summary>Asks for permission to notify.</summary>
    public void RequestAuthorization() => Notification.Instance.RequestAuthorization();

    /// <summary>Schedules notification 1234 three seconds from now and sets the badge to 1.</summary>
    public void Send()
    {
        Notification.Instance.Send(1234, 1, TITLE, BODY, 3, "first_week_notification_a", "jpg");
        Notification.Instance.SetBadgeCount(1);
    }

    /// <summary>Cancels notification 1234.</summary>
    public void Remove() => Notification.Instance.Remove([1234]);

    /// <summary>Sets the badge back to 0.</summary>
    public void ResetBadgeCount() => Notification.Instance.SetBadgeCount(0);
}
