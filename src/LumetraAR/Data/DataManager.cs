using LumetraAR.Engine;
using LumetraAR.UI;

namespace LumetraAR.Data;

/// <summary>
/// Drives loading in the AR world: at start it loads every company's projects with the stored token,
/// then the first project with its devices and their newest results; a project can be switched later
/// by identifier or by a scanned project code. Each loaded project is kept in the data folder; when the
/// back end cannot be reached at start, that copy is shown, marked offline, until a refresh gets through.
/// It tells the user what refreshes came to: a failure once until one succeeds again, then that the data
/// is up to date.
/// </summary>
public sealed class DataManager : Behaviour
{
    public const string NotLoggedInText = "You are not logged in! Logout and enter a valid Token!";
    public const string EmptyTokenText = "Token was empty! Logout and enter a valid Token!";
    public const string ProjectCodeScannedText = "Project Code scanned!";
    public const string InvalidProjectCodeText = "Not a valid Project QR Code!";
    public const string ProjectLoadedText = "Project loaded!";
    public const string ProjectNotFoundText = "Project not found.";
    public const string DataUpdatedText = "Data updated.";
    public const string KeptProjectShownText = "Offline: showing the data fetched {0}.";

    /// <summary>A copy kept offline is written again after this long even when nothing changed, so its fetch time stays true.</summary>
    public static readonly TimeSpan KeptCopyRenewal = TimeSpan.FromMinutes(10);

    /// <summary>How long the start waits for the kept copy to be read when the back end cannot be reached.</summary>
    public static readonly TimeSpan KeptCopyPatience = TimeSpan.FromSeconds(5);

    private string? _refusedCode;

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

    /// <summary>Raised when a refresh reached the back end: the project's data and its fetch time are current.</summary>
    public SceneEvent<SelectedProject> onProjectRefreshed = new();

    // Told once: a refresh's failure is not repeated until a refresh gets through again.
    private bool _refreshFailing;
    private Task<LastProjectCache?>? _keptCopy;
    private DateTime _keptAt = DateTime.MinValue;
    private bool _loadFirstProjectOnList = true;

    /// <summary>
    /// Tells the user what a refresh came to and brings the project's fetch time up to date: a failure
    /// once until a refresh succeeds (a press of the refresh button tells it each time), and after a
    /// failure the first success; a press of the refresh button always hears how it ended. A project shown from the offline copy is the back end's again.
    /// </summary>
    public void OnMeasurementsRefreshed(MeasurementsRefresh refresh)
    {
        if (SelectedProject is not { Project: not null } record) return;
        if (!refresh.Succeeded)
        {
            if (!_refreshFailing || refresh.Kind == RefreshKind.Manual)
                Notify(NotificationCategory.Error, refresh.FailureText!, NotificationDuration.Medium);
            _refreshFailing = true;
            return;
        }
        if (refresh.Kind == RefreshKind.Paging) return;
        bool wasOffline = record.IsOffline;
        record.IsOffline = false;
        record.FetchedAt = DateTime.Now;
        if (refresh.ChangedDefinitions > 0 || wasOffline || DateTime.UtcNow - _keptAt >= KeptCopyRenewal) KeepOffline(record);
        onProjectRefreshed.Invoke(record);
        // The user who pressed the refresh button waits for its result; a live refresh speaks only after a failure.
        if (_refreshFailing || refresh.Kind == RefreshKind.Manual)
        {
            _refreshFailing = false;
            Notify(NotificationCategory.Check, DataUpdatedText, NotificationDuration.Medium);
        }
    }

    /// <summary>Loads the project list again when none could be loaded at start (the back end was out of reach).</summary>
    public Task RetryProjectList() =>
        Companies is null && UserData.Instance.Token.Length > 0 ? TaskGuard.Logged(LoadProjectList, "Loading the project list again") : Task.CompletedTask;

    /// <summary>Loads the project with <paramref name="projectId"/>; failures end in the log, so callers need not wait.</summary>
    public Task LoadProject(int projectId) => TaskGuard.Logged(() =>
    {
        BeginLoad();
        Project project = Projects.FirstOrDefault(p => p.ID == projectId)
            ?? throw new ArgumentOutOfRangeException(nameof(projectId), projectId, ProjectNotFoundText);
        return LoadDevices(project);
    }, $"Loading project {projectId}");

