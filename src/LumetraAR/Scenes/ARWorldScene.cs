using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Interaction;
using LumetraAR.UI;
using PhonePlatform = (LumetraAR.Engine.Rendering.Camera Camera, LumetraAR.Engine.AR.ARPlaneManager Planes,
    LumetraAR.Engine.Maps.MapService Map, LumetraAR.Engine.Maps.LocationProviderFactory Providers);
using ScreenParts = (LumetraAR.UI.CalibratorUI Guide, LumetraAR.UI.InfoCardManager Card, LumetraAR.UI.HistoryUI History,
    LumetraAR.UI.SettingsMenuUI Settings);

namespace LumetraAR.Scenes;

/// <summary>Scene 2: the AR world with the data, placement, markers, interaction and their interface.</summary>
public sealed class ARWorldScene : ISceneBuilder
{
    private readonly AppSettings _settings;

    /// <param name="settings">The run's settings, read when the scene is built (the host may point the device link at its own broker first).</param>
    public ARWorldScene(AppSettings settings) => _settings = settings;

    public int BuildIndex => SceneIndex.ARWorld;
    public string Name => "ARWorld";

    /// <summary>The render layer of the map's building blocks, shown and hidden from the settings.</summary>
    public const string BuildingsLayer = "Buildings";

    public void Build(Scene scene)
    {
        BuildLogBook();
        var platform = BuildARPlatform();

        // The toast shows queued notifications; the spinner covers a project load.
        var toast = UITemplates.NotificationDisplay.Instantiate().GetComponent<NotificationHandlerUI>()!;
        var spinner = UITemplates.LoadingSpinner.Instantiate().GetComponent<LoadingSpinner>();
        var (attributes, repository) = BuildData(spinner);
        var dataPoints = BuildDataPoints(attributes, repository, platform.Map);
        BuildLiveRefresh(_settings, attributes.dataManager!, dataPoints);
        var screens = BuildScreens(attributes, repository, dataPoints, platform);
        var device = BuildPositioningDevice(_settings);
        var (reader, walk, selector) = BuildInteraction(platform.Camera, attributes.dataManager!, dataPoints, screens);
        BuildViewAids(dataPoints, platform.Camera, screens, walk, selector);
        var status = BuildWorldPlacement(_settings, platform, device, screens, reader);

        ConnectData(attributes.dataManager!, attributes, screens.Settings.GetComponent<ProjectSelectorUI>());
        ConnectSwipes(dataPoints, screens.Card, screens.History);
        ConnectErrors(screens.Card, status);
        ConnectPositionStatus(status, device);
        UITemplates.ConnectToQueue(toast);

        // An open history slider pushes the toast below it, so a message never hides the slider's time; a kind
        // without history closes the slider without a word, so the toast asks the history view after each redraw.
        screens.History.historyViewToggled.AddListener(toast.OnHistoryViewToggled);
        dataPoints.onVisualizationChanged.AddListener(_ => toast.OnHistoryViewToggled(screens.History.IsActive));
    }

    /// <summary>
    /// The data manager's program events: a loaded project list loads its first project and fills the
    /// project panel (while it is enabled); a loaded project gives the attribute manager (while it is
    /// enabled) its attributes, so the card and the selector fill in under the spinner, and then takes the
    /// spinner down.
    /// </summary>
    public static void ConnectData(DataManager data, DataAttributeManager attributes, ProjectSelectorUI? projects = null)
    {
        data.OnProjectListLoaded += data.LoadFirstProject;
        projects?.ConnectWhileEnabled(() => data.OnProjectListLoaded += projects.SetCompanyData, () => data.OnProjectListLoaded -= projects.SetCompanyData);
        data.OnDataLoaded += (sender, loaded) =>
        {
            if (attributes.isActiveAndEnabled) attributes.SetDataAttributes(sender, loaded);
        };
        data.OnDataLoaded += data.HideSpinner;
    }

