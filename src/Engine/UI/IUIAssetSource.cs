namespace LumetraAR.Engine.UI;

/// <summary>Where documents and the templates and sheets they name are read from; paths use '/' separators.</summary>
public interface IUIAssetSource
{
    /// <summary>The text of the asset, or null when there is none at that path.</summary>
    string? ReadText(string path);
}
