/*
 * Parses query options into a tree: one StaQuery for the request and, through StaExpand, one for
 * each expansion below it. FromRequest feeds the pairs to Apply, which hands $expand to
 * ReadExpand; that splits the text and calls Apply again on the nested query. Input that cannot be
 * honoured raises StaQueryException. Whether a navigation or sort property exists is not checked
 * here, since the parser does not know the entity type.
 */
using System.Globalization;

namespace LumetraAR.DemoServices.SensorThings;

/// <summary>
/// The query options of a request or of one expansion: $top, $skip, $count, $select, $orderby and
/// $expand, where an expansion carries its own options in parentheses, separated by semicolons
/// (Datastreams($top=5;$expand=Observations($orderby=phenomenonTime desc))). A path such as
/// Datastreams/ObservedProperty expands both steps. $filter is refused rather than ignored, so a
/// client never takes an unfiltered answer for a filtered one.
/// </summary>
internal sealed class StaQuery
{
    /// <summary>
    /// Holds for each expansion too, as each starts from a fresh StaQuery.
    /// </summary>
    public const int DefaultTop = 100;
    public const int MaxTop = 1000;
    /// <summary>
    /// Limits the recursion between Apply and ReadExpand. The request itself is depth 0 and each
    /// pair of parentheses adds one, so $expand is read at depths 0 to 7 and refused at 8.
    /// </summary>
    private const int MaxNesting = 8;

    public int Top { get; private set; } = DefaultTop;
    public int Skip { get; private set; }
    public bool Count { get; private set; }
    /// <summary>The properties to write; none means all.</summary>
    public IReadOnlySet<string>? Select { get; private set; }
    public StaOrder OrderBy { get; private set; } = StaOrder.ById;
    public List<StaExpand> Expand { get; } = [];

    /// <summary>The options of a request's query string, given as decoded name and value pairs.</summary>
    public static StaQuery FromRequest(IEnumerable<KeyValuePair<string, string>> options)
    {
        var query = new StaQuery();
        // Options apply in order: a repeated $top overwrites the earlier one, whereas a repeated
        // $expand adds to the expansions already there.
        foreach (var (name, value) in options) query.Apply(name, value, 0);
        return query;
    }

    /// <summary>Whether <paramref name="property"/> is to be written.</summary>
    public bool Selects(string property) => Select is null || Select.Contains(property);

    private void Apply(string name, string value, int depth)
    {
        switch (name)
        {
            // A $top above MaxTop is refused, not cut down to it; 0 is accepted.
            case "$top": Top = Whole(name, value, MaxTop); break;
            case "$skip": Skip = Whole(name, value, int.MaxValue); break;
            case "$count": Count = value.Trim() switch
            {
                "true" => true,
                "false" => false,
                _ => throw new StaQueryException($"$count is true or false, not '{Short(value)}'."),
            }; break;
            case "$select": Select = value.Split(',').Select(p => p.Trim()).Where(p => p.Length > 0)
                .Select(p => p == "id" ? "@iot.id" : p).ToHashSet(StringComparer.Ordinal); break;
            case "$orderby": OrderBy = ReadOrder(value); break;
            case "$expand": ReadExpand(value, depth); break;
            case "$filter": throw new StaQueryException("This demo service does not filter; ask without $filter.");
            case "$resultFormat": throw new StaQueryException("This demo service answers JSON only; ask without $resultFormat.");
            // Names without a leading $ are passed over, while an unknown $ option is refused so
            // the client learns it had no effect. Names are case-sensitive: "$Top" is unknown.
            default:
                if (name.StartsWith('$')) throw new StaQueryException($"Unknown query option '{Short(name)}'.");
                break;
        }
    }

