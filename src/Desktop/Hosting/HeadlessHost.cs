using LumetraAR.Engine;

namespace LumetraAR.Desktop.Hosting;

/// <summary>The app without a window, for servers and scripts: the game loop on the headless platform.</summary>
public sealed class HeadlessHost
{
    private readonly DesktopOptions _options;

    public HeadlessHost(DesktopOptions options) => _options = options;

    public int Run(IReadOnlyList<ISceneBuilder> scenes, int firstScene, Action<double>? eachFrame = null)
    {
        using var session = new HostSession(_options, scenes);
        using var platform = new HeadlessPlatform(_options, eachFrame);
        session.Run(platform, firstScene);
        return 0;
    }
}
