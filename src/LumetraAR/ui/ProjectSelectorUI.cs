using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>Fills the project panel with the user's companies and their projects, and loads the project the user taps.</summary>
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
    }

    protected override void OnEnable()
    {
        Companies = [];
        if (DataManagerInstance is not null) DataManagerInstance.OnProjectListLoaded += SetCompanyData;
    }

    protected override void Start()
    {
        SelectedColor = selectedIconColor;
        DeselectedColor = deselectedIconColor;
    }

    protected override void OnDisable()
    {
        if (DataManagerInstance is not null) DataManagerInstance.OnProjectListLoaded -= SetCompanyData;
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
        button.clicked += () =>
        {
            onProjectSelected.Invoke();
            _ = DataManagerInstance?.LoadProject(project.ID);
        };
        box?.Add(instance);
    }
}
