using LumetraAR.DemoServices.BackEnd;

namespace LumetraAR.DemoServices.SensorThings;

/// <summary>
/// Pages of the graph's collections, ordered and cut as a query asks. Observations come from the
/// store; those an expansion asks for across a whole page of entities are read in one query first.
/// </summary>
internal sealed class StaCollections(StaGraph graph)
{
    private readonly Dictionary<(StaQuery Query, int Datastream), StaPage> _observations = [];

    public StaGraph Graph => graph;

    public object? Find(StaKind kind, long id) => kind switch
    {
        StaKind.Thing => graph.Thing(id),
        StaKind.Location => graph.Thing(id)?.Location,
        StaKind.Datastream or StaKind.Sensor => graph.Datastream(id),
        StaKind.ObservedProperty => graph.ObservedProperty(id),
        _ => graph.Store.Result(id, graph.DatastreamIds),
    };

    public StaPage Set(StaKind kind, StaQuery query) => kind switch
    {
        StaKind.Thing => Page(kind, graph.Things, query),
        StaKind.Location => Page(kind, graph.Locations, query),
        StaKind.Datastream or StaKind.Sensor => Page(kind, graph.Datastreams, query),
        StaKind.ObservedProperty => Page(kind, graph.ObservedProperties, query),
        _ => AllObservations(query),
    };

    public StaPage Related(StaKind kind, object entity, StaNavigation navigation, StaQuery query) => (kind, navigation.Name) switch
    {
        (StaKind.Thing, "Locations") => Page<StaLocation>(navigation.Target, ((StaThing)entity).Location is { } l ? [l] : [], query),
        (StaKind.Thing, "Datastreams") => Page(navigation.Target, ((StaThing)entity).Datastreams, query),
        (StaKind.Location, "Things") => Page(navigation.Target, [((StaLocation)entity).Thing], query),
        (StaKind.Sensor, "Datastreams") => Page(navigation.Target, [(StaDatastream)entity], query),
        (StaKind.ObservedProperty, "Datastreams") => Page(navigation.Target, ((StaObservedProperty)entity).Datastreams, query),
        _ => ObservationsOf((StaDatastream)entity, query),
    };

    public object? Single(StaKind kind, object entity, StaNavigation navigation) => (kind, navigation.Name) switch
    {
        (StaKind.Datastream, "Thing") => ((StaDatastream)entity).Thing,
        (StaKind.Datastream, "Sensor") => entity,
        (StaKind.Datastream, "ObservedProperty") => ((StaDatastream)entity).ObservedProperty,
        (StaKind.Observation, "Datastream") => graph.Datastream(((StoredResult)entity).DefinitionId),
        _ => null,
    };

    /// <summary>
    /// Reads in one query per expansion the observations that writing <paramref name="entities"/> with
    /// <paramref name="query"/> will ask for, so that a page of a hundred Things with their Datastreams'
    /// newest Observations costs one query, not one per Datastream.
    /// </summary>
    public void Prefetch(StaKind kind, IEnumerable<object> entities, StaQuery query)
    {
        foreach (StaExpand expand in query.Expand)
        {
            StaNavigation navigation = StaNavigation.Find(kind, expand.Navigation);
            List<object> items = entities.ToList();
            if (kind == StaKind.Datastream && navigation.Name == "Observations")
            {
                FetchObservations(items.Cast<StaDatastream>().Where(d => !_observations.ContainsKey((expand.Options, d.Id))).ToList(), expand.Options);
                continue;
            }
            var related = navigation.IsCollection
                ? items.SelectMany(e => Related(kind, e, navigation, expand.Options).Items)
                : items.Select(e => Single(kind, e, navigation)).OfType<object>();
            Prefetch(navigation.Target, related, expand.Options);
        }
    }

    private StaPage ObservationsOf(StaDatastream datastream, StaQuery query)
    {
        if (!_observations.TryGetValue((query, datastream.Id), out StaPage? page))
        {
            FetchObservations([datastream], query);
            page = _observations[(query, datastream.Id)];
        }
        return page;
    }

    private void FetchObservations(IReadOnlyList<StaDatastream> datastreams, StaQuery query)
    {
        if (datastreams.Count == 0) return;
        int[] ids = [.. datastreams.Select(d => d.Id)];
        ILookup<int, StoredResult> rows = graph.Store.ResultsOf(ids, ResultOrderOf(query), query.Skip, query.Top + 1, perDefinition: true)
            .ToLookup(r => r.DefinitionId);
        IReadOnlyDictionary<int, int>? counts = query.Count ? graph.Store.ResultCounts(ids) : null;
        foreach (int id in ids)
        {
            List<StoredResult> page = [.. rows[id]];
            bool more = page.Count > query.Top;
            _observations[(query, id)] = new StaPage(StaKind.Observation, [.. page.Take(query.Top)], more,
                counts is null ? null : counts.GetValueOrDefault(id));
        }
    }

    private StaPage AllObservations(StaQuery query)
    {
        List<StoredResult> rows = [.. graph.Store.ResultsOf(graph.DatastreamIds, ResultOrderOf(query), query.Skip, query.Top + 1, perDefinition: false)];
        int? count = query.Count ? graph.Store.ResultCounts(graph.DatastreamIds).Values.Sum() : null;
        return new StaPage(StaKind.Observation, [.. rows.Take(query.Top)], rows.Count > query.Top, count);
    }

    private static ResultOrder ResultOrderOf(StaQuery query) => query.OrderBy.Property switch
    {
        "@iot.id" => query.OrderBy.Descending ? ResultOrder.IdDescending : ResultOrder.IdAscending,
        "phenomenonTime" or "resultTime" => query.OrderBy.Descending ? ResultOrder.TimeDescending : ResultOrder.TimeAscending,
        _ => throw new StaQueryException($"Observations order by @iot.id, phenomenonTime or resultTime, not '{query.OrderBy.Property}'."),
    };

    private static StaPage Page<T>(StaKind kind, IEnumerable<T> items, StaQuery query) where T : class
    {
        Func<T, IComparable> key = query.OrderBy.Property switch
        {
            "@iot.id" => item => IdOf(item),
            "name" when kind is not StaKind.Location => item => NameOf(item),
            _ => throw new StaQueryException($"{StaNavigation.SetName(kind)} order by @iot.id or name, not '{query.OrderBy.Property}'."),
        };
        List<T> all = [.. query.OrderBy.Descending ? items.OrderByDescending(key) : items.OrderBy(key)];
        List<object> page = [.. all.Skip(query.Skip).Take(query.Top)];
        return new StaPage(kind, page, all.Count > query.Skip + page.Count, query.Count ? all.Count : null);
    }

    private static IComparable IdOf(object item) => item switch
    {
        StaThing t => t.Id,
        StaLocation l => l.Id,
        StaDatastream d => d.Id,
        StaObservedProperty p => p.Id,
        _ => 0,
    };

    private static IComparable NameOf(object item) => item switch
    {
        StaThing t => t.Name,
        StaDatastream d => d.Definition.Name,
        StaObservedProperty p => p.Name,
        _ => "",
    };
}
