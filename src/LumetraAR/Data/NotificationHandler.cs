using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>
/// The one queue of messages for the user (each engine has its own). Producers add; the notification
/// display is woken by <see cref="notificationAdded"/> and takes them one after another.
/// </summary>
public static class NotificationHandler
{
    private sealed class MessageQueue
    {
        public readonly Queue<Notification> Notifications = new();
        public Action? Added;
    }

    private static readonly EngineLocal<MessageQueue> Queues = new(() => new MessageQueue());

    private static Queue<Notification> Notifications => Queues.Value.Notifications;

    /// <summary>Raised once per <see cref="Add"/>, after the record is queued.</summary>
    public static event Action? notificationAdded
    {
        add => Queues.Value.Added += value;
        remove => Queues.Value.Added -= value;
    }

    public static void Add(Notification notification)
    {
        var queue = Queues.Value;
        queue.Notifications.Enqueue(notification);
        queue.Added?.Invoke();
    }

    /// <summary>Removes and returns the oldest record; the queue must not be empty.</summary>
    public static Notification Take() =>
        Notifications.TryDequeue(out var notification)
            ? notification
            : throw new InvalidOperationException("The notification queue is empty; check QueueCount first.");

    /// <summary>Puts a record taken but not shown back at the head of the queue, to be shown next.</summary>
    public static void ReturnToFront(Notification notification)
    {
        var queue = Notifications;
        var later = queue.ToArray();
        queue.Clear();
        queue.Enqueue(notification);
        foreach (var waiting in later) queue.Enqueue(waiting);
    }

    public static int QueueCount() => Notifications.Count;
}
