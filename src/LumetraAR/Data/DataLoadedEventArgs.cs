namespace LumetraAR.Data;

/// <summary>A project's devices are in place; <see cref="Devices"/> may be absent when their fetch failed.</summary>
public sealed class DataLoadedEventArgs(SelectedProject projectData) : EventArgs
{
    public SelectedProject ProjectData { get; } = projectData;

    public List<Device>? Devices { get; } = projectData.Devices;
}
