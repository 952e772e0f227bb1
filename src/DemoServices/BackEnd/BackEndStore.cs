using Microsoft.Data.Sqlite;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// The demo back end's SQLite store: a file, or a shared in-memory database that lives as long as
/// this object. Every query takes its values as parameters; no outside text becomes SQL.
/// </summary>
public sealed class BackEndStore : IDisposable
{
    private readonly string _connectionString;
    private readonly SqliteConnection? _keepAlive;
    private long _lastChangedTicks;

    /// <param name="databaseFile">A SQLite file, created when missing; none for a private in-memory store.</param>
    public BackEndStore(string? databaseFile)
    {
        var builder = new SqliteConnectionStringBuilder();
        if (databaseFile is null)
        {
            builder.DataSource = $"lumetra-demo-{Guid.NewGuid():N}";
            builder.Mode = SqliteOpenMode.Memory;
            builder.Cache = SqliteCacheMode.Shared;
        }
        else
        {
            builder.DataSource = databaseFile;
            builder.Mode = SqliteOpenMode.ReadWriteCreate;
        }
        _connectionString = builder.ToString();
        MarkChanged(databaseFile is not null && File.Exists(databaseFile) ? File.GetLastWriteTimeUtc(databaseFile) : DateTime.UtcNow);
        // A shared in-memory database disappears with its last connection.
        _keepAlive = databaseFile is null ? Open() : null;
        StoreSchema.Ensure(_keepAlive ?? Open(), disposeAfter: _keepAlive is null);
    }

    /// <summary>
    /// Only companies count: a store that holds tokens but no company is still empty, and seeding
    /// may go ahead.
    /// </summary>
    public bool IsEmpty
    {
        get
        {
            using SqliteConnection connection = Open();
            // SQLite returns counts as boxed 64-bit integers, hence the conversion before
            // comparing.
            return Convert.ToInt64(Scalar(connection, "SELECT COUNT(*) FROM companies")) == 0;
        }
    }

    /// <summary>A writer whose additions become visible together when it commits.</summary>
    public StoreWriter BeginWrite() => new(Open(), this);

    /// <summary>
    /// When the store last changed, in whole seconds as HTTP dates carry them. Every change moves it on
    /// by at least a second, so that a client that saw a reply in the same second as the change cannot
    /// mistake the changed store for the one it saw.
    /// </summary>
    public DateTimeOffset LastChanged => new(Interlocked.Read(ref _lastChangedTicks), TimeSpan.Zero);

    internal void MarkChanged(DateTime utc)
    {
        long second = (utc.Ticks / TimeSpan.TicksPerSecond + 1) * TimeSpan.TicksPerSecond;
        long seen, next;
        do
        {
            seen = Interlocked.Read(ref _lastChangedTicks);
            next = Math.Max(second, seen + TimeSpan.TicksPerSecond);
        }
        while (Interlocked.CompareExchange(ref _lastChangedTicks, next, seen) != seen);
    }

