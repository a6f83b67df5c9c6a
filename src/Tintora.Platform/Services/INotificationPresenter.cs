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

    /// <summary>
    /// A notification handed to <see cref="Show"/> that did not reach the player after all (the service refused it or was
    /// not there), one per call, or null; called on the main thread each frame until it gives null. A presenter that
    /// shows every notification it is handed keeps the default.
    /// </summary>
    PendingNotification? TakeRefused() => null;
}
