using System.Collections.Concurrent;
using Tintora.Platform.Core;
using Tmds.DBus.Protocol;

namespace Tintora.Platform.Services;

/// <summary>
/// Shows notifications through the desktop's notification service (org.freedesktop.Notifications on the session bus),
/// with the picture as image data. The bus is reached on the thread pool so the game never waits for it; what went wrong
/// comes back through <see cref="TakeTrouble"/> and is logged on the main thread. A notification the service refused
/// is written to the log instead, so it is never lost without a word.
/// </summary>
public sealed class FreedesktopNotificationPresenter : INotificationPresenter, IDisposable
{
    private readonly ConcurrentQueue<string> trouble = new();
    private readonly ConcurrentQueue<PendingNotification> refused = new();
    private readonly Dictionary<string, byte[]> pictures = new(StringComparer.Ordinal);
    private readonly SessionBusConnection connection;
    private readonly AppIdentity identity;
    private int pendingCalls;

    /// <summary>A presenter for the bus at the address (the session bus's from DBUS_SESSION_BUS_ADDRESS), in the name of the application's identity.</summary>
    public FreedesktopNotificationPresenter(AppIdentity identity, string address)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentException.ThrowIfNullOrEmpty(address);
        this.identity = identity;
        connection = new SessionBusConnection(address);
    }

    /// <inheritdoc />
    public string Name => "desktop notification service";

    /// <summary>Calls still on their way to the service (tests wait for them).</summary>
    public int PendingCalls => Volatile.Read(ref pendingCalls);

    /// <summary>The presenter for this desktop: the notification service when there is a session bus, else the log.</summary>
    public static INotificationPresenter ForThisDesktop(AppIdentity identity)
    {
        string? session = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        return string.IsNullOrEmpty(session) ? new LogNotificationPresenter() : new FreedesktopNotificationPresenter(identity, session);
    }

    /// <inheritdoc />
    public void Show(PendingNotification notification)
    {
        if (!pictures.TryGetValue(notification.ImageName, out byte[]? picture))
        {
            picture = NotificationPicture.Paint(notification.ImageName);
            pictures[notification.ImageName] = picture;
        }
        Interlocked.Increment(ref pendingCalls);
        _ = Task.Run(() => NotifyAsync(notification, picture));
    }

    /// <inheritdoc />
    public string? TakeTrouble() => trouble.TryDequeue(out string? line) ? line : null;

    /// <inheritdoc />
    public PendingNotification? TakeRefused() => refused.TryDequeue(out var notification) ? notification : null;

    /// <summary>Closes the bus connection.</summary>
    public void Dispose() => connection.Dispose();

    private async Task NotifyAsync(PendingNotification notification, byte[] picture)
    {
        try
        {
            var bus = await connection.GetAsync().ConfigureAwait(false);
            await bus.CallMethodAsync(NotifyMessage.Write(bus, identity, notification.Title, notification.Body, Array.Empty<string>(), picture), static (Message message, object? _) => message.GetBodyReader().ReadUInt32(), null)
                .ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            // A refused call or a service that went away: drop the connection so the next notification tries afresh.
            connection.DropAny();
            refused.Enqueue(notification);
            trouble.Enqueue(string.Concat(
                "[LocalNotification] the desktop notification service did not take notification ",
                notification.Identifier.ToString(System.Globalization.CultureInfo.InvariantCulture), " (", OneLine(exception.Message),
                "); instead: ", notification.Title, ": ", notification.Body));
        }
        finally
        {
            Interlocked.Decrement(ref pendingCalls);
        }
    }


    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
