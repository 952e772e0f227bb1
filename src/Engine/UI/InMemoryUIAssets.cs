namespace LumetraAR.Engine.UI;

/// <summary>Documents held as strings, for documents built by code and for tests.</summary>
public sealed class InMemoryUIAssets : IUIAssetSource
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public InMemoryUIAssets Add(string path, string text)
    {
        files[path] = text;
        return this;
    }

    public string? ReadText(string path) => files.GetValueOrDefault(path);
}
