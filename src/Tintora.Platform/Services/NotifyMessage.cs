using Tmds.DBus.Protocol;

namespace Tintora.Platform.Services;

/// <summary>The desktop notification service's address and its Notify call, as the game writes it.</summary>
internal static class NotifyMessage
{
    /// <summary>The notification service's bus name, also its interface.</summary>
    public const string SERVICE = "org.freedesktop.Notifications";

    /// <summary>The notification service's object path.</summary>
    public const string PATH = "/org/freedesktop/Notifications";

    /// <summary>The application name every notification of the game carries.</summary>
    public const string APP_NAME = "Tintora.io";

    // How long a notification stays on screen, in milliseconds; -1 would leave it to the service.
    private const int EXPIRE_MILLISECONDS = 10000;

    /// <summary>
    /// A Notify call for the title and body with the painted picture (<see cref="NotificationPicture.SIZE"/> square, RGBA)
    /// as image data, the game's menu entry as its desktop entry, and the actions given (pairs of key and label).
    /// </summary>
    public static MessageBuffer Write(DBusConnection bus, string title, string body, string[] actions, byte[] picture)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: PATH, @interface: SERVICE, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(APP_NAME);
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
        writer.WriteVariantString(Core.Application.IDENTIFIER);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(EXPIRE_MILLISECONDS);
        return writer.CreateMessage();
    }
}
