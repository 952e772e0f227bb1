namespace LumetraAR.Engine;

/// <summary>A file the app will not read: no regular file, or larger than what its kind may hold. The message names the path.</summary>
public sealed class FileRefusedException(string path, string problem) : IOException($"{path} {problem}.")
{
    public string Path { get; } = path;

    /// <summary>Why, without the path: "is a named pipe (FIFO), not a regular file".</summary>
    public string Problem { get; } = problem;
}
