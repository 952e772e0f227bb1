/*
 * Connects the settings document's buttons to scene events and keeps two flags that say which side
 * panel is open. Enabling looks up the elements and attaches the handlers; disabling detaches the
 * same ones. A panel button flips its own flag, closes the other panel if that is open, restyles
 * through SetPanel and raises events on opening. A switch goes through Flip, which changes its
 * look and raises its event. Esc and a fullscreen information card both end in HideSettings, which
 * closes both panels and raises nothing.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.UI;
using LumetraAR.Interaction;

namespace LumetraAR.UI;

/// <summary>
/// The two side panels of the AR screen, settings and projects, each opened by its own button and never
/// both at once. The settings panel's switches and buttons only announce themselves; the scene connects
/// them to the components that do the work.
/// </summary>
public sealed class SettingsMenuUI : Behaviour
{
    /// <summary>
    /// SetPanel puts this class on whichever panel is open, the project panel included, and takes
    /// it off on closing.
    /// </summary>
    public const string MenuOpenAnimation = "settings-menu-open";
    public const string TogglerAnimation = "toggler-on";
    public const string KnobAnimation = "knob-on";
    public const string VersionPrefix = "LumetraAR - ";

    public SceneEvent onToggleBuildingsButtonPressed = new();
    public SceneEvent onToggleCompassButtonPressed = new();
    public SceneEvent onToggleOcclusionButtonPressed = new();
    public SceneEvent onToggleFloorCalibrationButtonPressed = new();
    public SceneEvent onCompassCalibrationButtonPressed = new();
    public SceneEvent onResetCalibrationButtonPressed = new();
    public SceneEvent onLogoutButtonPressed = new();
    public SceneEvent<bool> onSettingsMenuToggle = new();
    public SceneEvent<bool> onProjectSelectorToggle = new();
    public SceneEvent sidePanelOpened = new();

    public UIDocument? settingsMenuUIDoc;
    public Color selectedIconColor = new(1f, 1f, 1f);
    public Color deselectedIconColor = new(0.6f, 0.65f, 0.72f);
    /// <summary>
    /// This flag and the next decide whether a press opens or closes a panel. Writing one from
    /// outside moves nothing on screen, so a flag and its SetPanel call must change together.
    /// </summary>
    public bool isSettingsMenuActive;
    public bool isProjectSelectorActive;

    /// <summary>
    /// Each button with the very delegate attached to it, so that OnDisable can detach exactly what
    /// OnClick attached.
    /// </summary>
    private readonly List<(Button Button, Action Handler)> clickHandlers = [];

    public VisualElement? Root { get; private set; }
    public VisualElement? SettingsMenuContainer { get; private set; }
    public VisualElement? ProjectSelectorContainer { get; private set; }
    public VisualElement? AppButtonsContainer { get; private set; }
    public Button? SettingsMenuButton { get; private set; }
    public Button? ProjectSelectorButton { get; private set; }
    public Button? ToggleBuildingsButton { get; private set; }
    public Button? ToggleCompassButton { get; private set; }
    public Button? ToggleOcclusionButton { get; private set; }
    public Button? ToggleFloorCalibrationButton { get; private set; }
    public Button? CompassCalibrationButton { get; private set; }
    public Button? ResetCalibrationButton { get; private set; }
    public Button? LogoutButton { get; private set; }
    public Label? VersionLabel { get; private set; }

    /// <summary>
    /// With the projects open, a press closes them, opens the settings, then raises
    /// onSettingsMenuToggle with true and sidePanelOpened. A second press only closes the settings
    /// and raises neither event.
    /// </summary>
    public void ToggleSettingsMenu()
    {
        var wasOpen = isSettingsMenuActive;
        isSettingsMenuActive = !isSettingsMenuActive;
        if (wasOpen)
        {
            SetPanel(SettingsMenuContainer, SettingsMenuButton, false);
        }
        else
        {
            if (isProjectSelectorActive)
            {
                SetPanel(ProjectSelectorContainer, ProjectSelectorButton, false);
                // Left on, this flag would make the next press of the projects button count as a
                // closing one, and the panel would stay shut.
                isProjectSelectorActive = false;
            }

            SetPanel(SettingsMenuContainer, SettingsMenuButton, true);
            onSettingsMenuToggle.Invoke(true);
        }

        AnnounceOpenPanel();
    }

    /// <summary>
    /// The mirror image of ToggleSettingsMenu with the two panels swapped; a change to the order of
    /// steps in one belongs in the other as well.
    /// </summary>
    public void ToggleProjectSelectionMenu()
    {
        var wasOpen = isProjectSelectorActive;
        isProjectSelectorActive = !isProjectSelectorActive;
        if (wasOpen)
        {
            SetPanel(ProjectSelectorContainer, ProjectSelectorButton, false);
        }
        else
        {
            if (isSettingsMenuActive)
            {
                SetPanel(SettingsMenuContainer, SettingsMenuButton, false);
                isSettingsMenuActive = false;
            }

            SetPanel(ProjectSelectorContainer, ProjectSelectorButton, true);
            onProjectSelectorToggle.Invoke(true);
        }

        AnnounceOpenPanel();
    }

    /// <summary>
    /// Can be called in any state: setting a panel closed that is already closed changes nothing.
    /// No event is raised, so listeners do not learn of a closing from here.
    /// </summary>
    public void HideSettings()
    {
        SetPanel(SettingsMenuContainer, SettingsMenuButton, false);
        SetPanel(ProjectSelectorContainer, ProjectSelectorButton, false);
        isSettingsMenuActive = false;
        isProjectSelectorActive = false;
    }

    public void OnInfoCardFullscreen(InfoCardState state)
    {
        if (state == InfoCardState.Fullscreen)
        {
            HideSettings();
        }
    }

    public void ToggleBuildings() => Flip(ToggleBuildingsButton, onToggleBuildingsButtonPressed);

    public void ToggleCompass() => Flip(ToggleCompassButton, onToggleCompassButtonPressed);

    public void ToggleOcclusion() => Flip(ToggleOcclusionButton, onToggleOcclusionButtonPressed);

    public void ToggleFloorCalibration() => Flip(ToggleFloorCalibrationButton, onToggleFloorCalibrationButtonPressed);

    /// <summary>
    /// Listeners are called before the account is logged out, so they run ahead of whatever the
    /// logout changes.
    /// </summary>
    public void LogoutButtonPressed()
    {
        onLogoutButtonPressed.Invoke();
        AccountManager.Logout();
    }

    /// <summary>Flips a switch's look: its knob and its track change position together.</summary>
    public static void Toggle(VisualElement? pressedButton)
    {
        // The switch-on class is added beside "knob-off", which stays on the element, so the same
        // lookup finds the knob again on the next press. A switch without these parts is left as
        // it is.
        pressedButton?.Q(className: "knob-off")?.ToggleInClassList(KnobAnimation);
        pressedButton?.Q(className: "toggler-off")?.ToggleInClassList(TogglerAnimation);
    }

    protected override void OnEnable()
    {
        Root = settingsMenuUIDoc?.rootVisualElement;
        SettingsMenuContainer = Root?.Q("SettingsMenuContainer");
        ProjectSelectorContainer = Root?.Q("ProjectSelectionContainer");
        AppButtonsContainer = Root?.Q("AppButtonsContainer");
        SettingsMenuButton = Root?.Q<Button>("SettingsMenuButton");
        ProjectSelectorButton = Root?.Q<Button>("ProjectSelectorButton");
        // The switches are looked up inside the settings panel, not the whole document. If the
        // panel is missing they are all null, and OnClick then skips them.
        ToggleBuildingsButton = SettingsMenuContainer?.Q<Button>("Option_01");
        ToggleCompassButton = SettingsMenuContainer?.Q<Button>("Option_02");
        ToggleOcclusionButton = SettingsMenuContainer?.Q<Button>("Option_03");
        ToggleFloorCalibrationButton = SettingsMenuContainer?.Q<Button>("Option_04");
        CompassCalibrationButton = SettingsMenuContainer?.Q<Button>("CalibrateCompassButton");
        ResetCalibrationButton = SettingsMenuContainer?.Q<Button>("ResetCalibrationButton");
        LogoutButton = SettingsMenuContainer?.Q<Button>("LogoutButton");
        VersionLabel = SettingsMenuContainer?.Q<Label>("Version");
        // Checks just what the panels need to open; a missing switch, label or app button
        // container is not reported. Nothing is aborted, and whatever was found is still connected
        // below.
        if (Root is null || SettingsMenuContainer is null || ProjectSelectorContainer is null || SettingsMenuButton is null || ProjectSelectorButton is null)
        {
            Debug.LogError("The settings document lacks \"SettingsMenuContainer\", \"ProjectSelectionContainer\" or their buttons; the side panels cannot open.");
        }

        // Panels report a pointer press, the app buttons already report the pointer entering them.
        // OnDisable must unregister the same event types.
        SettingsMenuContainer?.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
        ProjectSelectorContainer?.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
        AppButtonsContainer?.RegisterCallback<PointerEnterEvent>(SetPointerOverUI);
        OnClick(SettingsMenuButton, ToggleSettingsMenu);
        OnClick(ProjectSelectorButton, ToggleProjectSelectionMenu);
        OnClick(ToggleBuildingsButton, ToggleBuildings);
        OnClick(ToggleCompassButton, ToggleCompass);
        OnClick(ToggleOcclusionButton, ToggleOcclusion);
        OnClick(ToggleFloorCalibrationButton, ToggleFloorCalibration);
        // This delegate is bound to the event object present at enabling. Replacing the field
        // afterwards would leave the button raising the former object, whereas the switches read
        // their field at each click.
        OnClick(CompassCalibrationButton, onCompassCalibrationButtonPressed.Invoke);
        OnClick(ResetCalibrationButton, onResetCalibrationButtonPressed.Invoke);
        OnClick(LogoutButton, LogoutButtonPressed);
        if (VersionLabel is not null)
        {
            VersionLabel.text = VersionPrefix + Version.ID;
        }
    }

    // Esc closes the panels, as it closes any side sheet on a desktop.
    protected override void Update()
    {
        if (InputSystem.WasKeyPressedThisFrame(Key.Escape))
        {
            HideSettings();
        }
    }

    // Every handler goes, not just some: handlers left behind would run twice after the next enable.
    protected override void OnDisable()
    {
        foreach (var (button, handler) in clickHandlers)
        {
            button.clicked -= handler;
        }

        clickHandlers.Clear();
        SettingsMenuContainer?.UnregisterCallback<PointerDownEvent>(SetPointerOverUI);
        ProjectSelectorContainer?.UnregisterCallback<PointerDownEvent>(SetPointerOverUI);
        AppButtonsContainer?.UnregisterCallback<PointerEnterEvent>(SetPointerOverUI);
    }

    /// <summary>
    /// Handlers must be attached through here and not directly, or OnDisable will not know of them.
    /// A null button is passed over, so optional buttons need no check by the caller.
    /// </summary>
    private void OnClick(Button? button, Action handler)
    {
        if (button is null)
        {
            return;
        }

        button.clicked += handler;
        clickHandlers.Add((button, handler));
    }

    /// <summary>
    /// Sets the state outright instead of flipping it, so repeated calls with the same value are
    /// harmless. The icon inside the panel's button takes the selected tint while the panel is
    /// open.
    /// </summary>
    private void SetPanel(VisualElement? panel, Button? panelButton, bool open)
    {
        panel?.EnableInClassList(MenuOpenAnimation, open);
        if (panelButton?.Q("Icon") is { } icon)
        {
            icon.style.backgroundImageTint = open ? selectedIconColor : deselectedIconColor;
        }
    }

    /// <summary>
    /// Runs at the end of both toggles, when the flags are final. After a closing both are normally
    /// off, so only an opening is announced.
    /// </summary>
    private void AnnounceOpenPanel()
    {
        if (isSettingsMenuActive || isProjectSelectorActive)
        {
            sidePanelOpened.Invoke();
        }
    }

    /// <summary>
    /// No on or off value is kept or sent: the look is flipped and the event just says "pressed".
    /// The listener has to hold the real state itself.
    /// </summary>
    private static void Flip(Button? button, SceneEvent pressed)
    {
        Toggle(button);
        pressed.Invoke();
    }

    /// <summary>
    /// Takes the base event type so that one method can serve both pointer presses and pointer
    /// entries. It only raises the flag; nothing in this class lowers it.
    /// </summary>
    private static void SetPointerOverUI(EventBase _) => UIInteractionDetection.IsPointerOverUi = true;
}
