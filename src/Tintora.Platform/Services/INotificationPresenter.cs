namespace Tintora.Platform.Services;

/// <summary>Puts a due notification in front of the player: the desktop's notification service, or the log.</summary>
public interface INotificationPresenter
{
    /// <summary>What the presenter shows through, for log lines ("desktop notification service", "log").</summary>
    string Name { get; }

    /// <summary>Shows the notification; called on the main thread. Trouble is reported through <see cref="TakeTrouble"/>, never thrown.</summary>
    void Show(PendingNotification notification);

    /// <summary>One line about trouble since the last call (a service that refused or vanished), or null; called once a frame on the main thread.</summary>
    string? TakeTrouble();
}
