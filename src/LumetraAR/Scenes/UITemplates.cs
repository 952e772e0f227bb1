using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.UI;

namespace LumetraAR.Scenes;

/// <summary>The notification toast and the loading spinner, each a UI document with its component, used by several scenes.</summary>
public static class UITemplates
{
    /// <summary>Drawn over the other documents so that a message is never hidden behind a panel.</summary>
    public const int NotificationSortingOrder = 100;
    public const int LoadingSpinnerSortingOrder = 90;

    public static Prefab NotificationDisplay { get; } = new("NotificationDisplay", go =>
    {
        var document = go.AddComponent<UIDocument>();
        document.assetSource = AppUIAssets.Source;
        document.documentPath = AppUIAssets.NotificationDocument;
        document.sortingOrder = NotificationSortingOrder;
        var display = go.AddComponent<NotificationHandlerUI>();
        display.notificationUiDocument = document;
        display.notificationIcons = [ImageAsset.Named("icon-success"), ImageAsset.Named("icon-info"), ImageAsset.Named("icon-warning"), ImageAsset.Named("icon-error")];
        display.iconColors = new NotificationIconColors(
            check: new Color32(70, 200, 120, 255),
            info: new Color32(90, 165, 255, 255),
            warning: new Color32(255, 190, 60, 255),
            error: new Color32(245, 90, 80, 255));
    });

    /// <summary>The toast takes the notifications queued while it is enabled.</summary>
    public static void ConnectToQueue(NotificationHandlerUI display) =>
        display.ConnectWhileEnabled(() => NotificationHandler.notificationAdded += display.OnNotificationAdded,
            () => NotificationHandler.notificationAdded -= display.OnNotificationAdded);

    public static Prefab LoadingSpinner { get; } = new("LoadingSpinner", go =>
    {
        var document = go.AddComponent<UIDocument>();
        document.assetSource = AppUIAssets.Source;
        document.documentPath = AppUIAssets.LoadingSpinnerDocument;
        document.sortingOrder = LoadingSpinnerSortingOrder;
        go.AddComponent<LoadingSpinner>().loadingSpinnerUiDocument = document;
    });
}
