namespace LumetraAR.Engine.AR;

/// <summary>
/// The phone's runtime permissions. The desktop grants the camera; every request is recorded so that
/// callers can see what the app asked for.
/// </summary>
public static class Permissions
{
    public const string Camera = "android.permission.CAMERA";

    private static readonly object Gate = new();
    private static readonly HashSet<string> Granted = new(StringComparer.Ordinal) { Camera };
    private static readonly List<string> Requested = [];

    /// <summary>Every permission asked for so far, in order.</summary>
    public static IReadOnlyList<string> requests
    {
        get { lock (Gate) return [.. Requested]; }
    }

    public static bool HasUserAuthorizedPermission(string permission)
    {
        lock (Gate) return Granted.Contains(permission);
    }

    /// <summary>Asks the user; the answer arrives later on a phone, so nothing is returned.</summary>
    public static void RequestUserPermission(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        lock (Gate) Requested.Add(permission);
        Debug.Log($"Permission requested: {permission}.");
    }

    /// <summary>Grants or withdraws a permission, as the user would in the phone's settings.</summary>
    public static void SetGranted(string permission, bool granted)
    {
        lock (Gate)
        {
            if (granted) Granted.Add(permission);
            else Granted.Remove(permission);
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Requested.Clear();
            Granted.Clear();
            Granted.Add(Camera);
        }
    }
}
