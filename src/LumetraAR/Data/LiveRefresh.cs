using LumetraAR.Engine;
using LumetraAR.Entities;

namespace LumetraAR.Data;

/// <summary>
/// Keeps the shown project live: every <see cref="refreshSeconds"/> it has the newest results of the
/// project fetched again, quietly, through the same refresh as the card's button (no spinner, no
/// "Project loaded!", and only what changed replaces anything). While no project list could be loaded,
/// because the back end was out of reach at start, it tries the list again instead.
/// </summary>
public sealed class LiveRefresh : Behaviour
{
    public const int DefaultSeconds = 60;
    public const int MinSeconds = 10;
    public const int MaxSeconds = 3600;

    /// <summary>Seconds between refreshes; 0 switches the live refresh off. Set in the scene from the settings.</summary>
    public float refreshSeconds = DefaultSeconds;

    public DataManager? dataManager;

    public DataPointsManager? dataPoints;

    private float _due;

    protected override void Start() => _due = Time.time + refreshSeconds;

    protected override void Update()
    {
        if (refreshSeconds <= 0f || Time.time < _due) return;
        _due = Time.time + refreshSeconds;
        if (dataManager is { Companies: null })
        {
            dataManager.RetryProjectList().Forget("Loading the project list again");
            return;
        }
        if (dataPoints is { HasLoadedDataPoints: true, IsRefreshing: false }) dataPoints.RefreshAllMeasurements().Forget("Refreshing the measurements");
    }
}
