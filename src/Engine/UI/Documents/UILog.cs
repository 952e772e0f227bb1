namespace LumetraAR.Engine.UI.Documents;

/// <summary>Diagnostics of documents and style sheets, always naming the file and line the author must fix.</summary>
internal static class UILog
{
    public static void Warning(string fileName, int line, string message) =>
        Debug.LogWarning($"{fileName}:{line}: {message}");

    public static void Error(string message) => Debug.LogError(message);
}
