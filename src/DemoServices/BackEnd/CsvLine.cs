/*
 * Cuts one line of CSV text into trimmed fields in a single pass, switching between quoted and
 * unquoted state.
 */
using System.Text;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>Splits one CSV line: comma separated, fields optionally in double quotes with "" for a quote.</summary>
internal static class CsvLine
{
    public static List<string> Split(string line)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            // This test must precede the plain quote case, or a doubled quote would toggle the
            // state twice and be lost. The input "a ""b"", c",d gives two fields: a "b", c and d.
            if (quoted && c == '"' && i + 1 < line.Length && line[i + 1] == '"')
            {
                field.Append('"');
                i++;
            }
            else if (c == '"')
            {
                quoted = !quoted;
            }
            else if (c == ',' && !quoted)
            {
                fields.Add(field.ToString().Trim());
                field.Clear();
            }
            else
            {
                field.Append(c);
            }
        }
        if (quoted)
        {
            throw new FormatException("a quoted field is not closed");
        }
        // The last field has no comma after it, so it is added here; an empty line therefore gives
        // one empty field.
        fields.Add(field.ToString().Trim());
        return fields;
    }
}
