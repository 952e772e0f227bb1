namespace LumetraAR.Engine.AR;

/// <summary>
/// The current engine's phone runtime permissions. The desktop grants the camera; every request is
/// recorded so that callers can see what the app asked for.
/// </summary>
public static class Permissions
{
    public const string Camera = "android.permission.CAMERA";

    private static PermissionStore Store => Engine.Running.Phone.Permissions;

    /// <summary>Every permission asked for so far, in order.</summary>
    public static IReadOnlyList<string> requests => Store.requests;

    public static bool HasUserAuthorizedPermission(string permission) => Store.IsGranted(permission);

    /// <summary>Asks the user; the answer arrives later on a phone, so nothing is returned.</summary>
    public static void RequestUserPermission(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        Store.Request(permission);
        Debug.Log($"Permission requested: {permission}.");
    }

    /// <summary>Grants or withdraws a permission, as the user would in the phone's settings (a seam for tests).</summary>
    internal static void SetGranted(string permission, bool granted) => Store.SetGranted(permission, granted);
}
