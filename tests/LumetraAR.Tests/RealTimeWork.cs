namespace LumetraAR.Tests;

/// <summary>
/// Tests whose virtual clock runs on beside real work they then measure in virtual time (workers
/// converting camera pictures, a back end answering a refresh): they run alone, after the others, so
/// that no test beside them slows that work while their clock runs on.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeWork
{
    public const string Name = "real-time work";
}
