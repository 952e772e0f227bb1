/*
 * Turns a CSV file into projects, definitions and results of one company. Import first has Read
 * check and convert each line, and only then opens a transaction, in which WriteProject handles
 * one project at a time. Value types and attribute ranges are not in the file; ValueTypeOf and
 * NumericAttribute derive them from the values. Errors in the content surface as FormatException,
 * and since Commit comes last, none of them leaves data behind.
 */
using System.Globalization;
using System.Text.Json;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// Imports a user's own measurements from CSV into a company of the store. The whole file is checked
/// first: one bad row imports nothing, and the message names the row.
/// </summary>
public static class MeasurementImport
{
    public const string Header = "project,device,attribute,unit,timestamp,latitude,longitude,altitude,value";

    /// <summary>
    /// The header check and the field count follow Header through this array, but ReadRow picks
    /// fields by fixed index, so a change of column order must be made there too.
    /// </summary>
    private static readonly string[] Columns = Header.Split(',');

    /// <summary>Imports the file and answers how many results were stored.</summary>
    public static int Import(BackEndStore store, TextReader csv, string companyName)
    {
        List<ImportedMeasurement> rows = Read(csv);
        using StoreWriter writer = store.BeginWrite();
        int companyId = writer.FindCompany(companyName) ?? writer.AddCompany(companyName);
        // Groups by exact name, so the rows of a project need not stand together in the file.
        foreach (IGrouping<string, ImportedMeasurement> project in rows.GroupBy(row => row.Project))
        {
            // A name clash thrown here also undoes the projects written before it and a newly
            // added company.
            WriteProject(writer, companyId, project.Key, [.. project]);
        }
        // A company created above is not yet visible to any token; grants that already exist are
        // ignored.
        writer.GrantToAllTokens(companyId);
        writer.Commit();
        return rows.Count;
    }

    private static List<ImportedMeasurement> Read(TextReader csv)
    {
        string? header = csv.ReadLine();
        // Upper or lower case does not matter, but the names and their order must match; an empty
        // file gives null and fails here as well.
        if (header is null || !CsvLine.Split(header).Select(c => c.ToLowerInvariant()).SequenceEqual(Columns))
        {
            throw new FormatException($"The first line must be the header: {Header}");
        }
        var rows = new List<ImportedMeasurement>();
        int lineNumber = 1;
        for (string? line = csv.ReadLine(); line is not null; line = csv.ReadLine())
        {
            lineNumber++;
            if (line.Trim().Length == 0)
            {
                continue;
            }
            try
            {
                rows.Add(ReadRow(CsvLine.Split(line)));
            }
            catch (FormatException error)
            {
                throw new FormatException($"Line {lineNumber}: {error.Message}", error);
            }
        }
        if (rows.Count == 0)
        {
            throw new FormatException("The file holds no measurements.");
        }
        return rows;
    }

    private static ImportedMeasurement ReadRow(List<string> fields)
    {
        // Must come first, because the code below indexes up to fields[8].
        if (fields.Count != Columns.Length)
        {
            throw new FormatException($"expected {Columns.Length} fields, found {fields.Count}");
        }
        if (fields[0].Length == 0 || fields[1].Length == 0 || fields[2].Length == 0)
        {
            throw new FormatException("project, device and attribute must not be empty");
        }
        // A time without an offset counts as UTC; one with an offset is converted, so
        // 14:00:00+01:00 is stored as 13:00:00Z. Fractions of a second are dropped by the format
        // below.
        if (!DateTimeOffset.TryParse(fields[4], CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset time))
        {
            throw new FormatException($"'{fields[4]}' is not a date and time (use e.g. 2026-12-22T14:00:00Z)");
        }
        double latitude = Coordinate(fields[5], "latitude", 90);
        double longitude = Coordinate(fields[6], "longitude", 180);
        // Only the altitude may be left empty and then becomes 0; an empty latitude or longitude
        // does not parse and is rejected.
        double altitude = fields[7].Length == 0 ? 0 : Coordinate(fields[7], "altitude", 100_000);
        string utc = time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        // The value type found here rests on a single value and is provisional; WriteProject
        // replaces it with the type of the whole definition.
        return new ImportedMeasurement(fields[0], fields[1], fields[2], fields[3],
            new ResultRow(utc, latitude, longitude, altitude, ValueTypeOf([fields[8]]), fields[8]));
    }

