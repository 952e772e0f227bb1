using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using LumetraAR.DemoServices.BackEnd;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace LumetraAR.DemoServices.SensorThings;

/// <summary>
/// The demo data as an OGC SensorThings API service at "/v1.1": the same companies, devices and results
/// that the four resources answer, read with the same tokens (bare or after "Bearer"), in the
/// standard's entity sets, paths and query options ($top, $skip, $count, $select, $orderby, $expand).
/// A token that the store does not know gets 401, a request this service cannot answer as asked 400,
/// an entity the token may not see 404.
/// </summary>
internal sealed partial class SensorThingsApi(BackEndStore store, Func<string> baseAddress)
{
    public const string RootPath = "/v1.1";
    private const string BearerScheme = "Bearer ";
    private const int MaxPathSegments = 6;

    private static readonly string[] Conformance =
    [
        "http://www.opengis.net/spec/iot_sensing/1.1/req/datamodel",
        "http://www.opengis.net/spec/iot_sensing/1.1/req/resource-path/resource-path-to-entities",
        "http://www.opengis.net/spec/iot_sensing/1.1/req/request-data",
    ];

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private string Root => baseAddress() + RootPath;

    public void Map(WebApplication app)
    {
        // One route for the root and everything below it: a separate root route would be ambiguous with an empty path.
        app.MapGet(RootPath + "/{**path}", (HttpContext context, string? path) => string.IsNullOrEmpty(path)
            ? Write(context, StatusCodes.Status200OK, RootDocument)
            : Answer(context, path));
    }

    private Task Answer(HttpContext context, string path)
    {
        string header = context.Request.Headers.Authorization.ToString();
        string token = header.StartsWith(BearerScheme, StringComparison.OrdinalIgnoreCase) ? header[BearerScheme.Length..].Trim() : header;
        if ((token.Length == 0 ? null : store.FindToken(token)) is not { } tokenId)
        {
            return Error(context, StatusCodes.Status401Unauthorized, "invalid access token");
        }
        try
        {
            List<KeyValuePair<string, string>> options = Options(context.Request.Query);
            var query = StaQuery.FromRequest(options);
            var collections = new StaCollections(StaGraph.Build(store, tokenId));
            return Resolve(collections, path, query) is { } target
                ? Write(context, StatusCodes.Status200OK, json => WriteTarget(json, collections, target, path, options, query))
                : Error(context, StatusCodes.Status404NotFound, "not found");
        }
        catch (StaQueryException problem)
        {
            return Error(context, StatusCodes.Status400BadRequest, problem.Message);
        }
    }

    private void WriteTarget(Utf8JsonWriter json, StaCollections collections, Target target, string path,
        List<KeyValuePair<string, string>> options, StaQuery query)
    {
        var writer = new StaWriter(json, collections, Root);
        if (target.Entity is { } entity)
        {
            collections.Prefetch(target.Kind, [entity], query);
            writer.Entity(target.Kind, entity, query);
            return;
        }
        StaPage page = target.Parent is { } parent
            ? collections.Related(parent.Kind, parent.Entity, parent.Navigation, query)
            : collections.Set(target.Kind, query);
        collections.Prefetch(page.Kind, page.Items, query);
        writer.Collection(page, query, page.More ? StaLinks.Next($"{Root}/{path}", options, query, query.Skip + page.Items.Count) : null);
    }

    /// <summary>What a resource path names: one entity, a set, or an entity's related collection; none when it names nothing.</summary>
    private static Target? Resolve(StaCollections collections, string path, StaQuery query)
    {
        string[] segments = path.TrimEnd('/').Split('/');
        if (segments.Length > MaxPathSegments) throw new StaQueryException($"A resource path has at most {MaxPathSegments} segments.");
        (string set, long? id) = Segment(segments[0]);
        if (StaNavigation.KindOfSet(set) is not { } kind) return null;
        var target = new Target(kind, id is { } first ? collections.Find(kind, first) : null, null);
        if (id is not null && target.Entity is null) return null;
        foreach (string text in segments.Skip(1))
        {
            if (target.Entity is not { } entity) throw new StaQueryException("A path goes on from one entity, not from a collection.");
            (string name, long? relatedId) = Segment(text);
            StaNavigation navigation = StaNavigation.Find(target.Kind, name);
            if (!navigation.IsCollection)
            {
                target = new Target(navigation.Target, collections.Single(target.Kind, entity, navigation), null);
            }
            else if (relatedId is not null)
            {
                throw new StaQueryException($"Address the entity by its own set, as {StaNavigation.SetName(navigation.Target)}({relatedId}).");
            }
            else
            {
                target = new Target(navigation.Target, null, (target.Kind, entity, navigation));
            }
            if (target.Entity is null && target.Parent is null) return null;
        }
        return target;
    }

    private static (string Name, long? Id) Segment(string segment)
    {
        Match match = SegmentPattern().Match(segment);
        if (!match.Success) throw new StaQueryException($"'{(segment.Length <= 60 ? segment : segment[..60])}' is not a resource path segment.");
        return (match.Groups[1].Value, match.Groups[2].Success
            ? long.TryParse(match.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out long id) ? id
                : throw new StaQueryException("An entity identifier is too large.")
            : null);
    }

    private static List<KeyValuePair<string, string>> Options(IQueryCollection query)
    {
        var options = new List<KeyValuePair<string, string>>();
        foreach (var (name, values) in query)
        {
            if (values.Count > 1) throw new StaQueryException($"The query option '{name}' is given more than once.");
            options.Add(new(name, values.ToString()));
        }
        return options;
    }

    private void RootDocument(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteStartArray("value");
        foreach (StaKind kind in Enum.GetValues<StaKind>())
        {
            json.WriteStartObject();
            json.WriteString("name", StaNavigation.SetName(kind));
            json.WriteString("url", $"{Root}/{StaNavigation.SetName(kind)}");
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartObject("serverSettings");
        json.WriteStartArray("conformance");
        foreach (string conformance in Conformance) json.WriteStringValue(conformance);
        json.WriteEndArray();
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static Task Error(HttpContext context, int status, string message) => Write(context, status, json =>
    {
        json.WriteStartObject();
        json.WriteNumber("code", status);
        json.WriteString("type", "error");
        json.WriteString("message", message);
        json.WriteEndObject();
    });

    private static Task Write(HttpContext context, int status, Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions)) write(json);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = buffer.Length;
        return context.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length)).AsTask();
    }

    [GeneratedRegex(@"^([A-Za-z]+)(?:\(([0-9]{1,19})\))?$")]
    private static partial Regex SegmentPattern();

    private sealed record Target(StaKind Kind, object? Entity, (StaKind Kind, object Entity, StaNavigation Navigation)? Parent);
}
