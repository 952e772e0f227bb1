namespace LumetraAR.Engine.AR;

/// <summary>
/// Environment depth: while a mode other than disabled is requested on an enabled manager, the
/// surroundings hide the app's content that stands behind them. Renderers read
/// <see cref="activeDepthMode"/> to honour it.
/// </summary>
public sealed class AROcclusionManager : Behaviour
{
    private static readonly List<AROcclusionManager> Running = [];

    public EnvironmentDepthMode requestedEnvironmentDepthMode { get; set; } = EnvironmentDepthMode.Disabled;

    /// <summary>The mode in effect: the requested one while this manager runs, disabled otherwise.</summary>
    public EnvironmentDepthMode currentEnvironmentDepthMode =>
        isActiveAndEnabled ? requestedEnvironmentDepthMode : EnvironmentDepthMode.Disabled;

    /// <summary>The mode the scene is drawn with: the strongest that any running manager has in effect.</summary>
    public static EnvironmentDepthMode activeDepthMode
    {
        get
        {
            var mode = EnvironmentDepthMode.Disabled;
            foreach (var manager in Running)
                if (manager.currentEnvironmentDepthMode > mode) mode = manager.currentEnvironmentDepthMode;
            return mode;
        }
    }

    protected override void OnEnable() => Running.Add(this);

    protected override void OnDisable() => Running.Remove(this);

    internal static void Reset() => Running.Clear();
}
