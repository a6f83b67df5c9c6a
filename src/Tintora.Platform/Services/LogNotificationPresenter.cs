using Tintora.Platform.Core;

namespace Tintora.Platform.Services;

/// <summary>Shows notifications as log lines, for machines without a desktop session bus.</summary>
public sealed class LogNotificationPresenter : INotificationPresenter
{
    /// <inheritdoc />
    public string Name => "log";

    /// <inheritdoc />
    public void Show(PendingNotification notification) =>
        Debug.Log(string.Concat("[LocalNotification] (no desktop notification service) ", notification.Title, ": ", notification.Body));

    /// <inheritdoc />
    public string? TakeTrouble() => null;
}
