/*
 * Holds two process-wide folder paths that callers can replace, starting from the runtime's base
 * and temp directories.
 */
namespace LumetraAR.Engine;

public static class Application
{
    public static string dataPath { get; set; } = AppContext.BaseDirectory;
    public static string persistentDataPath { get; set; } = Path.GetTempPath();
}
