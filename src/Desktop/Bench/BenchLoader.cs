using System.Diagnostics;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;

namespace LumetraAR.Desktop.Bench;

/// <summary>
/// Loads the generated project from the bench back end the way the data manager does, hands it to the
/// attribute manager (which spawns the data points) and times that spawn.
/// </summary>
public sealed class BenchLoader : Behaviour
{
    public DataAttributeManager? attributes;

    public bool IsReady { get; private set; }

    /// <summary>Milliseconds from asking the bench back end for the companies until every definition's results were in.</summary>
    public double LoadMilliseconds { get; private set; }

    /// <summary>Milliseconds from handing the loaded project over until every data point stood with its marker.</summary>
    public double SpawnMilliseconds { get; private set; }

    protected override void Start() => _ = Load();

    private async Task Load()
    {
        UserData.Instance.Token = DemoBackEndOptions.DemoToken;
        long asked = Stopwatch.GetTimestamp();
        var companies = await Company.FetchList(true) ?? throw new InvalidOperationException("The bench back end gave no companies.");
        var project = Project.GetFlatListFromCompanies(companies).Single(p => p.Name == BenchSite.ProjectName);
        var devices = await project.FetchDevices();
        LoadMilliseconds = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
        long start = Stopwatch.GetTimestamp();
        attributes!.SetDataAttributes(this, new DataLoadedEventArgs(new SelectedProject { Project = project, Devices = devices }));
        SpawnMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        IsReady = true;
    }
}
