using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;
using LumetraAR.Interaction;
using LumetraAR.UI;

namespace LumetraAR.Scenes;

/// <summary>Scene 1: the main menu with the login.</summary>
public sealed class MainMenuScene : ISceneBuilder
{
    /// <summary>The close button lies over the menu; the toast lies over both.</summary>
    public const int MainMenuSortingOrder = 0;
    public const int ScanCloseSortingOrder = 10;
    public const string ScanCloseButtonName = "btnCloseScan";

    public int BuildIndex => SceneIndex.MainMenu;
    public string Name => "MainMenu";

    public void Build(Scene scene)
    {
        new GameObject("FPSManager").AddComponent<FPSManager>();

        // The toast shows login results and scanned codes.
        UITemplates.ConnectToQueue(UITemplates.NotificationDisplay.Instantiate().GetComponent<NotificationHandlerUI>()!);

        var closeButton = BuildScanCloseButton();
        var menu = BuildMainMenu(closeButton);

        // Login: the menu hands the token to the back-end check, whose answer comes back to the menu,
        // which stores an accepted token and opens the AR world; a check that could not be made tells
        // the menu why first, so that a good token is not called invalid.
        var check = new GameObject("CheckAPISecret").AddComponent<CheckAPISecret>();
        menu.loginButtonPressed.AddListener(check.Check);
        check.tokenCheckFailed.AddListener(menu.OnTokenCheckFailed);
        check.tokenChecked.AddListener(menu.OnTokenChecked);

        // Scanning: "Scan QR code" shows the close button and hides the menu; closing leaves scanning.
        closeButton.onClick.AddListener(() => menu.ToggleMainMenuScreen(true));
        closeButton.onClick.AddListener(menu.DisableCloseButton);
        BuildTokenScan(menu, closeButton);
    }

    // While scanning, the menu gives way to the camera's view, which the user walks and turns towards a
    // code as with a phone in hand; the rest of the time the camera is off and nothing is drawn behind
    // the menu. The reader watches the camera until the menu takes a code as the token or the scan is
    // closed; a location code is refused and the scan goes on. A picture file handed to the reader
    // lands in the menu too.
    private static void BuildTokenScan(MainMenuUI menu, ScreenButton closeButton)
    {
        var rig = new GameObject("XR Origin");
        var cameraObject = new GameObject("AR Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(rig.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.enabled = false;
        var walk = InteractionRig.BuildWalk(camera);
        walk.enabled = false;

        var reader = new GameObject("QrReader").AddComponent<ArQrReader>();
        reader.arCamManager = cameraObject.AddComponent<ARCameraManager>();
        void SetScanning(bool scanning)
        {
            reader.SetQrScanStatus(scanning);
            walk.enabled = scanning;
            camera.enabled = scanning;
        }
        menu.scanButtonPressed.AddListener(() => SetScanning(true));
        reader.onQrCodeRead.AddListener(menu.OnQrCodeScanned);
        menu.tokenScanned.AddListener(() => SetScanning(false));
        closeButton.onClick.AddListener(() => SetScanning(false));
    }

    private static MainMenuUI BuildMainMenu(ScreenButton closeButton)
    {
        var go = new GameObject("MainMenu");
        var document = AddDocument(go, MainMenuUI.MainMenuDocument, MainMenuSortingOrder);
        var menu = go.AddComponent<MainMenuUI>();
        menu.mainMenuUIDoc = document;
        menu.closeBtn = closeButton.gameObject;
        return menu;
    }

    // Inactive until a scan starts.
    private static ScreenButton BuildScanCloseButton()
    {
        var go = new GameObject("ScanCloseButton");
        var document = AddDocument(go, MainMenuUI.ScanCloseDocument, ScanCloseSortingOrder);
        var button = go.AddComponent<ScreenButton>();
        button.buttonDocument = document;
        button.buttonName = ScanCloseButtonName;
        go.SetActive(false);
        return button;
    }

    private static UIDocument AddDocument(GameObject go, string path, int sortingOrder)
    {
        var document = go.AddComponent<UIDocument>();
        document.assetSource = AppUIAssets.Source;
        document.documentPath = path;
        document.sortingOrder = sortingOrder;
        return document;
    }
}