    /// <summary>
    /// Who reacts to a swipe: the markers step their history, the card rises or falls, a swipe on a
    /// marker pauses playback (each while enabled).
    /// </summary>
    public static void ConnectSwipes(DataPointsManager? dataPoints, InfoCardManager? card, HistoryUI? history = null)
    {
        dataPoints?.ConnectWhileEnabled(() => SwipeDetector.OnSwipe += dataPoints.OnSwiped, () => SwipeDetector.OnSwipe -= dataPoints.OnSwiped);
        card?.ConnectWhileEnabled(() => SwipeDetector.OnSwipe += card.OnSwiped, () => SwipeDetector.OnSwipe -= card.OnSwiped);
        history?.ConnectWhileEnabled(() => SwipeDetector.OnSwipe += history.PauseOnMarkerSwipe, () => SwipeDetector.OnSwipe -= history.PauseOnMarkerSwipe);
    }

    /// <summary>
    /// The error catalogue's raised and cleared errors show on the card's error label while the card is
    /// enabled; the position chip keeps the poor first fix and the unreliable compass while it is.
    /// </summary>
    public static void ConnectErrors(InfoCardManager? card, PositionStatusUI? status = null)
    {
        card?.ConnectWhileEnabled(() => ErrorHandler.OnErrorReceived += card.OnErrorReceived, () => ErrorHandler.OnErrorReceived -= card.OnErrorReceived);
        card?.ConnectWhileEnabled(() => ErrorHandler.OnErrorCleared += card.OnErrorCleared, () => ErrorHandler.OnErrorCleared -= card.OnErrorCleared);
        status?.ConnectWhileEnabled(() => ErrorHandler.OnErrorReceived += status.OnErrorReceived, () => ErrorHandler.OnErrorReceived -= status.OnErrorReceived);
    }

    /// <summary>The position chip shows the fix of every position the device announces, while it is enabled.</summary>
    public static void ConnectPositionStatus(PositionStatusUI status, PinveraLocalizationHandler? device)
    {
        if (device is null) return;
        status.ConnectWhileEnabled(() => device.OnPinveraLocPositionUpdated += status.OnDevicePosition, () => device.OnPinveraLocPositionUpdated -= status.OnDevicePosition);
    }

    // Hints on the edge of the view point to the data points out of sight, grouped by direction, with
    // the nearest distance; a tap turns the view until that data point lies under the reticule. The
    // card's height decides how much of the view is free for them. Labels stay readable, and where
    // they overlap the pinned and the previewed one win, then the nearest.
    private static void BuildViewAids(DataPointsManager dataPoints, Camera camera, ScreenParts screens,
        AREditorInputController walk, DataPointSelector selector)
    {
        var (indicators, labels) = ViewAidsRig.Build(dataPoints, camera);
        labels.selector = selector;
        var hintsObject = new GameObject("EdgeIndicators");
        var hints = hintsObject.AddComponent<OffScreenIndicatorsUI>();
        hints.indicatorsDocument = AddDocument(hintsObject, AppUIAssets.IndicatorsDocument, 8);
        hints.indicatorTemplate = VisualTreeAsset.Load(AppUIAssets.Source, AppUIAssets.IndicatorTemplate);
        hints.indicators = indicators;
        indicators.onIndicatorsUpdated.AddListener(hints.ShowIndicators);
        screens.Card.infoCardStateManager!.infoCardStateChanged.AddListener(hints.OnInfoCardStateChanged);
        hints.indicatorTapped.AddListener(hint => walk.TurnTowards(hint.Target, hint.NearestPosition));
        // A tapped cluster mark is turned to, as a hint is.
        selector.onClusterSelected.AddListener(cluster =>
        {
            if (cluster is not null) walk.TurnTowards(cluster.Position);
        });
    }

