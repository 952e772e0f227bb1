using System.Globalization;
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>
/// Fills the project panel with the user's companies and their projects, each with its number of
/// devices and how far the nearest one is, and loads the project the user taps. Projects not loaded
/// are surveyed in the background the first time the panel opens.
/// </summary>
public sealed class ProjectSelectorUI : Behaviour
{
    /// <summary>Set on the hint "ProjectsEmpty" while the panel lists no project.</summary>
    public const string EmptyHintShownClass = "projects-empty--shown";

    /// <summary>Set on the current project's button: the toolkit draws one border colour, so the frame's look comes from the sheet.</summary>
    public const string CurrentProjectClass = "project-button--current";

    public SceneEvent onProjectSelected = new();

    public UIDocument? settingsMenuUIDoc;
    public VisualTreeAsset? GroupOfProjectsTemplate;
    public VisualTreeAsset? ProjectTemplate;
    public DataManager? DataManagerInstance;
    public Color selectedIconColor = new(0.31f, 0.64f, 1f);
    public Color deselectedIconColor = new(1f, 1f, 1f, 0.12f);
    public bool hasLoadedData;

    /// <summary>The map and the camera that give the distance from the user to a project's devices; set in the scene.</summary>
    public MapService? map;
    public Camera? viewCamera;

    public const string SurveyingText = "Counting devices…";

    private readonly Dictionary<int, ProjectSurvey?> surveys = [];
    private readonly HashSet<int> surveying = [];
    private readonly List<(Project Project, Label Summary)> summaries = [];

    public List<Company> Companies { get; private set; } = [];
    public VisualElement? ProjectSelectionPopUpRoot { get; private set; }
    public List<Button> ProjectButtons { get; } = [];
    public Color SelectedColor { get; private set; }
    public Color DeselectedColor { get; private set; }

    public void ToggleProjectSelectionPopup(bool isEnabled)
    {
        if (isEnabled && !hasLoadedData)
        {
            UpdateCompaniesWithProjects();
        }

        if (isEnabled)
        {
            RefreshSummaries();
        }
    }

    /// <summary>The line under a project's name: its devices and the distance to the nearest, or where the survey stands.</summary>
    public string SummaryText(Project project)
    {
        if (!surveys.TryGetValue(project.ID, out var survey)) return surveying.Contains(project.ID) ? SurveyingText : "";
        if (survey is null) return "";
        var count = survey.DeviceCount == 1 ? "1 device" : survey.DeviceCount.ToString(CultureInfo.InvariantCulture) + " devices";
        return NearestDistance(survey) is { } nearest ? $"{count} · nearest {DistanceText.Format(nearest)}" : count;
    }

    /// <summary>Metres over the ground from the user to the project's nearest device; none while that cannot be told.</summary>
    public float? NearestDistance(ProjectSurvey survey)
    {
        var camera = viewCamera ?? Camera.main;
        if (map is not { IsCentered: true } || camera is null || survey.DevicePositions.Count == 0) return null;
        var eye = camera.transform.position;
        float nearest = float.PositiveInfinity;
        foreach (var position in survey.DevicePositions)
        {
            var offset = map.GeoToWorldPosition(position.Latitude, position.Longitude, false) - eye;
            nearest = MathF.Min(nearest, new Vector2(offset.X, offset.Z).Length());
        }
        return nearest;
    }

    /// <summary>Writes every project's line and starts the surveys of the projects not yet surveyed.</summary>
    public void RefreshSummaries()
    {
        foreach (var (project, _) in summaries)
        {
            if (!surveys.ContainsKey(project.ID) && surveying.Add(project.ID)) Survey(project).Forget($"Surveying project {project.ID}");
        }
        WriteSummaries();
    }

    /// <summary>
    /// Takes the companies of a loaded project list. A list that arrives after the panel was first built
    /// replaces what it shows, so that a panel opened early does not stay empty.
    /// </summary>
    public void SetCompanyData(object? sender, ProjectListLoadedEventArgs e)
    {
        Companies = e.Companies ?? [];
        if (hasLoadedData)
        {
            UpdateCompaniesWithProjects();
        }
    }

    public void UpdateCompaniesWithProjects()
    {
        ProjectSelectionPopUpRoot = settingsMenuUIDoc?.rootVisualElement;
        var container = ProjectSelectionPopUpRoot?.Q("ProjectsContainer");
        if (container is null || GroupOfProjectsTemplate is null || ProjectTemplate is null)
        {
            Debug.LogError("The project panel lacks \"ProjectsContainer\" or its templates; no project can be picked.");
            return;
        }

        container.Clear();
        ProjectButtons.Clear();
        summaries.Clear();
        foreach (var company in Companies)
        {
            var group = GroupOfProjectsTemplate.Instantiate();
            if (group.Q<Label>("company-name") is { } companyName) companyName.text = company.Name ?? "";
            container.Add(group);
            var box = group.Q("company-projects-box");
            foreach (var project in company.Projects ?? [])
            {
                AddProjectButton(project, box);
            }
        }

        ProjectSelectionPopUpRoot!.Q("ProjectsEmpty")?.EnableInClassList(EmptyHintShownClass, ProjectButtons.Count == 0);
        MarkSelectedProject(DataManagerInstance?.SelectedProject);
        hasLoadedData = true;
    }

    /// <summary>Frames the buttons of the project being shown; projects are told apart by name, as the user sees them.</summary>
    public void MarkSelectedProject(SelectedProject? currentProject)
    {
        if (currentProject?.Project is { } loaded && currentProject.Devices is { } devices)
        {
            surveys[loaded.ID] = ProjectSurvey.Of(devices);
        }

        var currentName = currentProject?.Project?.Name;
        foreach (var button in ProjectButtons)
        {
            var current = currentName is not null && button.text == currentName;
            var colour = current ? SelectedColor : DeselectedColor;
            button.EnableInClassList(CurrentProjectClass, current);
            button.style.borderBottomColor = colour;
            button.style.borderRightColor = colour;
            button.style.borderLeftColor = colour;
        }

        WriteSummaries();
    }

    protected override void OnEnable() => Companies = [];

    protected override void Start()
    {
        SelectedColor = selectedIconColor;
        DeselectedColor = deselectedIconColor;
    }

    private void AddProjectButton(Project project, VisualElement? box)
    {
        var instance = ProjectTemplate!.Instantiate();
        var button = instance.Q("ProjectButtonContainer")?.Q<Button>("project-button");
        if (button is null)
        {
            Debug.LogError("The project template lacks \"project-button\" inside \"ProjectButtonContainer\".");
            return;
        }

        ProjectButtons.Add(button);
        button.text = project.Name ?? "";
        if (button.Q<Label>("project-summary") is { } summary)
        {
            summaries.Add((project, summary));
        }

        button.clicked += () =>
        {
            onProjectSelected.Invoke();
            DataManagerInstance?.LoadProject(project.ID).Forget($"Loading project {project.ID}");
        };
        box?.Add(instance);
    }

    private async Task Survey(Project project)
    {
        var survey = await ProjectSurvey.Fetch(project);
        surveying.Remove(project.ID);
        // A load of the project meanwhile knows better than the survey.
        surveys.TryAdd(project.ID, survey);
        WriteSummaries();
    }

    private void WriteSummaries()
    {
        foreach (var (project, label) in summaries) label.text = SummaryText(project);
    }
}