    /// <summary>
    /// The limit itself is allowed. NaN parses as a number but fails the comparison, so it is
    /// rejected along with infinity.
    /// </summary>
    private static double Coordinate(string text, string name, double limit) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && Math.Abs(value) <= limit
            ? value
            : throw new FormatException($"'{text}' is not a valid {name}");

    private static void WriteProject(StoreWriter writer, int companyId, string name, List<ImportedMeasurement> rows)
    {
        if (writer.HasProject(companyId, name))
        {
            throw new FormatException($"The project '{name}' already exists; import it under another name.");
        }
        // One attribute per name across all devices, but below one definition per device and
        // attribute: two devices with the same two attributes give two attributes and four
        // definitions.
        var attributes = rows.GroupBy(row => row.Attribute).Select(group => AttributeOf(group.Key, [.. group])).ToArray();
        int projectId = writer.AddProject(companyId, name, DemoSeed.ProjectProperties(attributes));
        foreach (var definition in rows.GroupBy(row => (row.Device, row.Attribute)))
        {
            // Judged over all values of the definition, so that its results share one type: "5"
            // and "open" are both stored as text.
            int valueType = ValueTypeOf(definition.Select(row => row.Result.Value));
            int definitionId = writer.AddDefinition(new DefinitionRow
            {
                ProjectId = projectId,
                Name = $"{definition.Key.Attribute} {definition.Key.Device}",
                UiShortName = definition.Key.Attribute,
                Description = "Imported measurements",
                AdditionalProperties = JsonSerializer.Serialize(new { deviceId = definition.Key.Device, attributeId = definition.Key.Attribute }),
                ValueType = valueType,
            });
            foreach (ImportedMeasurement row in definition)
            {
                writer.AddResult(definitionId, row.Result with { ValueType = valueType });
            }
        }
    }

    private static object AttributeOf(string attribute, List<ImportedMeasurement> rows)
    {
        // The first row's unit stands for the whole attribute. A group from GroupBy has at least
        // one row, so the index is valid.
        string unit = rows[0].Unit;
        List<string> values = [.. rows.Select(row => row.Result.Value)];
        return ValueTypeOf(values) switch
        {
            WireValueType.Number => NumericAttribute(attribute, unit, [.. values.Select(ParseNumber)]),
            WireValueType.Boolean => DemoSeed.Attribute(attribute, attribute, unit, "binary", "0", "1",
                DemoSeed.Option("dot", true)),
            _ => DemoSeed.Attribute(attribute, attribute, unit, "nominal", null, null, DemoSeed.Option("dot", true)),
        };
    }

    /// <summary>
    /// Widens the range to whole numbers: values from 3.2 to 7.8 give "3" and "8".
    /// </summary>
    private static object NumericAttribute(string attribute, string unit, List<double> values) =>
        DemoSeed.Attribute(attribute, attribute, unit, "continuous",
            Math.Floor(values.Min()).ToString(CultureInfo.InvariantCulture),
            Math.Ceiling(values.Max()).ToString(CultureInfo.InvariantCulture),
            DemoSeed.Option("bar", true), DemoSeed.Option("bubble", false), DemoSeed.Option("dot", false));

    /// <summary>
    /// Number is tried before Boolean, so "0" and "1" are numbers, while "true" mixed with "1"
    /// matches neither and becomes text. An empty value also makes the set text.
    /// </summary>
    private static int ValueTypeOf(IEnumerable<string> values)
    {
        List<string> all = [.. values];
        if (all.All(v => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
        {
            return WireValueType.Number;
        }
        return all.All(v => bool.TryParse(v, out _)) ? WireValueType.Boolean : WireValueType.Text;
    }

    /// <summary>
    /// Cannot fail on format for values that ValueTypeOf called numbers, as long as both use the
    /// same style and culture.
    /// </summary>
    private static double ParseNumber(string value) => double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);
}