    // Walking, looking, selection, swipes and wheel steps on markers, the view toggles, and the QR
    // reader, which watches the camera from the start: a scanned project code loads that project. The
    // card previews the data point under the reticule and pins a tapped one, whose history the history
    // view follows; a change of kind rebuilds every marker, and the selector then selects the pinned
    // data point again. The settings' switches turn occlusion and the map's buildings on and off.
    private static (ArQrReader Reader, AREditorInputController Walk, DataPointSelector Selector) BuildInteraction(Camera camera, DataManager data,
        DataPointsManager dataPoints, ScreenParts screens)
    {
        var rig = InteractionRig.Build(camera);
        var selector = rig.GetComponent<DataPointSelector>()!;
        dataPoints.onVisualizationChanged.AddListener(_ => selector.SelectDataPointOnVisualizationChange());
        dataPoints.onDataPointsCleared.AddListener(selector.OnDataPointsCleared);
        // The data points the layers draw are picked as markers are; a tapped cluster opens the card with its members.
        selector.markerLayers = dataPoints.layers;
        selector.onClusterSelected.AddListener(screens.Card.OnClusterSelected);
        selector.onDataPointSelected.AddListener(screens.Card.OnDataPointSelected);
        selector.onDataPointSoftSelected.AddListener(screens.Card.OnDataPointSoftSelected);
        selector.onDataPointSelected.AddListener(screens.History.OnDataPointSelectionChanged);
        // Pinning a marker whose data is old raises the catalogue's warning on the card; a tap on a marker pauses playback.
        selector.onDataPointSelected.AddListener(dataPoints.WarnIfStale);
        selector.onDataPointSelected.AddListener(_ => screens.History.PausePlayback());
        screens.Settings.onToggleOcclusionButtonPressed.AddListener(rig.GetComponent<OcclusionHandler>()!.ToggleOcclusion);
        screens.Settings.onToggleBuildingsButtonPressed.AddListener(() => rig.GetComponent<CullingChanger>()!.ToggleCullingLayer(BuildingsLayer));

        var reader = new GameObject("QrReader").AddComponent<ArQrReader>();
        reader.arCamManager = camera.GetComponent<ARCameraManager>();
        reader.onQrCodeRead.AddListener(code => data.LoadProject(code).Forget("Loading a scanned project"));
        reader.SetQrScanStatus(true);
        return (reader, rig.GetComponent<AREditorInputController>()!, selector);
    }

    // The positioning device refines the phone's position over MQTT. Without a broker to talk to
    // (the host resolves "embedded" to the one it started) the world runs on the phone's own fixes.
    private static PinveraLocalizationHandler? BuildPositioningDevice(AppSettings settings)
    {
        if (settings.UsesEmbeddedBroker)
        {
            Debug.Log("No positioning-device broker is running; the device link is left out.");
            return null;
        }
        return PinveraLocRuntime.Build(settings.MqttHost, settings.MqttPort, settings.MqttClientId, settings.CalibrationFile);
    }

    // Loading starts by itself when the scene starts with a stored token: the data manager loads the
    // companies, their projects and then the first project; the attribute manager takes each loaded
    // project's attributes.
    private static (DataAttributeManager Attributes, VisualizationRepository Repository) BuildData(LoadingSpinner? spinner)
    {
        var go = new GameObject("Data");
        var manager = go.AddComponent<DataManager>();
        manager.loadingSpinner = spinner;
        var attributes = go.AddComponent<DataAttributeManager>();
        attributes.dataManager = manager;
        return (attributes, go.AddComponent<VisualizationRepository>());
    }

    // The shown project's newest results are fetched again every refresh_s seconds through the same
    // refresh as the card's button; what a refresh came to goes to the data manager, which tells the user.
    private static void BuildLiveRefresh(AppSettings settings, DataManager data, DataPointsManager dataPoints)
    {
        var live = data.gameObject.AddComponent<LiveRefresh>();
        live.refreshSeconds = settings.RefreshSeconds;
        live.dataManager = data;
        live.dataPoints = dataPoints;
        dataPoints.onMeasurementsRefreshed.AddListener(data.OnMeasurementsRefreshed);
    }

    // The selected attribute's data points stand as markers at their devices' places on the map.
    private static DataPointsManager BuildDataPoints(DataAttributeManager attributes, VisualizationRepository repository, MapService map) =>
        DataPointsRig.Build(attributes, repository, map);