    /// <summary>
    /// Loads the project named by a scanned code (name, "@", location) unless it is loaded already. A code
    /// that names no project is told once: the camera reads it again and again while it stays in view,
    /// so it is told again only after a different code has been read.
    /// </summary>
    public Task LoadProject(QrResult result) => TaskGuard.Logged(() =>
    {
        int separator = result.Code.IndexOf('@');
        if (separator < 0)
        {
            if (result.Code != _refusedCode) Notify(NotificationCategory.Error, InvalidProjectCodeText, NotificationDuration.Medium);
            _refusedCode = result.Code;
            return Task.CompletedTask;
        }
        _refusedCode = null;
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
        // Read while the back end is asked, so that it is at hand if the back end does not answer.
        _keptCopy = LastProjectCache.ReadAsync(LastProjectCache.DefaultPath, UserData.Instance.Token);
        TaskGuard.Logged(LoadProjectList, "Loading the project list").Forget("Loading the project list");
    }

    protected override void OnDestroy() => LastProjectCache.WaitForWrites(TimeSpan.FromSeconds(2));

    private async Task LoadProjectList()
    {
        bool unreachable;
        using (RequestBatch batch = RequestBatch.Begin())
        {
            Companies = await Company.FetchList(includeProjects: true);
            if (batch.FirstFailureText is { } failure && !_refreshFailing)
            {
                Notify(NotificationCategory.Error, failure, NotificationDuration.Medium);
            }
            _refreshFailing = batch.FirstFailureText is not null;
            unreachable = batch.WasUnreachable;
        }
        if (Companies is null)
        {
            if (unreachable && SelectedProject is null) await ShowKeptProject();
            return;
        }
        Projects = Project.GetFlatListFromCompanies(Companies);
        OnProjectListLoaded?.Invoke(this, new ProjectListLoadedEventArgs(Companies));
    }

    /// <summary>The scene connects this to <see cref="OnProjectListLoaded"/>: a loaded list loads its first project.</summary>
    public void LoadFirstProject(object? sender, ProjectListLoadedEventArgs e)
    {
        if (_loadFirstProjectOnList && Projects.Count > 0)
        {
            LoadProject(Projects[0].ID).Forget("Loading the first project");
        }
    }

    /// <summary>
    /// Shows the last project from the copy kept offline, read through the same readers as from the back
    /// end, marked offline with the time it was fetched. The project list comes from the copy too, so
    /// the project panel shows it; the first refresh that reaches the back end replaces the copy.
    /// </summary>
    private async Task ShowKeptProject()
    {
        // Offline, with the copy read at once, this would run within the scene's first frame, before the
        // behaviours that show the project have all started; from the next frame on they have.
        await Awaitable.NextFrameAsync();
        LastProjectCache? kept = null;
        if (_keptCopy is { } reading && await Task.WhenAny(reading, Task.Delay(KeptCopyPatience)) == reading) kept = await reading;
        if (kept is null) return;
        kept.RememberIn(ApiRequestHandler.Instance);
        using (ApiRequestHandler.ReplayRemembered())
        {
            List<Company>? companies = await Company.FetchList(includeProjects: true);
            if (companies is null || SelectedProject is not null) return;
            Project? project = Project.GetFlatListFromCompanies(companies).FirstOrDefault(p => p.ID == kept.ProjectId);
            if (project is null)
            {
                Debug.LogWarning($"The copy of the last project holds no project {kept.ProjectId}; it is not shown.");
                return;
            }
            Companies = companies;
            Projects = Project.GetFlatListFromCompanies(companies);
            _loadFirstProjectOnList = false;
            try
            {
                OnProjectListLoaded?.Invoke(this, new ProjectListLoadedEventArgs(companies));
            }
            finally
            {
                _loadFirstProjectOnList = true;
            }
            BeginLoad();
            await LoadDevices(project, kept);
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
    private async Task LoadDevices(Project project, LastProjectCache? kept = null)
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
        record.IsOffline = kept is not null;
        record.FetchedAt = kept?.FetchedAtUtc.ToLocalTime() ?? DateTime.Now;
        Announce(record, failure);
    }

    private void Announce(SelectedProject record, string? failure)
    {
        if (failure is null) StartupTimes.Reached(StartupTimes.DataLoaded);
        OnDataLoaded?.Invoke(this, new DataLoadedEventArgs(record));
        onProjectLoaded.Invoke(record);
        if (record.IsOffline)
        {
            Notify(NotificationCategory.Info, string.Format(System.Globalization.CultureInfo.CurrentCulture, KeptProjectShownText,
                InfoCardProjectDataUI.FetchTimeText(record.FetchedAt!.Value, DateTime.Now)), NotificationDuration.Medium);
            return;
        }
        Notify(failure is null ? NotificationCategory.Check : NotificationCategory.Error, failure ?? ProjectLoadedText,
            NotificationDuration.Medium);
        if (failure is null) KeepOffline(record);
    }

    // The loaded project goes to the data folder, and the answers remembered are cut to that project's,
    // so that what the app holds does not grow with every project visited.
    private void KeepOffline(SelectedProject record)
    {
        if (Companies is null || record.Project is not { } project || record.Devices is not { } devices) return;
        var handler = ApiRequestHandler.Instance;
        handler.RetainOnly(LastProjectCache.UrlsOf(Companies, project, devices));
        _keptAt = DateTime.UtcNow;
        LastProjectCache.Capture(Companies, record, (record.FetchedAt ?? DateTime.Now).ToUniversalTime(), handler)
            ?.WriteAsync(LastProjectCache.DefaultPath, UserData.Instance.Token).Forget("Keeping the project offline");
    }


    private static void Notify(NotificationCategory category, string text, float duration) =>
        NotificationHandler.Add(new Notification(category, text, duration));
}
