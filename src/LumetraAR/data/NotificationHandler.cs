namespace LumetraAR.Data;

/// <summary>
/// The one process-wide queue of messages for the user. Producers add; the notification display
/// is woken by <see cref="notificationAdded"/> and takes them one after another.
/// </summary>
public static class NotificationHandler
{
    private static readonly Queue<Notification> Notifications = new();

    /// <summary>Raised once per <see cref="Add"/>, after the record is queued.</summary>
    public static event Action? notificationAdded;

    public static void Add(Notification notification)
    {
        Notifications.Enqueue(notification);
        notificationAdded?.Invoke();
    }

    /// <summary>Removes and returns the oldest record; the queue must not be empty.</summary>
    public static Notification Take() =>
        Notifications.TryDequeue(out var notification)
            ? notification
            : throw new InvalidOperationException("The notification queue is empty; check QueueCount first.");

    public static int QueueCount() => Notifications.Count;

    /// <summary>Empties the queue; only tests need a fresh start.</summary>
    internal static void ClearForTests() => Notifications.Clear();
}
