using System.Globalization;
using LumetraAR.Engine;

namespace LumetraAR.Data.SensorThings;

/// <summary>
/// A SensorThings service behind the app's request layer: it answers the app's four resources from the
/// service, so that everything built on them (markers, card, history, refresh, paging, offline cache)
/// reads the service unchanged. The service is one company; its Things with a Location are the devices,
/// grouped into projects by a Thing property when one is named; their Datastreams are the definitions.
/// Reading follows the service's next-page links within bounds on pages, characters and Things, and
/// never to an address outside the service, so the token goes nowhere else.
/// </summary>
public sealed class SensorThingsBackEnd
{
    public const int CompanyId = 1;
    public const int MaxThings = 10_000;
    public const int MaxPages = 200;
    /// <summary>All pages of one reading together; a single reply is bounded by the reply cap as well.</summary>
    public const long MaxCharacters = 64L * 1024 * 1024;
    public const int MaxResultsPerRequest = 1000;
    private const int MaxObservationPages = 10;

    /// <summary>How long a reading of the Things answers a project load; a load after that reads the service again.</summary>
    public static readonly TimeSpan ReadingLifetime = TimeSpan.FromSeconds(60);

    private SensorThingsIds? _ids;
    private SensorThingsCatalog? _catalog;
    private Task<SensorThingsCatalog?>? _reading;

    /// <param name="root">The service root, such as https://host/path/v1.1, without a trailing slash.</param>
    /// <param name="projectProperty">The Thing property whose value names a Thing's project; none for one project.</param>
    /// <param name="identity">Which service this is across runs, as the identifiers kept for it are named; the root when none is given.</param>
    public SensorThingsBackEnd(string root, string? projectProperty, string? identity = null)
    {
        Root = root;
        ProjectProperty = string.IsNullOrWhiteSpace(projectProperty) ? null : projectProperty.Trim();
        Identity = identity ?? root;
    }

    /// <summary>Which service this is across runs.</summary>
    public string Identity { get; }

    public string Root { get; }

    public string? ProjectProperty { get; }

    // Read at first use, from the data folder of the engine that reads the service.
    private SensorThingsIds Ids => _ids ??= SensorThingsIds.Load(Identity, Application.persistentDataPath);

    /// <summary>The company's name: the service's host, which is how its users know it.</summary>
    public string ServiceName => new Uri(Root).Authority;

