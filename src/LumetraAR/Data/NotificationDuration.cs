namespace LumetraAR.Data;

/// <summary>The named display durations in seconds; producers may pass other numbers too.</summary>
public static class NotificationDuration
{
    public const float Short = 2.0f;
    public const float Medium = 4.0f;
    public const float Long = 6.0f;
}
