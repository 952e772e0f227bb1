using LumetraAR.Engine;

namespace LumetraAR.Scenes;

/// <summary>The app's scenes by build index, as the host registers them.</summary>
public static class AppScenes
{
    public static IReadOnlyList<ISceneBuilder> All { get; } = new ISceneBuilder[]
    {
        new StartScene(),
        new MainMenuScene(),
        new ARWorldScene(),
    };
}
