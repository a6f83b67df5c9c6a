using System.Runtime.CompilerServices;
using Tintora.Platform.Core;

namespace Velmora;

/// <summary>
/// The notification library's facade: forwards every call to the platform's implementation, made when first needed,
/// and asks for permission once per run. One facade per running engine, so engines side by side in tests keep theirs.
/// </summary>
public sealed class Notification
{
#pragma warning disable IDE1006 // The library's fields keep the names its other platforms know them by.
    private static readonly ConditionalWeakTable<Engine, Notification> _instance = new();

    private INotification? _nativeInstance;
#pragma warning restore IDE1006

    private bool isRequestAuthorization;

    private Notification()
    {
    }

    /// <summary>The facade of the engine running on this thread, made on first use.</summary>
    public static Notification Instance => _instance.GetValue(Engine.RequireCurrent(), static _ => new Notification());

    /// <summary>True once permission was asked for in this run.</summary>
    public bool IsRequestAuthorization => isRequestAuthorization;

    /// <summary>The platform implementation; this desktop build always drives the native plug-in.</summary>
    public INotification NativeInstance => _nativeInstance ??= new Notification_Android();

    /// <summary>Uses the given implementation from now on (tests, and builds without the plug-in).</summary>
    public void UseImplementation(INotification implementation)
    {
        ArgumentNullException.ThrowIfNull(implementation);
        _nativeInstance = implementation;
    }

    /// <summary>Asks for permission the first time in a run; later calls do nothing.</summary>
    public void RequestAuthorization()
    {
        if (isRequestAuthorization)
        {
            return;
        }
        isRequestAuthorization = true;
        NativeInstance.RequestAuthorization();
    }

    /// <summary>Schedules a notification through the implementation.</summary>
    public void Send(int identifier, int badge, string title, string body, int interval, string imageName, string imageExt) =>
        NativeInstance.Send(identifier, badge, title, body, interval, imageName, imageExt);

    /// <summary>Cancels notifications through the implementation.</summary>
    public void Remove(List<int> identifiers) => NativeInstance.Remove(identifiers);

    /// <summary>Sets the badge count through the implementation.</summary>
    public void SetBadgeCount(int count) => NativeInstance.SetBadgeCount(count);
}
