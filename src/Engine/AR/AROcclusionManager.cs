namespace LumetraAR.Engine.AR;

/// <summary>
/// Environment depth: while a mode other than disabled is requested on an enabled manager, the
/// surroundings hide the app's content that stands behind them. Renderers read
/// <see cref="activeDepthMode"/> to honour it.
/// </summary>
public sealed class AROcclusionManager : Behaviour
{
    public EnvironmentDepthMode requestedEnvironmentDepthMode { get; set; } = EnvironmentDepthMode.Disabled;

    /// <summary>The mode in effect: the requested one while this manager runs, disabled otherwise.</summary>
    public EnvironmentDepthMode currentEnvironmentDepthMode =>
        isActiveAndEnabled ? requestedEnvironmentDepthMode : EnvironmentDepthMode.Disabled;

    /// <summary>The mode the current engine's scene is drawn with: the strongest that any running manager has in effect.</summary>
    public static EnvironmentDepthMode activeDepthMode => DepthModeOf(Engine.Running);

    internal static EnvironmentDepthMode DepthModeOf(Engine engine)
    {
        var mode = EnvironmentDepthMode.Disabled;
        foreach (var manager in engine.Phone.OcclusionManagers)
            if (manager.currentEnvironmentDepthMode > mode) mode = manager.currentEnvironmentDepthMode;
        return mode;
    }

    protected override void OnEnable() => gameObject.engine.Phone.OcclusionManagers.Add(this);

    protected override void OnDisable() => gameObject.engine.Phone.OcclusionManagers.Remove(this);
}
