namespace LumetraAR.Data.SensorThings;

/// <summary>
/// What a reply held that could not be used, gathered by kind so that a service with ten thousand bad
/// entities costs the log a line per kind, naming the first few entities, not a line per entity.
/// </summary>
public sealed class SensorThingsProblems
{
    private const int NamedPerKind = 3;

    private readonly Dictionary<string, (int Count, List<string> Named)> _byKind = new(StringComparer.Ordinal);

    public bool IsEmpty => _byKind.Count == 0;

    /// <param name="kind">What went wrong, the same text for every entity it happens to.</param>
    /// <param name="entity">The entity it happened to, with the particulars.</param>
    public void Add(string kind, string entity)
    {
        if (!_byKind.TryGetValue(kind, out var entry)) _byKind[kind] = entry = (0, []);
        if (entry.Named.Count < NamedPerKind) entry.Named.Add(entity);
        _byKind[kind] = (entry.Count + 1, entry.Named);
    }

    public int CountOf(string kind) => _byKind.TryGetValue(kind, out var entry) ? entry.Count : 0;

    /// <summary>One line per kind: how many, the first ones named.</summary>
    public IEnumerable<string> Lines() => _byKind.Select(pair =>
    {
        (int count, List<string> named) = pair.Value;
        string more = count > named.Count ? $" and {count - named.Count} more" : "";
        return $"{pair.Key} ({count}): {string.Join("; ", named)}{more}.";
    });

    /// <summary>Quotes outside text for a log line: at most a short prefix, in quotes.</summary>
    public static string Quote(string? text)
    {
        if (text is null) return "none";
        string shown = text.Length <= WireJson.MaxLoggedMessageLength ? text : text[..WireJson.MaxLoggedMessageLength] + "…";
        return "'" + shown + "'";
    }
}
