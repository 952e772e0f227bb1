namespace LumetraAR.Engine.UI;

/// <summary>A document or template that cannot be read; the message names the file and, where known, the line.</summary>
public sealed class UIDocumentException(string fileName, int line, string problem, Exception? inner = null)
    : Exception(line > 0 ? $"{fileName}:{line}: {problem}" : $"{fileName}: {problem}", inner)
{
    public string fileName { get; } = fileName;
    public int line { get; } = line;
}