    // The phone's platform: the camera on a rig the desktop controls move, plane detection (off until
    // a calibration asks for it), occlusion (off until toggled), and the map with its location
    // providers. The map stays uncentred until the geolocation centres it.
    private static PhonePlatform BuildARPlatform()
    {
        var rig = new GameObject("XR Origin");
        var cameraObject = new GameObject("AR Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(rig.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<ARCameraManager>();
        cameraObject.AddComponent<AROcclusionManager>();

        var planes = new GameObject("AR Planes").AddComponent<ARPlaneManager>();
        planes.enabled = false;

        var mapObject = new GameObject("Map");
        var map = mapObject.AddComponent<MapService>();
        mapObject.AddComponent<MapGroundGrid>();
        mapObject.AddComponent<MapBuildingBlocks>();

        var providers = new GameObject("Location Providers");
        providers.AddComponent<DeviceLocationProvider>();
        var factory = providers.AddComponent<LocationProviderFactory>();
        factory.mapManager = map;
        return (camera, planes, map, factory);
    }

    // The world origin and its two calibrations: the geolocation centres the map on the phone's first
    // fix and follows better fixes, the positioning device and location codes; the north alignment
    // turns the map to true north; the ground calibration lowers it onto the floor the planes show.
    // The compass symbol sits at the top of the view; the location areas name where the user stands.
    // Built last, as it connects the screens, the device and the QR reader built before it.
    private static PositionStatusUI BuildWorldPlacement(AppSettings settings,
        PhonePlatform platform,
        PinveraLocalizationHandler? device, ScreenParts screens, ArQrReader reader)
    {
        var rig = WorldPlacementRig.Build(platform.Providers, platform.Camera, platform.Planes, device,
            LocationAreasFile.LoadOrBuiltIn(settings.LocationAreasFile));

        // The guide's ground steps scan for the floor; its button waits for the first level found, and
        // finishing the guide aligns the map with north. Skipping it stops a scan it began. The settings panel's switches and buttons do
        // the same on demand; the card's header names the area the user stands in.
        var guide = screens.Guide;
        guide.onGroundCalibrationStarted.AddListener(() => rig.GroundLevel.SetGroundLevelCalibrationState(true));
        guide.onGroundCalibrationFinished.AddListener(() => rig.GroundLevel.SetGroundLevelCalibrationState(false));
        guide.onCalibratorPhaseEnded.AddListener(rig.NorthAlignment.Calibrate);
        guide.onCalibrationSkipped.AddListener(() => rig.GroundLevel.SetGroundLevelCalibrationState(false));
        rig.GroundLevel.onFirstCalibrationChange.AddListener(() => guide.SetButtonEnabledStatus(true));

        var settingsMenu = screens.Settings;
        settingsMenu.onToggleCompassButtonPressed.AddListener(rig.Compass.ToggleCompass);
        settingsMenu.onToggleFloorCalibrationButtonPressed.AddListener(rig.GroundLevel.ToggleGroundLevelCalibration);
        settingsMenu.onCompassCalibrationButtonPressed.AddListener(rig.NorthAlignment.Calibrate);
        settingsMenu.onResetCalibrationButtonPressed.AddListener(rig.GroundLevel.ResetCalibratedStatus);

        rig.LocationAreas.userAreaLocated.AddListener(area => screens.Card.OnUserAreaLocated(area?.LocationName, area?.AreaName));

        // The status chip says how good the position is and whether north and the floor are calibrated.
        var statusObject = new GameObject("PositionStatus");
        var status = statusObject.AddComponent<PositionStatusUI>();
        status.statusDocument = AddDocument(statusObject, AppUIAssets.PositionStatusDocument, 14);
        (status.geoLocation, status.device) = (rig.GeoLocation, device);
        (status.northAlignment, status.groundLevel) = (rig.NorthAlignment, rig.GroundLevel);

        // A scanned location code fixes the world origin on its surveyed position.
        reader.onQrCodeRead.AddListener(rig.GeoLocation.OnQRMarkerTracking);
        return status;
    }

    // Part of the host's diagnostics view (F3); it sits below the band where toasts appear, so that a
    // toast of two lines does not cover it.
    private static void BuildLogBook()
    {
        var go = new GameObject("LogBook");
        var label = go.AddComponent<ScreenText>();
        label.anchor = new System.Numerics.Vector2(0.02f, 0.25f);
        label.fontSize = 26f;
        go.AddComponent<LogBook>().debugMesh = label;
    }

    // The screens of the AR world and how they talk to the data and to each other. Documents drawn
    // later take the pointer first: the card covers the selector when it goes full screen, and the top
    // buttons and side panels stay above the card.
    private static ScreenParts BuildScreens(DataAttributeManager attributes, VisualizationRepository repository,
        DataPointsManager dataPoints, PhonePlatform platform)
    {
        var dataManager = attributes.dataManager!;
        var tint = new Color(1f, 1f, 1f);
        var dimmed = new Color(0.6f, 0.65f, 0.72f);
        var accent = new Color(0.31f, 0.64f, 1f);

        var selectorObject = new GameObject("VisSelector");
        var selector = selectorObject.AddComponent<VisSelectorUI>();
        selector.visSelectorUIDoc = AddDocument(selectorObject, AppUIAssets.VisSelectorDocument, 10);
        selector.attributeUIAsset = VisualTreeAsset.Load(AppUIAssets.Source, AppUIAssets.VisAttributeTemplate);
        selector.visualizationOptionUIAsset = VisualTreeAsset.Load(AppUIAssets.Source, AppUIAssets.VisOptionTemplate);
        selector.visualizationIcons = [ImageAsset.Named("icon-dot"), ImageAsset.Named("icon-bubble"), ImageAsset.Named("icon-bar")];
        (selector.selectedIconColor, selector.deselectedIconColor) = (tint, dimmed);
        selector.visRepo = repository;

        var historyObject = new GameObject("History");
        var history = historyObject.AddComponent<HistoryUI>();
        history.historyMenuDoc = AddDocument(historyObject, AppUIAssets.HistoryDocument, 11);
        (history.selectedIconColor, history.deselectedIconColor) = (accent, dimmed);

        var guideObject = new GameObject("CalibrationGuide");
        var guide = guideObject.AddComponent<CalibratorUI>();
        guide.calibratorUiDoc = AddDocument(guideObject, AppUIAssets.CalibratorDocument, 12);
        guide.numberOfPhases = 3;

        var cardObject = new GameObject("InfoCard");
        var card = cardObject.AddComponent<InfoCardManager>();
        card.informationCardUIDoc = AddDocument(cardObject, AppUIAssets.InfoCardDocument, 20);
        var cardState = card.infoCardStateManager = cardObject.AddComponent<InfoCardStateManager>();
        cardState.stickyTime = 1.5f;
        card.infoCardNotificationUI = cardObject.AddComponent<InfoCardNotificationUI>();
        card.infoCardHeaderUI = cardObject.AddComponent<InfoCardHeaderUI>();
        card.infoCardProjectDataUI = cardObject.AddComponent<InfoCardProjectDataUI>();
        card.infoCardDataUI = cardObject.AddComponent<InfoCardDataUI>();
        card.infoCardChartUI = cardObject.AddComponent<InfoCardChartUI>();
        card.infoCardClusterUI = cardObject.AddComponent<InfoCardClusterUI>();

        var settingsObject = new GameObject("SettingsMenu");
        var settings = settingsObject.AddComponent<SettingsMenuUI>();
        settings.settingsMenuUIDoc = AddDocument(settingsObject, AppUIAssets.SettingsMenuDocument, 30);
        (settings.selectedIconColor, settings.deselectedIconColor) = (accent, tint);
        var projects = settingsObject.AddComponent<ProjectSelectorUI>();
        projects.settingsMenuUIDoc = settings.settingsMenuUIDoc;
        projects.GroupOfProjectsTemplate = VisualTreeAsset.Load(AppUIAssets.Source, AppUIAssets.ProjectGroupTemplate);
        projects.ProjectTemplate = VisualTreeAsset.Load(AppUIAssets.Source, AppUIAssets.ProjectItemTemplate);
        projects.DataManagerInstance = dataManager;
        (projects.map, projects.viewCamera) = (platform.Map, platform.Camera);
        (projects.selectedIconColor, projects.deselectedIconColor) = (accent, new Color(1f, 1f, 1f, 0.12f));

        // The legend explains the attribute shown and the kind it is drawn as, with the bars' colours and
        // the bubbles' sizes of the templates.
        var legendObject = new GameObject("Legend");
        var legend = legendObject.AddComponent<LegendUI>();
        legend.legendDocument = AddDocument(legendObject, AppUIAssets.LegendDocument, 14);
        legend.barGradient = MarkerTemplates.ValueGradient();
        (legend.bubbleMinScale, legend.bubbleMaxScale) = (MarkerTemplates.BubbleMinScale, MarkerTemplates.BubbleMaxScale);
        attributes.onDefaultAttributeSet.AddListener(legend.SetAttribute);
        attributes.onSelectedAttributeChanged.AddListener(legend.SetAttribute);
        attributes.onAvailableAttributesUpdated.AddListener(legend.OnAvailableAttributesUpdated);
        dataPoints.onVisualizationChanged.AddListener(legend.OnVisualizationChanged);

        // A loaded project fills the card's project lines, frames it in the project list and, through the
        // attribute manager, the selector's rows; the user's choice of attribute goes back the same way.
        dataManager.onProjectLoaded.AddListener(card.OnProjectDataUpdated);
        dataManager.onProjectLoaded.AddListener(projects.MarkSelectedProject);
        attributes.onAvailableAttributesUpdated.AddListener(selector.SetAvailableAttributes);
        attributes.onDefaultAttributeSet.AddListener(selector.SetAvailableVisOptions);
        attributes.onSelectedAttributeChanged.AddListener(selector.SetAvailableVisOptions);
        selector.onAttributeSelected.AddListener(attributes.SetSelectedAttribute);

        // The chosen kind redraws the markers; once drawn, the history view learns whether it has a history.
        // The slider and the swipes on markers move the same history position, each reporting to the other.
        selector.onVisOptionSelected.AddListener(dataPoints.SetDataPointVisualization);
        dataPoints.onVisualizationChanged.AddListener(history.OnVisualizationOptionChanged);
        history.sliderChanged.AddListener(dataPoints.OnHistorySliderMoved);
        history.historyViewToggled.AddListener(dataPoints.OnHistoryViewChanged);
        dataPoints.dataPointHistorySwiped.AddListener(history.OnDataPointHistorySwiped);
        card.infoCardProjectDataUI.updateMeasurementsButtonPressed.AddListener(() => dataPoints.UpdateMeasurementDefinitions().Forget("Refreshing the measurements"));
        // A refresh or a page of older results keeps each marker's moment; the slider follows the first
        // one and reaches as far back as the history now goes. A refresh that reached the back end
        // brings the card's project lines, fetch time and values up to date.
        dataPoints.historyLengthChanged.AddListener(history.SetHistoryLength);
        dataPoints.historyPositionMoved.AddListener(history.OnDataPointHistorySwiped);
        dataManager.onProjectRefreshed.AddListener(card.OnProjectRefreshed);

        // The card's height moves the selector and closes the side panels; opening a panel lowers the card.
        cardState.infoCardStateChanged.AddListener(selector.ChangeVisSelectorPosition);
        cardState.infoCardStateChanged.AddListener(settings.OnInfoCardFullscreen);
        settings.sidePanelOpened.AddListener(card.OnSidePanelOpened);
        settings.onProjectSelectorToggle.AddListener(projects.ToggleProjectSelectionPopup);
        projects.onProjectSelected.AddListener(settings.HideSettings);
        return (guide, card, history, settings);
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
