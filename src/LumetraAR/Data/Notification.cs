namespace LumetraAR.Data;

/// <summary>One free-text message for the user, shown for its own duration and styled by its category.</summary>
public readonly record struct Notification(NotificationCategory Category, string Text, float DisplayDuration);
