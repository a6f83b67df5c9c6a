using Tmds.DBus.Protocol;

namespace Tintora.Platform.Tests.Services;

/// <summary>
/// Stands in for the desktop's notification service on a private bus: answers Notify like a real one, remembers what
/// it was sent, and then closes the notification at once (NotificationClosed, reason "expired"), or reports a click
/// on it when <see cref="Click"/> is set.
/// </summary>
public sealed class FakeNotifications : IPathMethodHandler, IDisposable
{
    private const string SERVICE = "org.freedesktop.Notifications";
    private readonly DBusConnection connection;
    private uint lastId;

    public FakeNotifications(string busAddress)
    {
        connection = new DBusConnection(busAddress);
        connection.ConnectAsync().AsTask().GetAwaiter().GetResult();
        connection.AddMethodHandler(this);
        connection.RequestNameAsync(SERVICE).GetAwaiter().GetResult();
    }

    /// <summary>One notification as the service got it.</summary>
    public sealed record Shown(string AppName, string Summary, string Body, string[] Actions, int ImageWidth, string DesktopEntry);

    public List<Shown> Received { get; } = new();

    /// <summary>Answer Notify with an error, as a service that refuses.</summary>
    public bool Refuse { get; set; }

    /// <summary>Report the default action invoked instead of closing.</summary>
    public bool Click { get; set; }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        if (context.Request.MemberAsString != "Notify" || context.Request.SignatureAsString != "susssasa{sv}i")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        if (Refuse)
        {
            context.ReplyError("org.freedesktop.DBus.Error.Failed", "busy");
            return ValueTask.CompletedTask;
        }
        var reader = context.Request.GetBodyReader();
        string appName = reader.ReadString();
        reader.ReadUInt32();
        reader.ReadString();
        string summary = reader.ReadString();
        string body = reader.ReadString();
        string[] actions = reader.ReadArrayOfString();
        var hints = reader.ReadDictionaryOfStringToVariantValue();
        int width = hints.TryGetValue("image-data", out var image) ? image.GetItem(0).GetInt32() : 0;
        string entry = hints.TryGetValue("desktop-entry", out var desktop) ? desktop.GetString() : string.Empty;
        uint id;
        lock (Received)
        {
            Received.Add(new Shown(appName, summary, body, actions, width, entry));
            id = ++lastId;
        }
        using (var writer = context.CreateReplyWriter("u"))
        {
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
        }
        using (var signal = connection.GetMessageWriter())
        {
            if (Click)
            {
                signal.WriteSignalHeader(null, Path, SERVICE, "ActionInvoked", "us");
                signal.WriteUInt32(id);
                signal.WriteString("default");
            }
            else
            {
                signal.WriteSignalHeader(null, Path, SERVICE, "NotificationClosed", "uu");
                signal.WriteUInt32(id);
                signal.WriteUInt32(1);
            }
            connection.TrySendMessage(signal.CreateMessage());
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();
}
