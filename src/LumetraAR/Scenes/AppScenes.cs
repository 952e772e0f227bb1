using LumetraAR.Engine;

namespace LumetraAR.Scenes;

/// <summary>The app's scenes by build index, as the host registers them.</summary>
public static class AppScenes
{
    /// <summary>The scenes of a run with <paramref name="settings"/>.</summary>
    public static IReadOnlyList<ISceneBuilder> For(AppSettings settings) =>
    [
        new StartScene(),
        new MainMenuScene(),
        new ARWorldScene(settings),
    ];

    /// <summary>The scenes with the built-in settings (no positioning-device broker), as tests run them.</summary>
    public static IReadOnlyList<ISceneBuilder> All => For(new AppSettings());
}
