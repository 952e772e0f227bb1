namespace LumetraAR.Engine;

/// <summary>
/// Keeps one failing callback from taking the frame down: the failure is logged with its stack
/// and the loop goes on with the next component.
/// </summary>
internal static class Firewall
{
    public static bool Run(Action action, EngineObject? source, string what)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            Report(e, source, what);
            return false;
        }
    }

    public static void Report(Exception e, EngineObject? source, string what)
    {
        var where = source is null ? what : $"{source.GetType().Name}.{what} on '{SafeName(source)}'";
        Debug.LogError($"{where} failed: {e}");
    }

    private static string SafeName(EngineObject source)
    {
        try { return source.name; }
        catch (InvalidOperationException) { return "?"; }
    }
}
