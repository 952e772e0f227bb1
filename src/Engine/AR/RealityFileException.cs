namespace LumetraAR.Engine.AR;

/// <summary>A site file that cannot be used, with the file and the line where the problem is.</summary>
public sealed class RealityFileException : Exception
{
    public RealityFileException(string file, int line, string problem, Exception? inner = null)
        : base(line > 0 ? $"{file}, line {line}: {problem}" : $"{file}: {problem}", inner)
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>1-based; 0 when the problem belongs to the file as a whole.</summary>
    public int Line { get; }

    public string Problem { get; }
}
