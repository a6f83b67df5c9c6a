using System.Globalization;
using Tintora.Platform.Core;

namespace Velmora;

/// <summary>Notifications for platforms without any: every call only writes a log line.</summary>
public sealed class EmptyNotification : INotification
{
    /// <inheritdoc />
    public void RequestAuthorization() => Debug.Log("EmptyNotification#RequestAuthorization");

    /// <inheritdoc />
    public void Send(int identifier, int badge, string title, string body, int interval, string imageName, string imageExt) =>
        Debug.Log(string.Format(
            CultureInfo.InvariantCulture,
            "EmptyNotification#Send: identifier={0}, badge={1}, title={2}, body={3}, interval={4}, imageName={5}, imageExt={6}",
            identifier, badge, title, body, interval, imageName, imageExt));

    /// <inheritdoc />
    public void Remove(List<int> identifiers) => Debug.Log("EmptyNotification#Remove");

    /// <inheritdoc />
    public void SetBadgeCount(int count) =>
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "EmptyNotification#SetBadgeCount: count={0}", count));
}
