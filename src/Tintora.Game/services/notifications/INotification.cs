namespace Velmora;

/// <summary>A platform's local notifications: reminders the desktop shows while the game is not in front.</summary>
public interface INotification
{
    /// <summary>Asks the platform for permission to show notifications.</summary>
    void RequestAuthorization();

    /// <summary>Schedules a notification shown <paramref name="interval"/> whole seconds from now under <paramref name="identifier"/>.</summary>
    void Send(int identifier, int badge, string title, string body, int interval, string imageName, string imageExt);

    /// <summary>Cancels the pending notifications with these identifiers; one with nothing pending is no error.</summary>
    void Remove(List<int> identifiers);

    /// <summary>Sets the number the app's icon shows.</summary>
    void SetBadgeCount(int count);
}
