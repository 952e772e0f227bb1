using System.Globalization;
using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>One measured value of one measurement definition, with its time and place.</summary>
public sealed class MeasurementResult
{
    public const string StepsStrategy = "steps";
    public const string AverageStrategy = "average";
    public const string LinearInterpolationStrategy = "linear_interpolation";

    private const NumberStyles InvariantNumber = NumberStyles.Float | NumberStyles.AllowThousands;
    private static readonly string[] Strategies = [StepsStrategy, AverageStrategy, LinearInterpolationStrategy];

    public static ApiRequestHandler RequestHandler => ApiRequestHandler.Instance;

    /// <param name="measurementDefinition">The owner whose type governs the reads; none allows every read.</param>
    /// <exception cref="FormatException">The time stamp is not a date and time.</exception>
    public MeasurementResult(MeasurementResultDto dto, MeasurementDefinition? measurementDefinition)
    {
        Value = dto.value;
        // The user's regional settings, as everywhere times are read; a zone in the text converts to local time.
        Timestamp = DateTime.Parse(dto.timeStamp ?? throw new FormatException("A measurement result has no time stamp."),
            CultureInfo.CurrentCulture);
        MeasurementResultLocationDto location = dto.location ?? new MeasurementResultLocationDto();
        Position = Position.Create(location.latitude, location.longitude, location.altitude);
        MeasurementDefinition = measurementDefinition;
    }

    /// <summary>The value exactly as delivered.</summary>
    public string? Value { get; }

    public DateTime Timestamp { get; }

    /// <summary>None when the reply's coordinates are not finite or out of range: such a result stands nowhere.</summary>
    public Position? Position { get; }

    /// <summary>
    /// The newest <paramref name="count"/> results of <paramref name="md"/>, newest first, or none when
    /// unreadable. A reply with more results than asked for is cut to the newest ones.
    /// </summary>
    public static async Task<List<MeasurementResult>?> FetchList(MeasurementDefinition md, int count) =>
        (await FetchPage(md, count, 0, unchangedIsNews: false)).Results;

    /// <summary>
    /// <paramref name="count"/> results after the newest <paramref name="offset"/>, newest first. With
    /// <paramref name="unchangedIsNews"/> a "not modified" answer is reported as such and not read again,
    /// so that the caller keeps the results it holds.
    /// </summary>
    internal static async Task<ResultsPage> FetchPage(MeasurementDefinition md, int count, int offset, bool unchangedIsNews)
    {
        BackEndReply reply = await RequestHandler.Get(ApiResources.MeasurementResultsOf(md.ID, count, offset));
        if (unchangedIsNews && reply.IsUnchanged)
        {
            return ResultsPage.Unchanged;
        }
        List<MeasurementResult> results;
        try
        {
            List<MeasurementResultDto> records = reply.Read<MeasurementResultWrapperDto>()?.measurementResults
                ?? throw new FormatException("the reply held no measurement results");
            // Fixed-width, year-first time stamps sort newest first as text, without parsing.
            results = [.. records.OrderByDescending(record => record.timeStamp, StringComparer.CurrentCulture)
                .Take(count)
                .Select(record => new MeasurementResult(record, md))];
        }
        catch (Exception failure)
        {
            Debug.LogError($"Could not load the results of measurement definition {md.ID}: {WireJson.Describe(failure)}");
            return ResultsPage.Failed;
        }
        results = WithoutUnreadableValues(results, md);
        int placeless = results.Count(result => result.Position is null);
        if (placeless > 0)
        {
            Debug.LogWarning($"Measurement definition {md.ID}: {placeless} of {results.Count} results have a position " +
                             "that is not finite or out of range; they count as having no position.");
        }
        return new ResultsPage(results, false);
    }

    /// <summary>The time stamp as a universal time; one kept without zone counts as universal, as <see cref="GetTime"/> takes it.</summary>
    public DateTime UniversalTimestamp => Timestamp.Kind == DateTimeKind.Unspecified
        ? DateTime.SpecifyKind(Timestamp, DateTimeKind.Utc)
        : Timestamp.ToUniversalTime();

    /// <summary>
    /// Whether <see cref="Value"/> reads as its definition's kind: a finite number in 32 bits for a number
    /// definition ("true", "", "NaN" and "1e999" do not), "true" or "false" for a boolean one; any text,
    /// or none, for a text definition.
    /// </summary>
    public bool HasReadableValue => MeasurementDefinition?.MeasurementType switch
    {
        MeasurementType.Float => float.TryParse(Value, InvariantNumber, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number),
        MeasurementType.Bool => bool.TryParse(Value, out _),
        _ => true,
    };

