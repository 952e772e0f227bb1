using System.Globalization;
using System.Text;

namespace LumetraAR.DemoServices.SensorThings;

/// <summary>Next-page links: the same request from the next entity on, absolute as the standard asks.</summary>
internal static class StaLinks
{
    /// <summary>The address of the collection at <paramref name="address"/> from entity <paramref name="skip"/> on.</summary>
    public static string Next(string address, StaQuery query, int skip)
    {
        var link = new StringBuilder(address);
        link.Append("?$top=").Append(query.Top.ToString(CultureInfo.InvariantCulture));
        link.Append("&$skip=").Append(skip.ToString(CultureInfo.InvariantCulture));
        if (query.OrderBy != StaOrder.ById)
            link.Append("&$orderby=").Append(Uri.EscapeDataString(query.OrderBy.Property + (query.OrderBy.Descending ? " desc" : " asc")));
        return link.ToString();
    }

    /// <summary>The request's own query with $skip moved on: a top-level page keeps every option it was asked with.</summary>
    public static string Next(string address, IEnumerable<KeyValuePair<string, string>> options, StaQuery query, int skip)
    {
        var link = new StringBuilder(address);
        char separator = '?';
        foreach (var (name, value) in options)
        {
            if (name is "$skip" or "$top") continue;
            link.Append(separator).Append(Uri.EscapeDataString(name).Replace("%24", "$")).Append('=').Append(Uri.EscapeDataString(value));
            separator = '&';
        }
        link.Append(separator).Append("$top=").Append(query.Top.ToString(CultureInfo.InvariantCulture));
        link.Append("&$skip=").Append(skip.ToString(CultureInfo.InvariantCulture));
        return link.ToString();
    }
}
