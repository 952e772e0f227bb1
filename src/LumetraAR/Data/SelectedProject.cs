namespace LumetraAR.Data;

/// <summary>The project being loaded or last loaded, with the devices fetched for it.</summary>
public sealed class SelectedProject
{
    public Project? Project { get; set; }

    /// <summary>The same list as <see cref="Data.Project.Devices"/> once the load has finished.</summary>
    public List<Device>? Devices { get; set; }

    public string? Name => Project?.Name;

    /// <summary>When the shown data was last fetched from the back end, local time; none before the load ends.</summary>
    public DateTime? FetchedAt { get; set; }

    /// <summary>True while the project shown is the copy kept offline, until a refresh reaches the back end.</summary>
    public bool IsOffline { get; set; }

    /// <summary>The newest measurement time of the project, or <see cref="DateTime.MinValue"/> when there is none.</summary>
    public DateTime LastUpdateTime
    {
        get
        {
            if (Project?.Devices is not { Count: > 0 } devices)
            {
                return DateTime.MinValue;
            }
            return devices.SelectMany(device => device.MeasurementDefinitions)
                .Select(definition => definition.GetLatestMeasurementResult())
                .Where(result => result is not null)
                .Select(result => result!.Timestamp)
                .DefaultIfEmpty(DateTime.MinValue)
                .Max();
        }
    }
}
