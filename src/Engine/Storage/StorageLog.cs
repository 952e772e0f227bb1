namespace LumetraAR.Engine;

// Temporary seam until the engine log and folders are on this branch.
internal static class StorageLog
{
    public static string DataDirectory =>
        Environment.GetEnvironmentVariable("LUMETRA_DATA_DIR") is { Length: > 0 } dir
            ? dir
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "lumetra-ar");

    public static void Error(string message) => Console.Error.WriteLine(message);

    public static void Warning(string message) => Console.Error.WriteLine(message);
}
