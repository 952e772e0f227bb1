namespace LumetraAR.UI;

/// <summary>How long ago something happened, in the largest whole unit a person would say: "just now", "12 min ago", "3 h ago", "2 d ago".</summary>
public static class AgeText
{
    public static string Format(TimeSpan age)
    {
        if (age < TimeSpan.Zero) return "in the future";
        if (age < TimeSpan.FromMinutes(1)) return "just now";
        if (age < TimeSpan.FromHours(1)) return $"{(int)age.TotalMinutes} min ago";
        if (age < TimeSpan.FromDays(2)) return $"{(int)age.TotalHours} h ago";
        return $"{(int)age.TotalDays} d ago";
    }
}
