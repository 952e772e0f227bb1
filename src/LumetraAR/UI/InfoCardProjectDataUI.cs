using System.Globalization;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Interaction;

namespace LumetraAR.UI;

/// <summary>
/// The card's project lines: the loaded project's name, its last update, when its data was fetched (and
/// whether what is shown is the copy kept offline), and the button that fetches fresh measurements.
/// </summary>
public sealed class InfoCardProjectDataUI : InfoCardComponent
{
    public const string NoProjectText = "N/A";
    public const string LastUpdatedPrefix = "Last Updated: ";
    public const string FetchedPrefix = "updated ";
    public const string OfflinePrefix = "offline, ";
    public const string OfflineClass = "data-age--offline";

    /// <summary>The user asked for the newest measurements of the shown definitions.</summary>
    public SceneEvent updateMeasurementsButtonPressed = new();

    private Button? updateButton;

    public override VisualElement? ComponentRoot { get; set; }
    public Label? ProjectNameLabel { get; private set; }
    public Label? LastUpdatedLabel { get; private set; }
    public Label? DataAgeLabel { get; private set; }

    /// <summary>A fetch time as the card writes it: the time alone today, with the date on another day.</summary>
    public static string FetchTimeText(DateTime fetchedAt, DateTime now)
    {
        var culture = CultureInfo.CurrentCulture;
        string time = fetchedAt.ToString(culture.DateTimeFormat.ShortTimePattern, culture);
        return fetchedAt.Date == now.Date ? time : fetchedAt.ToString(culture.DateTimeFormat.ShortDatePattern, culture) + " " + time;
    }

    public override void Init(VisualElement infoCard)
    {
        Detach();
        InfoCard = infoCard;
        ComponentRoot = infoCard.Q("MetaInformation");
        ProjectNameLabel = ComponentRoot?.Q<Label>("ProjectName");
        LastUpdatedLabel = ComponentRoot?.Q<Label>("LastUpdated");
        DataAgeLabel = ComponentRoot?.Q<Label>("DataAge");
        updateButton = ComponentRoot?.Q<Button>("UpdateProject");
        if (ProjectNameLabel is null || LastUpdatedLabel is null || updateButton is null)
        {
            Debug.LogError("The information card lacks \"ProjectName\", \"LastUpdated\" or \"UpdateProject\" inside \"MetaInformation\".");
        }

        if (updateButton is not null)
        {
            updateButton.clicked += OnUpdatePressed;
            updateButton.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
        }
    }

    public void UpdateProjectNameDisplay(string projectName)
    {
        if (ProjectNameLabel is not null) ProjectNameLabel.text = projectName;
    }

    /// <summary>The time in the user's own date and time formats.</summary>
    public void UpdateLastUpdatedDisplay(DateTime lastUpdateTime)
    {
        var local = lastUpdateTime.ToLocalTime();
        if (LastUpdatedLabel is not null)
        {
            LastUpdatedLabel.text = LastUpdatedPrefix + local.ToShortDateString() + " " + local.ToLongTimeString();
        }
    }

    /// <summary>"updated 12:03": when the data shown was fetched; none before a project is loaded; marked while it is the offline copy.</summary>
    public void UpdateFetchedDisplay(DateTime? fetchedAt, bool isOffline)
    {
        if (DataAgeLabel is null) return;
        DataAgeLabel.text = fetchedAt is { } at ? (isOffline ? OfflinePrefix : "") + FetchedPrefix + FetchTimeText(at, DateTime.Now) : "";
        if (isOffline) DataAgeLabel.AddToClassList(OfflineClass);
        else DataAgeLabel.RemoveFromClassList(OfflineClass);
    }

    protected override void OnDisable() => Detach();

    private void Detach()
    {
        if (updateButton is not null)
        {
            updateButton.clicked -= OnUpdatePressed;
            updateButton.UnregisterCallback<PointerDownEvent>(SetPointerOverUI);
        }
    }

    private void OnUpdatePressed() => updateMeasurementsButtonPressed.Invoke();

    private static void SetPointerOverUI(PointerDownEvent _) => UIInteractionDetection.IsPointerOverUi = true;
}
