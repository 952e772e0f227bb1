/*
 * Classifies user messages for styling; a default Notification counts as Check, the zero value.
 */
namespace LumetraAR.Data;

public enum NotificationCategory
{
    Check = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