    public double ReadAsDouble()
    {
        RequireType(MeasurementType.Float);
        return double.Parse(Value!, InvariantNumber, CultureInfo.InvariantCulture);
    }

    public float ReadAsFloat()
    {
        RequireType(MeasurementType.Float);
        return float.Parse(Value!, InvariantNumber, CultureInfo.InvariantCulture);
    }

    public string? ReadAsString()
    {
        RequireType(MeasurementType.String);
        return Value;
    }

    public bool ReadAsBool()
    {
        RequireType(MeasurementType.Bool);
        return bool.Parse(Value!);
    }

    /// <summary>The local date and time in the user's short date and long time formats.</summary>
    public string GetTime()
    {
        DateTime local = UniversalTimestamp.ToLocalTime();
        return local.ToShortDateString() + " " + local.ToLongTimeString();
    }

    /// <summary>
    /// Estimates a number at <paramref name="time"/> from a series of number results. Outside the
    /// series the nearest end answers, whatever the strategy.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">An unknown strategy, or an empty series.</exception>
    public static float GetValueAtTime(List<MeasurementResult> mResults, DateTime time, string strategy)
    {
        if (!Strategies.Contains(strategy))
        {
            throw new ArgumentOutOfRangeException(nameof(strategy), strategy, "Invalid strategy");
        }
        if (mResults.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(mResults), "No measurement results provided");
        }
        List<MeasurementResult> ascending = [.. mResults.OrderBy(result => result.Timestamp)];
        MeasurementResult? exact = ascending.FirstOrDefault(result => result.Timestamp == time);
        if (exact is not null)
        {
            return exact.ReadAsFloat();
        }
        MeasurementResult? before = ascending.LastOrDefault(result => result.Timestamp < time);
        MeasurementResult? after = ascending.FirstOrDefault(result => result.Timestamp > time);
        return (before, after) switch
        {
            ({ } b, { } a) => Between(b, a, time, strategy),
            ({ } b, null) => b.ReadAsFloat(),
            _ => after!.ReadAsFloat(),
        };
    }

    // A value the markers cannot read costs that one result, not the list: the markers then show the
    // newest result they can read. One line per definition says how many and quotes the first.
    private static List<MeasurementResult> WithoutUnreadableValues(List<MeasurementResult> results, MeasurementDefinition md)
    {
        MeasurementResult? first = results.FirstOrDefault(result => !result.HasReadableValue);
        if (first is null)
        {
            return results;
        }
        List<MeasurementResult> readable = [.. results.Where(result => result.HasReadableValue)];
        string expected = md.MeasurementType == MeasurementType.Bool ? "true or false" : "a number";
        Debug.LogWarning($"Measurement definition {md.ID}: {results.Count - readable.Count} of {results.Count} results hold a value " +
                         $"that is not {expected} ({Quoted(first.Value)}); they are left out.");
        return readable;
    }

    private static string Quoted(string? value)
    {
        if (value is null)
        {
            return "null";
        }
        int keep = Math.Min(value.Length, WireJson.MaxLoggedMessageLength);
        if (keep < value.Length && char.IsHighSurrogate(value[keep - 1]))
        {
            keep--;
        }
        return keep < value.Length ? $"\"{value[..keep]}…\", {value.Length} characters in all" : $"\"{value}\"";
    }

    /// <summary>The owner, whose type governs how <see cref="Value"/> may be read.</summary>
    private MeasurementDefinition? MeasurementDefinition { get; }

    private static float Between(MeasurementResult before, MeasurementResult after, DateTime time, string strategy)
    {
        float from = before.ReadAsFloat();
        float to = after.ReadAsFloat();
        return strategy switch
        {
            AverageStrategy => (from + to) * 0.5f,
            LinearInterpolationStrategy => from + (to - from) *
                (float)((time - before.Timestamp) / (after.Timestamp - before.Timestamp)),
            _ => from,
        };
    }

    private void RequireType(MeasurementType type)
    {
        if (MeasurementDefinition is not null && MeasurementDefinition.MeasurementType != type)
        {
            throw new InvalidOperationException("Value type not suitable.");
        }
    }
}
