using Tintora.Platform.Core;
using Tmds.DBus.Protocol;

namespace Tintora.Platform.Services;

/// <summary>The desktop notification service's address and its Notify call, as the game writes it.</summary>
internal static class NotifyMessage
{
    /// <summary>The notification service's bus name, also its interface.</summary>
    public const string SERVICE = "org.freedesktop.Notifications";

    /// <summary>The notification service's object path.</summary>
    public const string PATH = "/org/freedesktop/Notifications";

    // How long a notification stays on screen, in milliseconds; -1 would leave it to the service.
    private const int EXPIRE_MILLISECONDS = 10000;

    /// <summary>
    /// A Notify call for the title and body with the painted picture (<see cref="NotificationPicture.SIZE"/> square, RGBA)
    /// as image data, the identity's title as the application name, its menu entry as the desktop entry, and the actions
    /// given (pairs of key and label).
    /// </summary>
    public static MessageBuffer Write(DBusConnection bus, AppIdentity identity, string title, string body, string[] actions, byte[] picture)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: PATH, @interface: SERVICE, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(identity.Title);
        // Each notification stands alone: never replace one shown before.
        writer.WriteUInt32(0);
        writer.WriteString(string.Empty);
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(actions);
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("image-data");
        // A variant holding the (iiibiiay) picture: width, height, row stride, alpha, bits per sample, channels, bytes.
        writer.WriteSignature("(iiibiiay)");
        writer.WriteStructureStart();
        writer.WriteInt32(NotificationPicture.SIZE);
        writer.WriteInt32(NotificationPicture.SIZE);
        writer.WriteInt32(NotificationPicture.SIZE * 4);
        writer.WriteBool(true);
        writer.WriteInt32(8);
        writer.WriteInt32(4);
        writer.WriteArray(picture);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(identity.DesktopEntry);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(EXPIRE_MILLISECONDS);
        return writer.CreateMessage();
    }
}
