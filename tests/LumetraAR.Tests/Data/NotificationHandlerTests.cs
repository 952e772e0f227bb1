/*
 * Adds three notifications to the static queue and checks that they come out first in, first out,
 * with a listener recording the queue's length at each event.
 */
using LumetraAR.Data;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Tests.Data;

public class NotificationHandlerTests
{
    [Fact]
    public void RecordsComeOutInOrderAndTheEventSeesTheNewOne()
    {
        using var engine = new HeadlessEngine();
        var counts = new List<int>();
        // Reading the count inside the event shows that the new record is queued before listeners
        // are called.
        Action listener = () => counts.Add(NotificationHandler.QueueCount());
        NotificationHandler.notificationAdded += listener;
        try
        {
            NotificationHandler.Add(new Notification(NotificationCategory.Check, "Project loaded!", NotificationDuration.Medium));
            NotificationHandler.Add(new Notification(NotificationCategory.Error, "Selected Project has no attributes!", 10f));
            NotificationHandler.Add(new Notification(NotificationCategory.Error, "Selected Project has no attributes!", 10f));
        }
        finally
        {
            // The event is static, so a listener left attached would also run in later tests.
            NotificationHandler.notificationAdded -= listener;
        }
        // The third record repeats the second and still counts: duplicates are not merged.
        Assert.Equal(new[] { 1, 2, 3 }, counts);
        Assert.Equal("Project loaded!", NotificationHandler.Take().Text);
        Assert.Equal(10f, NotificationHandler.Take().DisplayDuration);
        Assert.Equal(1, NotificationHandler.QueueCount());
        NotificationHandler.Take();
        // All three records have been taken by now, and taking from an empty queue throws.
        Assert.Throws<InvalidOperationException>(() => NotificationHandler.Take());
    }
}