    /// <summary>The id of the token that the presented text is, or none.</summary>
    public int? FindToken(string presentedToken)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = Command(connection, "SELECT id, hash FROM tokens");
        using SqliteDataReader reader = command.ExecuteReader();
        // The hashes of all tokens are loaded, because the comparison happens in FindMatch and not
        // in SQL.
        var stored = new List<(int, byte[])>();
        while (reader.Read())
        {
            stored.Add((reader.GetInt32(0), (byte[])reader.GetValue(1)));
        }
        return AccessTokens.FindMatch(presentedToken, stored);
    }

    /// <summary>
    /// The join keeps only companies granted to the token. A token without grants gets an empty
    /// list, never null, so this resource has no 404.
    /// </summary>
    public IReadOnlyList<CompanyRow> CompaniesOf(int tokenId)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = Command(connection,
            "SELECT c.id, c.name FROM companies c JOIN token_companies t ON t.company_id = c.id " +
            "WHERE t.token_id = $token ORDER BY c.id", ("$token", tokenId));
        return ReadAll(command, r => new CompanyRow(r.GetInt32(0), r.GetString(1)));
    }

    /// <summary>The company's projects, or none when the token may not see that company.</summary>
    public IReadOnlyList<ProjectRow>? ProjectsOf(int tokenId, int companyId)
    {
        using SqliteConnection connection = Open();
        // An unknown company and one hidden from the token both give null, so the caller cannot
        // tell them apart.
        if (!CompanyVisible(connection, tokenId, companyId))
        {
            return null;
        }
        using SqliteCommand command = Command(connection,
            "SELECT id, company_id, name, additional_properties FROM projects WHERE company_id = $company ORDER BY id",
            ("$company", companyId));
        // Only the additional properties may be NULL here; GetString throws on a NULL in the name.
        return ReadAll(command, r => new ProjectRow(
            r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3)));
    }

    /// <summary>The project's definitions, or none when the token may not see that project.</summary>
    public IReadOnlyList<DefinitionRow>? DefinitionsOf(int tokenId, int projectId)
    {
        using SqliteConnection connection = Open();
        // Grants are stored per company, so the project is first traced to its owner.
        object? companyId = Scalar(connection, "SELECT company_id FROM projects WHERE id = $project",
            ("$project", projectId));
        // The scalar arrives as a boxed long, which a direct cast to int would reject; Convert
        // handles it.
        if (companyId is null || !CompanyVisible(connection, tokenId, Convert.ToInt32(companyId)))
        {
            return null;
        }
        using SqliteCommand command = Command(connection,
            "SELECT id, project_id, name, ui_short_name, description, info, created_date, updated_date, " +
            "additional_properties, measurement_interval, value_type, downstream_type " +
            "FROM definitions WHERE project_id = $project ORDER BY id", ("$project", projectId));
        return ReadAll(command, ReadDefinition);
    }

    /// <summary>The newest results of a definition, newest first, or none when the token may not see it.</summary>
    public IReadOnlyList<ResultRow>? ResultsOf(int tokenId, int definitionId, int count, int skip)
    {
        using SqliteConnection connection = Open();
        // A definition has no company of its own, so the join goes through its project.
        object? companyId = Scalar(connection,
            "SELECT p.company_id FROM definitions d JOIN projects p ON p.id = d.project_id WHERE d.id = $definition",
            ("$definition", definitionId));
        if (companyId is null || !CompanyVisible(connection, tokenId, Convert.ToInt32(companyId)))
        {
            return null;
        }
        using SqliteCommand command = Command(connection,
            "SELECT time_stamp, latitude, longitude, altitude, value_type, value FROM results " +
            "WHERE definition_id = $definition ORDER BY time_stamp DESC LIMIT $count OFFSET $skip",
            ("$definition", definitionId), ("$count", count), ("$skip", skip));
        // With a count of 2 and a skip of 4, the rows are the fifth and sixth newest. A skip past
        // the last result gives an empty list, which is distinct from the null for a hidden
        // definition.
        return ReadAll(command, r => new ResultRow(
            r.GetString(0), r.GetDouble(1), r.GetDouble(2), r.GetDouble(3), r.GetInt32(4), r.GetString(5)));
    }

    /// <summary>Every definition the token may see, with its project and company, in definition order.</summary>
    public IReadOnlyList<VisibleDefinition> VisibleDefinitions(int tokenId)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = Command(connection,
            "SELECT d.id, d.project_id, d.name, d.ui_short_name, d.description, d.info, d.created_date, d.updated_date, " +
            "d.additional_properties, d.measurement_interval, d.value_type, d.downstream_type, " +
            "p.company_id, p.name, p.additional_properties, c.name " +
            "FROM definitions d JOIN projects p ON p.id = d.project_id JOIN companies c ON c.id = p.company_id " +
            "JOIN token_companies t ON t.company_id = c.id WHERE t.token_id = $token ORDER BY d.id", ("$token", tokenId));
        return ReadAll(command, r => new VisibleDefinition(ReadDefinition(r),
            new ProjectRow(r.GetInt32(1), r.GetInt32(12), r.GetString(13), r.IsDBNull(14) ? null : r.GetString(14)), r.GetString(15)));
    }

    /// <summary>For each of the definitions that has results: where its newest one was measured and the span of their times.</summary>
    public IReadOnlyDictionary<int, ResultExtent> ResultExtents(IReadOnlyCollection<int> definitionIds)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = Command(connection,
            "SELECT r.definition_id, r.latitude, r.longitude, r.altitude, e.first, e.last FROM " +
            "(SELECT definition_id, MIN(time_stamp) AS first, MAX(time_stamp) AS last FROM results " +
            " WHERE definition_id IN (SELECT value FROM json_each($ids)) GROUP BY definition_id) e " +
            "JOIN results r ON r.definition_id = e.definition_id AND r.time_stamp = e.last ORDER BY r.id",
            ("$ids", IdList(definitionIds)));
        var extents = new Dictionary<int, ResultExtent>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            extents.TryAdd(reader.GetInt32(0), new ResultExtent(reader.GetDouble(1), reader.GetDouble(2), reader.GetDouble(3),
                reader.GetString(4), reader.GetString(5)));
        }
        return extents;
    }

    /// <summary>
    /// Results of the definitions in <paramref name="order"/>: with <paramref name="perDefinition"/> the
    /// rows <paramref name="skip"/> to <paramref name="skip"/> + <paramref name="take"/> of each definition,
    /// otherwise of all of them together.
    /// </summary>
    public IReadOnlyList<StoredResult> ResultsOf(IReadOnlyCollection<int> definitionIds, ResultOrder order, int skip, int take, bool perDefinition)
    {
        string ordering = order switch
        {
            ResultOrder.IdDescending => "id DESC",
            ResultOrder.TimeAscending => "time_stamp, id",
            ResultOrder.TimeDescending => "time_stamp DESC, id DESC",
            _ => "id",
        };
        using SqliteConnection connection = Open();
        using SqliteCommand command = Command(connection, perDefinition
                ? "SELECT id, definition_id, time_stamp, value_type, value FROM (SELECT *, ROW_NUMBER() OVER " +
                  $"(PARTITION BY definition_id ORDER BY {ordering}) AS n FROM results " +
                  "WHERE definition_id IN (SELECT value FROM json_each($ids))) WHERE n > $skip AND n <= $skip + $take " +
                  "ORDER BY definition_id, n"
                : "SELECT id, definition_id, time_stamp, value_type, value FROM results " +
                  $"WHERE definition_id IN (SELECT value FROM json_each($ids)) ORDER BY {ordering} LIMIT $take OFFSET $skip",
            ("$ids", IdList(definitionIds)), ("$skip", skip), ("$take", take));
        return ReadAll(command, r => new StoredResult(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetString(4)));
    }

    /// <summary>How many results each of the definitions has; definitions without any are missing.</summary>
    public IReadOnlyDictionary<int, int> ResultCounts(IReadOnlyCollection<int> definitionIds)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = Command(connection,
            "SELECT definition_id, COUNT(*) FROM results WHERE definition_id IN (SELECT value FROM json_each($ids)) " +
            "GROUP BY definition_id", ("$ids", IdList(definitionIds)));
        return ReadAll(command, r => (r.GetInt32(0), r.GetInt32(1))).ToDictionary(p => p.Item1, p => p.Item2);
    }

    /// <summary>The result with <paramref name="id"/> when it belongs to one of the definitions.</summary>
    public StoredResult? Result(long id, IReadOnlyCollection<int> definitionIds)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = Command(connection,
            "SELECT id, definition_id, time_stamp, value_type, value FROM results " +
            "WHERE id = $id AND definition_id IN (SELECT value FROM json_each($ids))", ("$id", id), ("$ids", IdList(definitionIds)));
        return ReadAll(command, r => new StoredResult(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetString(4)))
            .FirstOrDefault();
    }

    /// <summary>
    /// Closing this connection lets an in-memory database and its data vanish; a file store has
    /// nothing to close here.
    /// </summary>
    public void Dispose() => _keepAlive?.Dispose();

    /// <summary>
    /// The caller owns the command and must dispose it. A null value is sent as DBNull, which is
    /// how ADO.NET expresses SQL NULL.
    /// </summary>
    internal static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object? value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    internal static object? Scalar(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using SqliteCommand command = Command(connection, sql, parameters);
        // ExecuteScalar gives null when there is no row and DBNull when the value is NULL; callers
        // see null for both.
        object? value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// The connection is returned open, and whoever receives it must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// The constant 1 has no meaning of its own: a row exists only if the grant does, so any result
    /// means visible.
    /// </summary>
    private static bool CompanyVisible(SqliteConnection connection, int tokenId, int companyId) =>
        Scalar(connection, "SELECT 1 FROM token_companies WHERE token_id = $token AND company_id = $company",
            ("$token", tokenId), ("$company", companyId)) is not null;

    /// <summary>Identifiers as one JSON array parameter, so that a list of any length is still one bound value.</summary>
    private static string IdList(IReadOnlyCollection<int> ids) => "[" + string.Join(',', ids) + "]";

    /// <summary>
    /// The indexes follow the column order of the SELECT in DefinitionsOf, so the two must change
    /// together. Only column 8 may be NULL.
    /// </summary>
    private static DefinitionRow ReadDefinition(SqliteDataReader r) => new()
    {
        Id = r.GetInt32(0),
        ProjectId = r.GetInt32(1),
        Name = r.GetString(2),
        UiShortName = r.GetString(3),
        Description = r.GetString(4),
        Info = r.GetString(5),
        CreatedDate = r.GetString(6),
        UpdatedDate = r.GetString(7),
        AdditionalProperties = r.IsDBNull(8) ? null : r.GetString(8),
        MeasurementInterval = r.GetInt32(9),
        ValueType = r.GetInt32(10),
        DownstreamType = r.GetInt32(11),
    };

    /// <summary>
    /// The rows are copied into a list before returning, because the callers dispose the command
    /// and connection as they leave.
    /// </summary>
    private static List<T> ReadAll<T>(SqliteCommand command, Func<SqliteDataReader, T> read)
    {
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }
        return rows;
    }
}
