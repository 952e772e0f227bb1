/*
 * Guards the grants and the request log with one lock; asking grants nothing, so only SetGranted
 * changes what IsGranted answers.
 */
namespace LumetraAR.Engine.AR;

/// <summary>A simulated phone's runtime permissions: the camera is granted, and every request is recorded.</summary>
internal sealed class PermissionStore
{
    private readonly Lock _gate = new();
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal) { Permissions.Camera };
    private readonly List<string> _requested = [];

    public IReadOnlyList<string> requests
    {
        // Copied under the lock, so callers can enumerate the result while another thread adds
        // requests.
        get { lock (_gate) return [.. _requested]; }
    }

    public bool IsGranted(string permission)
    {
        lock (_gate) return _granted.Contains(permission);
    }

    public void Request(string permission)
    {
        // Repeated requests are kept, in call order.
        lock (_gate) _requested.Add(permission);
    }

    public void SetGranted(string permission, bool granted)
    {
        lock (_gate)
        {
            // Granting twice or withdrawing an absent permission changes nothing.
            if (granted) _granted.Add(permission);
            else _granted.Remove(permission);
        }
    }
}
