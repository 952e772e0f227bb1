using LumetraAR.Engine;
using LumetraAR.UI;

namespace LumetraAR.Data;

/// <summary>
/// Drives loading in the AR world: at start it loads every company's projects with the stored token,
/// then the first project with its devices and their newest results; a project can be switched later
/// by identifier or by a scanned project code.
/// </summary>
public sealed class DataManager : Behaviour
{
    public const string NotLoggedInText = "You are not logged in! Logout and enter a valid Token!";
    public const string EmptyTokenText = "Token was empty! Logout and enter a valid Token!";
    public const string ProjectCodeScannedText = "Project Code scanned!";
    public const string InvalidProjectCodeText = "Not a valid Project QR Code!";
    public const string ProjectLoadedText = "Project loaded!";
    public const string ProjectNotFoundText = "Project not found.";

    /// <summary>Shown while a project loads; set in the scene.</summary>
    public LoadingSpinner? loadingSpinner;

    public List<Company>? Companies { get; private set; }

    public List<Project> Projects { get; private set; } = [];

    /// <summary>The project being loaded or last loaded; absent until the first load begins.</summary>
    public SelectedProject? SelectedProject { get; private set; }

    public event EventHandler<ProjectListLoadedEventArgs>? OnProjectListLoaded;

    public event EventHandler<DataLoadedEventArgs>? OnDataLoaded;

    /// <summary>Raised right after <see cref="OnDataLoaded"/>.</summary>
    public SceneEvent<SelectedProject> onProjectLoaded = new();

    /// <summary>Loads the project with <paramref name="projectId"/>; failures end in the log, so callers need not wait.</summary>
    public Task LoadProject(int projectId) => TaskGuard.Logged(() =>
    {
        BeginLoad();
        Project project = Projects.FirstOrDefault(p => p.ID == projectId)
            ?? throw new ArgumentOutOfRangeException(nameof(projectId), projectId, ProjectNotFoundText);
        return LoadDevices(project);
    }, $"Loading project {projectId}");

    /// <summary>Loads the project named by a scanned code (name, "@", location) unless it is loaded already.</summary>
    public Task LoadProject(QrResult result) => TaskGuard.Logged(() =>
    {
        int separator = result.Code.IndexOf('@');
        if (separator < 0)
        {
            Notify(NotificationCategory.Error, InvalidProjectCodeText, NotificationDuration.Medium);
            return Task.CompletedTask;
        }
        string projectName = result.Code[..separator];
        if (SelectedProject?.Project is not null && SelectedProject.Name == projectName)
        {
            return Task.CompletedTask;
        }
        Notify(NotificationCategory.Check, ProjectCodeScannedText, NotificationDuration.Short);
        BeginLoad();
        Project project = Projects.FirstOrDefault(p => p.Name == projectName)
            ?? throw new ArgumentOutOfRangeException(nameof(projectName), projectName, ProjectNotFoundText);
        return LoadDevices(project);
    }, "Loading a scanned project");

    protected override void Start()
    {
        if (!AccountManager.IsLoggedIn)
        {
            Notify(NotificationCategory.Error, NotLoggedInText, NotificationDuration.Medium);
            return;
        }
        UserData.Instance.Token = AccountManager.GetLoginToken();
        if (UserData.Instance.Token.Length == 0)
        {
            Notify(NotificationCategory.Error, EmptyTokenText, NotificationDuration.Medium);
            return;
        }
        TaskGuard.Logged(LoadProjectList, "Loading the project list").Forget("Loading the project list");
    }

    private async Task LoadProjectList()
    {
        using (RequestBatch batch = RequestBatch.Begin())
        {
            Companies = await Company.FetchList(includeProjects: true);
            NotifyFailure(batch.FirstFailureText);
        }
        if (Companies is null)
        {
            return;
        }
        Projects = Project.GetFlatListFromCompanies(Companies);
        OnProjectListLoaded?.Invoke(this, new ProjectListLoadedEventArgs(Companies));
    }

    /// <summary>The scene connects this to <see cref="OnProjectListLoaded"/>: a loaded list loads its first project.</summary>
    public void LoadFirstProject(object? sender, ProjectListLoadedEventArgs e)
    {
        if (Projects.Count > 0)
        {
            LoadProject(Projects[0].ID).Forget("Loading the first project");
        }
    }

    /// <summary>The scene connects this to <see cref="OnDataLoaded"/>: a loaded project takes the spinner down.</summary>
    public void HideSpinner(object? sender, DataLoadedEventArgs e) => loadingSpinner?.Hide();

    private void BeginLoad()
    {
        loadingSpinner?.Show();
        SelectedProject = new SelectedProject();
    }

    /// <summary>
    /// Fetches the devices of <paramref name="project"/> into the record selected now. Loads are not
    /// serialised, so a newer load may have replaced that record meanwhile: the older fetch is then
    /// dropped rather than written under the newer project's name. The many requests of a load tell
    /// the user of their failures once, and a load with failures is announced without the success.
    /// </summary>
    private async Task LoadDevices(Project project)
    {
        SelectedProject record = SelectedProject!;
        record.Project = project;
        List<Device>? devices;
        string? failure;
        using (RequestBatch batch = RequestBatch.Begin())
        {
            devices = await project.FetchDevices();
            failure = batch.FirstFailureText ?? (devices is null ? ApiRequestHandler.NoDataText : null);
        }
        if (!ReferenceEquals(record, SelectedProject))
        {
            Debug.Log($"The devices of project {project.ID} arrived after another project was chosen; they are dropped.");
            return;
        }
        record.Devices = devices;
        Announce(record, failure);
    }

    private void Announce(SelectedProject record, string? failure)
    {
        if (failure is null) StartupTimes.Reached(StartupTimes.DataLoaded);
        OnDataLoaded?.Invoke(this, new DataLoadedEventArgs(record));
        onProjectLoaded.Invoke(record);
        Notify(failure is null ? NotificationCategory.Check : NotificationCategory.Error, failure ?? ProjectLoadedText,
            NotificationDuration.Medium);
    }

    private static void NotifyFailure(string? text)
    {
        if (text is not null)
        {
            Notify(NotificationCategory.Error, text, NotificationDuration.Medium);
        }
    }


    private static void Notify(NotificationCategory category, string text, float duration) =>
        NotificationHandler.Add(new Notification(category, text, duration));
}
