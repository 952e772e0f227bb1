using System.Globalization;
using LumetraAR.Desktop.Gallery;
using LumetraAR.Engine;
using LumetraAR.Scenes;

namespace LumetraAR.Desktop.Hosting;

/// <summary>The scenes the desktop app can start in: the app's own three, the renderer's gallery and its view of the simulated site.</summary>
public static class SceneCatalog
{
    public static IReadOnlyList<ISceneBuilder> Standard(AppSettings settings) => [.. AppScenes.For(settings), new GalleryScene(), new RealityGalleryScene()];

    /// <summary>The build index for a --scene value (a name, any case, or an index); false with a message listing the choices.</summary>
    public static bool TryResolve(IReadOnlyList<ISceneBuilder> scenes, string? requested, out int buildIndex, out string error)
    {
        error = "";
        buildIndex = scenes.OrderBy(s => s.BuildIndex).First().BuildIndex;
        if (requested is null) return true;
        foreach (var scene in scenes)
        {
            bool byIndex = int.TryParse(requested, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index == scene.BuildIndex;
            if (byIndex || string.Equals(scene.Name, requested, StringComparison.OrdinalIgnoreCase))
            {
                buildIndex = scene.BuildIndex;
                return true;
            }
        }
        string choices = string.Join(", ", scenes.OrderBy(s => s.BuildIndex).Select(s => $"{s.Name} ({s.BuildIndex})"));
        error = $"There is no scene \"{requested}\". Choose one of: {choices}.";
        return false;
    }
}