    /// <summary>
    /// "phenomenonTime desc" gives that property descending; "name" alone is ascending. "id asc"
    /// gives a record equal to StaOrder.ById, since records compare by value, and StaLinks then
    /// leaves $orderby out of the link.
    /// </summary>
    private static StaOrder ReadOrder(string value)
    {
        string[] keys = value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (keys.Length != 1) throw new StaQueryException("This demo service orders by one property at a time.");
        string[] words = keys[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool descending = words.Length == 2 && words[1] == "desc";
        if (words.Length > 2 || (words.Length == 2 && !descending && words[1] != "asc"))
            throw new StaQueryException($"$orderby takes a property and asc or desc, not '{Short(value)}'.");
        string property = words[0] == "id" ? "@iot.id" : words[0];
        return new StaOrder(property, descending);
    }

    private void ReadExpand(string value, int depth)
    {
        if (depth >= MaxNesting) throw new StaQueryException($"Expansions nest at most {MaxNesting} deep.");
        // Splitting only outside parentheses keeps "Datastreams($expand=Thing,Sensor),Locations"
        // at two items instead of three.
        foreach (string item in SplitTopLevel(value, ','))
        {
            int open = item.IndexOf('(');
            string path = (open < 0 ? item : item[..open]).Trim();
            string? inner = null;
            if (open >= 0)
            {
                // Catches text after the closing parenthesis, as in "Datastreams($top=5)x", which
                // the balance check lets through.
                if (!item.EndsWith(')')) throw new StaQueryException($"Unbalanced parentheses in $expand '{Short(value)}'.");
                inner = item[(open + 1)..^1];
            }
            string[] steps = path.Split('/', StringSplitOptions.TrimEntries);
            // Refuses "A//B", a leading or trailing slash, and options with no path before them.
            if (steps.Any(step => step.Length == 0)) throw new StaQueryException($"An empty step in $expand '{Short(value)}'.");
            // Walks down the path, reusing expansions that exist.
            // "Datastreams/ObservedProperty,Datastreams($top=5)" thus yields a single Datastreams
            // expansion that has both the nested ObservedProperty and a Top of 5; without the
            // reuse the writer would write the same property twice.
            StaQuery target = this;
            for (int i = 0; i < steps.Length; i++)
            {
                StaExpand? existing = target.Expand.FirstOrDefault(e => e.Navigation == steps[i]);
                if (existing is null)
                {
                    existing = new StaExpand(steps[i], new StaQuery());
                    target.Expand.Add(existing);
                }
                target = existing.Options;
            }
            if (inner is null) continue;
            // The options belong to the last step of the path: in
            // "Datastreams/Observations($top=1)" only the Observations are limited.
            foreach (string option in SplitTopLevel(inner, ';'))
            {
                // The first equals sign divides name from value, so those inside a nested $expand
                // stay in the value.
                int equals = option.IndexOf('=');
                if (equals < 0) throw new StaQueryException($"'{Short(option)}' in $expand is no option=value.");
                target.Apply(option[..equals].Trim(), option[(equals + 1)..], depth + 1);
            }
        }
    }

    /// <summary>The parts of <paramref name="text"/> between separators that stand outside parentheses.</summary>
    private static List<string> SplitTopLevel(string text, char separator)
    {
        var parts = new List<string>();
        // The depth is tested at each closing parenthesis as well as at the end, because ")(" adds
        // up to zero yet is unbalanced.
        int depth = 0, start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '(')
            {
                depth++;
            }
            else if (text[i] == ')' && --depth < 0)
            {
                throw new StaQueryException($"Unbalanced parentheses in '{Short(text)}'.");
            }
            else if (text[i] == separator && depth == 0)
            {
                parts.Add(text[start..i]);
                start = i + 1;
            }
        }
        if (depth != 0) throw new StaQueryException($"Unbalanced parentheses in '{Short(text)}'.");
        parts.Add(text[start..]);
        // Blank parts are dropped, so a trailing separator is harmless and an empty $expand
        // expands nothing.
        return [.. parts.Where(p => p.Trim().Length > 0)];
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5" and "1.0" are refused; a number too
    /// large for an int fails to parse and is refused with the same message.
    /// </summary>
    private static int Whole(string name, string value, int max) =>
        int.TryParse(value.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= max
            ? n
            : throw new StaQueryException($"{name} is a whole number from 0 to {max}, not '{Short(value)}'.");

    private static string Short(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
