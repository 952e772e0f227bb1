/*
 * Names the UI documents and templates by path and holds the one source that loads them. A
 * document needs both parts: its asset source is set to Source and its document path to one of
 * these constants.
 */
using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>The app's documents and style sheets, embedded from the assets folder ("ui/notification.uxml").</summary>
public static class AppUIAssets
{
    public const string NotificationDocument = "ui/notification.uxml";
    public const string LoadingSpinnerDocument = "ui/loading-spinner.uxml";
    public const string InfoCardDocument = "ui/info-card.uxml";
    public const string VisSelectorDocument = "ui/vis-selector.uxml";
    public const string VisAttributeTemplate = "ui/vis-attribute.uxml";
    public const string VisOptionTemplate = "ui/vis-option.uxml";
    public const string HistoryDocument = "ui/history.uxml";
    public const string SettingsMenuDocument = "ui/settings-menu.uxml";
    public const string ProjectGroupTemplate = "ui/project-group.uxml";
    public const string ProjectItemTemplate = "ui/project-item.uxml";
    public const string CalibratorDocument = "ui/calibrator.uxml";
    public const string IndicatorsDocument = "ui/indicators.uxml";
    public const string IndicatorTemplate = "ui/indicator.uxml";
    public const string LegendDocument = "ui/legend.uxml";
    public const string PositionStatusDocument = "ui/position-status.uxml";

    /// <summary>
    /// Created once and shared by its users; it reads from this assembly's embedded resources, so a
    /// path constant must match an asset built into it.
    /// </summary>
    public static IUIAssetSource Source { get; } = new EmbeddedUIAssets(typeof(AppUIAssets).Assembly, "LumetraAR.assets");
}
