using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>The app's documents and style sheets, embedded from the assets folder ("ui/notification.uxml").</summary>
public static class AppUIAssets
{
    public const string NotificationDocument = "ui/notification.uxml";
    public const string LoadingSpinnerDocument = "ui/loading-spinner.uxml";

    /// <summary>
    /// Created once, when the class is initialised, and shared by its users. The assembly is taken
    /// from this class's own type, so moving the class to another assembly also moves where the
    /// embedded files are looked for.
    /// </summary>
    public static IUIAssetSource Source { get; } = new EmbeddedUIAssets(typeof(AppUIAssets).Assembly, "LumetraAR.assets");
}
