using Tintora.Platform.Core;
using Tintora.Platform.Services;

namespace Velmora;

/// <summary>
/// Notifications through the native notification plug-in, reached by its class path through the platform bridge (on
/// the desktop: the local-notification plug-in the game registers under that path).
/// </summary>
#pragma warning disable IDE1006 // The library names its implementations after their platform.
public sealed class Notification_Android : INotification
#pragma warning restore IDE1006
{
    /// <summary>The plug-in's class path.</summary>
    public const string PLUGIN_CLASS = "com.velmora.notificationplugin.localNotification";

    private const string SEND = "send";
    private const string REMOVE = "remove";

#pragma warning disable IDE1006 // Known by this name on the library's other platforms.
    private BridgeObject? _nativeObject;
#pragma warning restore IDE1006

    private BridgeObject NativeObject => _nativeObject ??= new BridgeObject(PLUGIN_CLASS);

    /// <inheritdoc />
    public void RequestAuthorization() => Debug.Log("Notification#RequestAuthorization: nothing to do.");

    /// <summary>Calls "send" with the package identifier, the identifier, the title twice, the body, the interval and the picture's name; the badge and the picture's extension are not passed.</summary>
    public void Send(int identifier, int badge, string title, string body, int interval, string imageName, string imageExt) =>
        NativeObject.Call(SEND, Application.Identifier, identifier, title, title, body, interval, imageName);

    /// <inheritdoc />
    public void Remove(List<int> identifiers) => NativeObject.Call(REMOVE, identifiers);

    /// <summary>Does nothing: the plug-in keeps no badge.</summary>
    public void SetBadgeCount(int count)
    {
    }
}
