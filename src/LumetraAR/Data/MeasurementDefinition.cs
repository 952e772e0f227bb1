using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>One measured quantity of one device, with its newest results.</summary>
public sealed class MeasurementDefinition
{
    /// <exception cref="ArgumentOutOfRangeException">The value type is none of 0 (number), 2 (text), 4 (boolean).</exception>
    public MeasurementDefinition(MeasurementDefinitionDto dto)
    {
        ID = dto.id;
        MeasurementType = dto.valueType switch
        {
            0 => MeasurementType.Float,
            2 => MeasurementType.String,
            4 => MeasurementType.Bool,
            _ => throw new ArgumentOutOfRangeException("valueType", dto.valueType, "Value type not supported."),
        };
        (DeviceId, AttributeId) = ReadReferences(dto.additionalProperties);
        MeasurementDefinitionInformation = new MeasurementDefinitionInformation(dto.information);
    }

    public int ID { get; }

    public MeasurementType MeasurementType { get; }

    public MeasurementDefinitionInformation MeasurementDefinitionInformation { get; }

    public string? DeviceId { get; }

    /// <summary>The <see cref="DataAttribute"/> that this definition measures.</summary>
    public string? AttributeId { get; }

    /// <summary>Newest first; empty until fetched, replaced by each fetch, absent after a failed fetch.</summary>
    public List<MeasurementResult>? MeasurementResults { get; private set; } = [];

    /// <summary>True once the back end has shown that it holds no results older than those held.</summary>
    public bool HasNoOlderResults { get; private set; }

    /// <summary>True while a page of older results is on its way.</summary>
    public bool IsFetchingOlderResults { get; private set; }

    public async Task<List<MeasurementResult>?> FetchMeasurementResults(int count)
    {
        MeasurementResults = await MeasurementResult.FetchList(this, count);
        HasNoOlderResults = MeasurementResults is { } results && results.Count < count;
        return MeasurementResults;
    }

    /// <summary>
    /// Asks for the newest <paramref name="count"/> results again, only whether they changed where the
    /// back end can tell. A changed page replaces the newest results; the older ones held from paging stay
    /// behind it. A failed fetch keeps what is held: a refresh that cannot reach the back end must not
    /// take away what the user is looking at.
    /// </summary>
    /// <param name="replaced">Runs right after a changed list replaced the one held, with the list it replaced.</param>
    public async Task<RefreshOutcome> RefreshMeasurementResults(int count, Action<List<MeasurementResult>>? replaced = null)
    {
        ResultsPage page = await MeasurementResult.FetchPage(this, count, 0, unchangedIsNews: true);
        if (page.IsUnchanged) return RefreshOutcome.Unchanged;
        if (page.Results is not { } fresh) return RefreshOutcome.Failed;
        List<MeasurementResult> held = MeasurementResults ?? [];
        List<MeasurementResult> merged = fresh.Count < count || fresh.Count == 0
            ? fresh
            : [.. fresh, .. held.Where(result => result.Timestamp < fresh[^1].Timestamp).Take(ResultPaging.MaxResultsPerDefinition - fresh.Count)];
        if (MeasurementResults is not null && SameResults(held, merged)) return RefreshOutcome.Unchanged;
        MeasurementResults = merged;
        HasNoOlderResults = fresh.Count < count;
        replaced?.Invoke(held);
        return RefreshOutcome.Changed;
    }

    /// <summary>
    /// Fetches the page of results older than those held (the offset is the number held) and appends it,
    /// up to <see cref="ResultPaging.MaxResultsPerDefinition"/>. True when results were added. A page
    /// that brings nothing older than the oldest held shows a back end that does not page.
    /// </summary>
    public async Task<bool> FetchOlderResults(int count)
    {
        if (!CanFetchOlderResults) return false;
        IsFetchingOlderResults = true;
        int offset = MeasurementResults!.Count;
        ResultsPage page;
        try
        {
            page = await MeasurementResult.FetchPage(this, Math.Min(count, ResultPaging.MaxResultsPerDefinition - offset), offset, unchangedIsNews: false);
        }
        finally
        {
            IsFetchingOlderResults = false;
        }
        // A refresh may have replaced the list meanwhile; the older results go behind whatever is held now.
        if (page.Results is not { } results || MeasurementResults is not { Count: > 0 } held) return false;
        DateTime oldest = held[^1].Timestamp;
        List<MeasurementResult> older = [.. results.Where(result => result.Timestamp < oldest)];
        if (results.Count > 0 && older.Count == 0)
        {
            ResultPaging.MarkRepeating(ID, offset);
            return false;
        }
        HasNoOlderResults = results.Count < Math.Min(count, ResultPaging.MaxResultsPerDefinition - offset);
        if (older.Count == 0) return false;
        MeasurementResults = [.. held, .. older.Take(ResultPaging.MaxResultsPerDefinition - held.Count)];
        return true;
    }

    /// <summary>Whether older results may exist that are worth asking for.</summary>
    public bool CanFetchOlderResults =>
        MeasurementResults is { Count: > 0 } held && held.Count < ResultPaging.MaxResultsPerDefinition &&
        !HasNoOlderResults && !IsFetchingOlderResults && ResultPaging.IsSupported;

    /// <summary>The result with the greatest local time; the first in the list among equal times.</summary>
    public MeasurementResult? GetLatestMeasurementResult()
    {
        MeasurementResult? latest = null;
        foreach (MeasurementResult result in MeasurementResults ?? [])
        {
            if (latest is null || result.Timestamp.ToLocalTime() > latest.Timestamp.ToLocalTime())
            {
                latest = result;
            }
        }
        return latest;
    }

    private static bool SameResults(List<MeasurementResult> a, List<MeasurementResult> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i].Timestamp != b[i].Timestamp || !string.Equals(a[i].Value, b[i].Value, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    private (string? DeviceId, string? AttributeId) ReadReferences(string? additionalProperties)
    {
        try
        {
            AdditionalMeasurementDefinitionPropertiesDto properties =
                WireJson.Read<AdditionalMeasurementDefinitionPropertiesDto>(additionalProperties)
                ?? throw new FormatException("no additional properties");
            return (properties.deviceId, properties.attributeId);
        }
        catch (Exception failure)
        {
            Debug.LogError($"Measurement definition {ID} has no device or attribute: {WireJson.Describe(failure)}");
            return (null, null);
        }
    }
}
