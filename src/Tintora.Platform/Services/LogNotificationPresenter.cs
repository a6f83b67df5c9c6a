namespace Tintora.Platform.Services;

/// <summary>
/// For machines without a desktop session bus: the plug-in's own log line for a notification it shows is all there is
/// of it, so showing adds nothing.
/// </summary>
public sealed class LogNotificationPresenter : INotificationPresenter
{
    /// <inheritdoc />
    public string Name => "log (no desktop notification service)";

    /// <inheritdoc />
    public void Show(PendingNotification notification)
    {
    }

    /// <inheritdoc />
    public string? TakeTrouble() => null;
}
