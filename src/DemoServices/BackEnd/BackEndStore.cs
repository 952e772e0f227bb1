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

    public bool IsEmpty
    {
        get
        {
            using SqliteConnection connection = Open();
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
        var stored = new List<(int, byte[])>();
        while (reader.Read())
        {
            stored.Add((reader.GetInt32(0), (byte[])reader.GetValue(1)));
        }
        return AccessTokens.FindMatch(presentedToken, stored);
    }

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
        if (!CompanyVisible(connection, tokenId, companyId))
        {
            return null;
        }
        using SqliteCommand command = Command(connection,
            "SELECT id, company_id, name, additional_properties FROM projects WHERE company_id = $company ORDER BY id",
            ("$company", companyId));
        return ReadAll(command, r => new ProjectRow(
            r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3)));
    }

    /// <summary>The project's definitions, or none when the token may not see that project.</summary>
    public IReadOnlyList<DefinitionRow>? DefinitionsOf(int tokenId, int projectId)
    {
        using SqliteConnection connection = Open();
        object? companyId = Scalar(connection, "SELECT company_id FROM projects WHERE id = $project",
            ("$project", projectId));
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
        return ReadAll(command, r => new ResultRow(
            r.GetString(0), r.GetDouble(1), r.GetDouble(2), r.GetDouble(3), r.GetInt32(4), r.GetString(5)));
    }

    public void Dispose() => _keepAlive?.Dispose();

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
        object? value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private static bool CompanyVisible(SqliteConnection connection, int tokenId, int companyId) =>
        Scalar(connection, "SELECT 1 FROM token_companies WHERE token_id = $token AND company_id = $company",
            ("$token", tokenId), ("$company", companyId)) is not null;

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
