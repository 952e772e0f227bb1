using System.Reflection;

namespace LumetraAR.Engine.UI;

/// <summary>
/// Documents embedded in an assembly. The build names a resource after its folder path with dots, so
/// "ui/notification.uxml" under the prefix "LumetraAR.assets" is "LumetraAR.assets.ui.notification.uxml".
/// </summary>
public sealed class EmbeddedUIAssets(Assembly assembly, string resourcePrefix) : IUIAssetSource
{
    public string? ReadText(string path)
    {
        var resource = resourcePrefix + "." + path.Replace('/', '.');
        using var stream = assembly.GetManifestResourceStream(resource);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