    /// <summary>
    /// The Authorization header for <paramref name="token"/>: services take a bearer token, so a bare
    /// token is sent as one; a token that already names its scheme (Bearer, Basic) is sent as it is.
    /// </summary>
    public static string AuthorizationOf(string token) =>
        token.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) || token.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase)
            ? token
            : "Bearer " + token;

    /// <summary>The body of the app resource at <paramref name="url"/>, read from the service with <paramref name="token"/>.</summary>
    internal async Task<BackEndReply> Answer(string url, string token)
    {
        string path = url[BackEndSettings.BaseAddress.Length..];
        string[] parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return parts switch
        {
            ["api", "company", "list"] => await Companies(token),
            ["api", "company", "projects", var company] when Id(company) == CompanyId => await Projects(token),
            ["api", "project", "measurementdefinitions", var project] when Id(project) is { } id => await Definitions(id, token),
            ["api", "measurementresult", "query", var definition, var count, var skip]
                when Id(definition) is { } id && Id(count) is int wanted and > 0 and <= MaxResultsPerRequest && Id(skip) is { } offset
                => await Results(id, wanted, offset, token),
            _ => Refuse($"{path} names nothing of the SensorThings service at {Root}", ApiRequestHandler.NoDataText),
        };
    }

    private async Task<BackEndReply> Companies(string token)
    {
        BackEndReply root = await ApiRequestHandler.Instance.Fetch(Root, AuthorizationOf(token));
        if (root.Failure is not null) return root;
        try
        {
            if (!SensorThingsReader.ListsThings(root.Text))
                return Refuse($"{Root} answers, but its root lists no Things: it is no SensorThings service", ApiRequestHandler.NoDataText);
        }
        catch (System.Text.Json.JsonException unreadable)
        {
            return Refuse($"The root of {Root} is not JSON ({WireJson.Describe(unreadable)}): it is no SensorThings service",
                ApiRequestHandler.NoDataText);
        }
        return BackEndReply.Succeeded(SensorThingsWire.Companies(CompanyId, ServiceName));
    }

    private async Task<BackEndReply> Projects(string token)
    {
        // A new project list is a fresh look at the service.
        _catalog = null;
        SensorThingsCatalog? catalog = await Catalog(token);
        return catalog is null ? BackEndReply.Failed($"the Things of {Root} could not be read")
            : BackEndReply.Succeeded(SensorThingsWire.Projects(catalog.Projects));
    }

    private async Task<BackEndReply> Definitions(int projectId, string token)
    {
        SensorThingsCatalog? catalog = await Catalog(token);
        if (catalog is null) return BackEndReply.Failed($"the Things of {Root} could not be read");
        return catalog.Project(projectId) is { } project
            ? BackEndReply.Succeeded(SensorThingsWire.Definitions(project))
            : Refuse($"the SensorThings service at {Root} has no project {projectId}", ApiRequestHandler.NoDataText);
    }

    private async Task<BackEndReply> Results(int definitionId, int count, int skip, string token)
    {
        // A refresh of a project shown from the copy kept offline comes before any reading of this run.
        if (_catalog?.Definition(definitionId) is null) await Catalog(token);
        if (_catalog?.Definition(definitionId) is not { } found || Ids.Datastream(definitionId) is not { } datastream)
            return Refuse($"the SensorThings service at {Root} has no Datastream for definition {definitionId}", ApiRequestHandler.NoDataText);
        int valueType = found.Attribute.WireValueType;
        if (skip == 0 && _catalog.TakeObservations(definitionId) is { } first)
            return BackEndReply.Succeeded(SensorThingsWire.Results(first.Take(count), found.Thing, valueType));
        var observations = new List<SensorThingsObservation>();
        var problems = new SensorThingsProblems();
        string? next = SensorThingsQueries.Observations(Root, datastream, count, skip);
        for (int page = 0; next is not null && observations.Count < count && page < MaxObservationPages; page++)
        {
            if (!BackEndSettings.IsBackEndAddress(next)) break;
            BackEndReply reply = await ApiRequestHandler.Instance.Fetch(next, AuthorizationOf(token));
            if (reply.Failure is not null) return reply;
            try
            {
                string text = reply.Text;
                SensorThingsPage<SensorThingsObservation> read = await Task.Run(() =>
                    SensorThingsReader.ReadObservations(text, $"Datastream {SensorThingsProblems.Quote(found.Datastream.Name)}", problems));
                observations.AddRange(read.Items);
                next = read.NextLink;
            }
            catch (Exception unreadable) when (unreadable is System.Text.Json.JsonException or FormatException)
            {
                return Refuse($"The observations of {found.Datastream.Name} from {Root} could not be read: {WireJson.Describe(unreadable)}",
                    ApiRequestHandler.UnexpectedErrorText);
            }
        }
        LogProblems(problems);
        return BackEndReply.Succeeded(SensorThingsWire.Results(
            observations.OrderByDescending(o => o.Time).Take(count), found.Thing, valueType));
    }

    /// <summary>The reading of the Things, fresh enough for a load; one reading at a time, shared by every request that waits for it.</summary>
    private Task<SensorThingsCatalog?> Catalog(string token)
    {
        if (_catalog is { } catalog && DateTime.UtcNow - catalog.ReadAt < ReadingLifetime) return Task.FromResult<SensorThingsCatalog?>(catalog);
        return _reading ??= ReadCatalog(token);
    }

    private async Task<SensorThingsCatalog?> ReadCatalog(string token)
    {
        try
        {
            List<SensorThingsThing>? things = await ReadThings(token);
            _catalog = things is null ? null : new SensorThingsCatalog(things, ProjectProperty, Ids, DateTime.UtcNow);
            Ids.Keep();
            return _catalog;
        }
        finally
        {
            _reading = null;
        }
    }

    /// <summary>
    /// The Things page by page. The next page is asked for as soon as a page is in, at the address the page
    /// most likely gives, while the page is read; the address the page does give decides whether that
    /// answer is used.
    /// </summary>
    private async Task<List<SensorThingsThing>?> ReadThings(string token)
    {
        var things = new List<SensorThingsThing>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var problems = new SensorThingsProblems();
        long characters = 0;
        int pages = 0;
        string authorization = AuthorizationOf(token);
        (string Address, Task<(BackEndReply, string?)> Answer)? ahead = null;
        string? next = SensorThingsQueries.Things(Root, Device.ResultsPerDefinition);
        while (next is not null)
        {
            if (pages == MaxPages || characters > MaxCharacters || things.Count >= MaxThings)
            {
                Debug.LogWarning($"Reading the Things of {Root} stopped after {pages} pages, {characters} characters and " +
                                 $"{things.Count} Things (at most {MaxPages} pages, {MaxCharacters} characters, {MaxThings} Things); " +
                                 "the rest is not shown.");
                break;
            }
            if (!BackEndSettings.IsBackEndAddress(next))
            {
                Debug.LogWarning($"The SensorThings service at {Root} gave a next page outside itself " +
                                 $"({SensorThingsProblems.Quote(next)}); the token is not sent there, and the Things read so far are shown.");
                break;
            }
            var (reply, notice) = ahead is { } early && early.Address == next
                ? await early.Answer
                : await ApiRequestHandler.Instance.FetchQuietly(next, authorization);
            ahead = null;
            if (notice is not null) ApiRequestHandler.Report(notice);
            if (reply.Failure is not null) return null;
            string text = reply.Text;
            characters += text.Length;
            pages++;
            if (SensorThingsReader.GuessNextLink(text) is { } guess && BackEndSettings.IsBackEndAddress(guess) && pages < MaxPages)
                ahead = (guess, ApiRequestHandler.Instance.FetchQuietly(guess, authorization));
            try
            {
                SensorThingsPage<SensorThingsThing> page = await Task.Run(() =>
                    SensorThingsReader.ReadThings(text, ProjectProperty, Device.ResultsPerDefinition, problems));
                // A service that repeats itself across pages shows each Thing once.
                things.AddRange(page.Items.Where(thing => seen.Add(thing.Id.Key)).Take(MaxThings - things.Count));
                next = page.NextLink;
            }
            catch (Exception unreadable) when (unreadable is System.Text.Json.JsonException or FormatException)
            {
                Refuse($"Page {pages} of the Things of {Root} could not be read: {WireJson.Describe(unreadable)}", ApiRequestHandler.UnexpectedErrorText);
                return null;
            }
        }
        LogProblems(problems);
        Debug.Log($"Read {things.Count} Things with a Location and {things.Sum(t => t.Datastreams.Count)} Datastreams " +
                  $"from {Root} in {pages} pages.");
        return things;
    }

    private static void LogProblems(SensorThingsProblems problems)
    {
        foreach (string line in problems.Lines())
        {
            if (line.StartsWith(SensorThingsReader.WithoutLocationProblem, StringComparison.Ordinal)) Debug.Log(line);
            else Debug.LogWarning(line);
        }
    }

    private static BackEndReply Refuse(string failure, string notification)
    {
        Debug.LogError(failure + ".");
        ApiRequestHandler.Report(notification);
        return BackEndReply.Failed(failure);
    }

    private static int? Id(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : null;
}
