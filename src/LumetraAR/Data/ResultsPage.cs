namespace LumetraAR.Data;

/// <summary>
/// One fetched page of a definition's results, newest first: the results, or none when the fetch
/// failed; or word that the page the caller holds is unchanged.
/// </summary>
internal sealed record ResultsPage(List<MeasurementResult>? Results, bool IsUnchanged)
{
    public static ResultsPage Unchanged { get; } = new(null, true);

    public static ResultsPage Failed { get; } = new(null, false);
}
