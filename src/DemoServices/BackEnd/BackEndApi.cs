using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// The four read-only resources. Order of checks: the token first (401), then the path parameters
/// (400), then whether the token may see the record (404), so that nothing about other companies'
/// records leaks to a caller without a valid token. Every record reply carries validators (an ETag of
/// its body and the store's last change), and a conditional request for a reply that did not change is
/// answered 304 without a body, so a client that polls an idle project moves almost nothing.
/// </summary>
internal sealed partial class BackEndApi(BackEndStore store, BackEndFaults faults)
{
    private const int MaximumResultCount = 1000;

    private static readonly Reply Malformed = new(StatusCodes.Status400BadRequest, ErrorDocument("malformed path parameter"));
    private static readonly Reply Missing = new(StatusCodes.Status404NotFound, ErrorDocument("not found"));
    private static readonly Reply Unauthorized = new(StatusCodes.Status401Unauthorized, ErrorDocument("invalid access token"));

    private const string BearerScheme = "Bearer ";

    /// <summary>The resources as the index lists them, path parameters in braces.</summary>
    private static readonly string[] Resources =
    [
        "/api/company/list",
        "/api/company/projects/{companyId}",
        "/api/project/measurementdefinitions/{projectId}",
        "/api/measurementresult/query/{definitionId}/{count}/{skip}",
    ];

    public void Map(WebApplication app)
    {
        // The index holds no data, so it needs no token: it tells a caller where to go and how to ask.
        app.MapGet("/", (HttpContext context) => Write(context, new Reply(StatusCodes.Status200OK, Index())));
        app.MapGet("/api/company/list", (HttpContext context) =>
            Answer(context, tokenId => new Reply(StatusCodes.Status200OK, WireJson.Companies(store.CompaniesOf(tokenId)))));
        app.MapGet("/api/company/projects/{companyId}", (HttpContext context, string companyId) =>
            Answer(context, tokenId => ParseId(companyId) is { } id
                ? Found(store.ProjectsOf(tokenId, id), WireJson.Projects) : Malformed));
        app.MapGet("/api/project/measurementdefinitions/{projectId}", (HttpContext context, string projectId) =>
            Answer(context, tokenId => ParseId(projectId) is { } id
                ? Found(store.DefinitionsOf(tokenId, id), WireJson.Definitions) : Malformed));
        app.MapGet("/api/measurementresult/query/{definitionId}/{count}/{skip}",
            (HttpContext context, string definitionId, string count, string skip) =>
                Answer(context, tokenId => ParseId(definitionId) is { } id && ParseId(count) is { } n &&
                                           n is > 0 and <= MaximumResultCount && ParseId(skip) is { } s
                    ? Found(store.ResultsOf(tokenId, id, n, IgnoresOffset(context) ? 0 : s), WireJson.Results) : Malformed));
    }

    private async Task Answer(HttpContext context, Func<int, Reply> produce)
    {
        string token = PresentedToken(context.Request.Headers.Authorization.ToString());
        int? tokenId = token.Length == 0 ? null : store.FindToken(token);
        Reply reply = tokenId is { } id ? produce(id) : Unauthorized;
        if (reply.Status == StatusCodes.Status200OK && faults.Match(context.Request.Path.Value ?? "") is { } rule)
        {
            reply = reply with { Body = Mangle(reply.Body, rule.Fault) };
        }
        if (reply.Status != StatusCodes.Status200OK)
        {
            await Write(context, reply);
            return;
        }
        var validators = ReplyValidators.Of(reply.Body, store.LastChanged);
        if (validators.Satisfy(context.Request.Headers))
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            validators.WriteNotModifiedTo(context.Response.Headers);
            return;
        }
        validators.WriteTo(context.Response.Headers);
        await Write(context, reply);
    }

    /// <summary>A back end that knows no offset answers every page with the newest results, as some do.</summary>
    private bool IgnoresOffset(HttpContext context) =>
        faults.Match(context.Request.Path.Value ?? "")?.Fault == BackEndFault.IgnoresOffset;

    /// <summary>The app sends the bare token; standard tools send "Bearer " and the token. Both are accepted.</summary>
    private static string PresentedToken(string header) =>
        header.StartsWith(BearerScheme, StringComparison.OrdinalIgnoreCase) ? header[BearerScheme.Length..].Trim() : header;

    private static byte[] Index() => JsonSerializer.SerializeToUtf8Bytes(new
    {
        service = "LumetraAR demo back end",
        version = typeof(BackEndApi).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "",
        authorization = "the access token in the Authorization header, bare or after the scheme Bearer",
        resources = Resources,
    });

    private static Reply Found<T>(IReadOnlyList<T>? rows, Func<IReadOnlyList<T>, byte[]> write) =>
        rows is null ? Missing : new Reply(StatusCodes.Status200OK, write(rows));

    /// <summary>Path identifiers are plain decimal digits; signs, spaces and huge numbers are malformed.</summary>
    private static int? ParseId(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : null;

    private static byte[] Mangle(byte[] body, BackEndFault fault) => fault switch
    {
        BackEndFault.TruncatedJson => body[..(body.Length / 2)],
        BackEndFault.WrongShape => Encoding.UTF8.GetBytes(body.Length > 0 && body[0] == (byte)'['
            ? "{\"items\":" + Encoding.UTF8.GetString(body) + "}"
            : "[" + Encoding.UTF8.GetString(body) + "]"),
        BackEndFault.NullForNumber => Encoding.UTF8.GetBytes(
            FirstNumber().Replace(Encoding.UTF8.GetString(body), "$1null", 1)),
        _ => body,
    };

    private static Task Write(HttpContext context, Reply reply)
    {
        context.Response.StatusCode = reply.Status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = reply.Body.Length;
        return context.Response.Body.WriteAsync(reply.Body).AsTask();
    }

    private static byte[] ErrorDocument(string message) =>
        Encoding.UTF8.GetBytes("{\"error\":\"" + message + "\"}");

    [GeneratedRegex("(\"[A-Za-z]+\":)-?[0-9][0-9.eE+-]*")]
    private static partial Regex FirstNumber();

    private sealed record Reply(int Status, byte[] Body);
}
