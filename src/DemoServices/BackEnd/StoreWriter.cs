/*
 * Writes a batch of rows to the SQLite store through one connection and one transaction, which the
 * constructor opens and every command here joins. Parents go in first, because each insert returns
 * the new row's id and the next level needs it: company, project, definition, then results.
 * Nothing lasts until Commit, which also tells the store that its data changed; disposing without
 * it rolls the whole batch back. Single statements pass through Insert, Scalar or Execute, while
 * results share one prepared command.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>Adds companies, projects, definitions, results and tokens in one transaction.</summary>
public sealed class StoreWriter : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;
    private readonly BackEndStore _store;
    /// <summary>
    /// Stays null until the first AddResult, so a batch without results never prepares the
    /// statement.
    /// </summary>
    private SqliteCommand? _insertResult;

    internal StoreWriter(SqliteConnection connection, BackEndStore store)
    {
        _connection = connection;
        _store = store;
        // From here on the batch is pending, and other writers to the same database have to wait
        // until it is committed or disposed.
        _transaction = connection.BeginTransaction();
    }

    public int AddCompany(string name) =>
        Insert("INSERT INTO companies (name) VALUES ($name)", ("$name", name));

    public int AddProject(int companyId, string name, string? additionalProperties) =>
        Insert("INSERT INTO projects (company_id, name, additional_properties) VALUES ($company, $name, $props)",
            ("$company", companyId), ("$name", name), ("$props", additionalProperties));

    public int AddDefinition(DefinitionRow definition) =>
        Insert("INSERT INTO definitions (project_id, name, ui_short_name, description, info, created_date, " +
               "updated_date, additional_properties, measurement_interval, value_type, downstream_type) VALUES " +
               "($project, $name, $short, $description, $info, $created, $updated, $props, $interval, $type, $downstream)",
            ("$project", definition.ProjectId), ("$name", definition.Name), ("$short", definition.UiShortName),
            ("$description", definition.Description), ("$info", definition.Info),
            ("$created", definition.CreatedDate), ("$updated", definition.UpdatedDate),
            ("$props", definition.AdditionalProperties), ("$interval", definition.MeasurementInterval),
            ("$type", definition.ValueType), ("$downstream", definition.DownstreamType));

    public void AddResult(int definitionId, ResultRow result)
    {
        // Compiled once and reused with new values, which spares parsing the SQL for each of many
        // rows.
        _insertResult ??= PrepareResultInsert();
        SqliteParameterCollection p = _insertResult.Parameters;
        p["$definition"].Value = definitionId;
        p["$time"].Value = result.TimeStamp;
        p["$lat"].Value = result.Latitude;
        p["$lon"].Value = result.Longitude;
        p["$alt"].Value = result.Altitude;
        p["$type"].Value = result.ValueType;
        p["$value"].Value = result.Value;
        _insertResult.ExecuteNonQuery();
    }

    /// <summary>Stores the token's hash and lets it see the given companies, or every company so far.</summary>
    public int AddToken(string token, string label, IEnumerable<int>? companyIds = null)
    {
        int tokenId = Insert("INSERT INTO tokens (hash, label, created) VALUES ($hash, $label, $created)",
            ("$hash", AccessTokens.Hash(token)), ("$label", label),
            ("$created", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)));
        // Null and empty differ: null grants the companies present at this moment, those added
        // earlier in this batch included, while an empty sequence grants none. With companies 1
        // and 2 stored, a null call grants both; a company 3 added afterwards needs Grant or
        // GrantToAllTokens.
        if (companyIds is null)
        {
            Execute("INSERT INTO token_companies (token_id, company_id) SELECT $token, id FROM companies",
                ("$token", tokenId));
        }
        else
        {
            foreach (int companyId in companyIds)
            {
                Grant(tokenId, companyId);
            }
        }
        return tokenId;
    }

    /// <summary>Lets every stored token see the company (a user's own imported data).</summary>
    public void GrantToAllTokens(int companyId) =>
        Execute("INSERT OR IGNORE INTO token_companies (token_id, company_id) SELECT id, $company FROM tokens",
            ("$company", companyId));

    public void Grant(int tokenId, int companyId) =>
        Execute("INSERT OR IGNORE INTO token_companies (token_id, company_id) VALUES ($token, $company)",
            ("$token", tokenId), ("$company", companyId));

    public int? FindCompany(string name) =>
        Scalar("SELECT id FROM companies WHERE name = $name", ("$name", name)) is { } id ? Convert.ToInt32(id) : null;

    /// <summary>
    /// The name is looked up within one company, so a project of the same name under another
    /// company does not count.
    /// </summary>
    public bool HasProject(int companyId, string name) =>
        Scalar("SELECT 1 FROM projects WHERE company_id = $company AND name = $name",
            ("$company", companyId), ("$name", name)) is not null;

    public void Commit()
    {
        _transaction.Commit();
        // Comes after the commit, so that a commit that throws leaves the store's change time
        // alone.
        _store.MarkChanged(DateTime.UtcNow);
    }

    public void Dispose()
    {
        // The command and transaction depend on the connection, so it goes last; the writer owns
        // it and closes it here.
        _insertResult?.Dispose();
        _transaction.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand PrepareResultInsert()
    {
        // The values only create the parameters; AddResult looks them up by these names and
        // overwrites all seven before each run, so a renamed one must change in both places.
        SqliteCommand command = BackEndStore.Command(_connection,
            "INSERT INTO results (definition_id, time_stamp, latitude, longitude, altitude, value_type, value) " +
            "VALUES ($definition, $time, $lat, $lon, $alt, $type, $value)",
            ("$definition", 0), ("$time", ""), ("$lat", 0.0), ("$lon", 0.0), ("$alt", 0.0), ("$type", 0), ("$value", ""));
        command.Transaction = _transaction;
        command.Prepare();
        return command;
    }

    /// <summary>
    /// The suffix makes SQLite hand back the new id as the statement's scalar, so the SQL passed in
    /// must be a single INSERT without a closing semicolon.
    /// </summary>
    private int Insert(string sql, params (string Name, object? Value)[] parameters) =>
        Convert.ToInt32(Scalar(sql + " RETURNING id", parameters));

    private object? Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        using SqliteCommand command = BackEndStore.Command(_connection, sql, parameters);
        // The SQLite provider refuses a command that does not carry its connection's open
        // transaction.
        command.Transaction = _transaction;
        object? value = command.ExecuteScalar();
        // No row and a NULL column both come out as null, so callers need only one test.
        return value is DBNull ? null : value;
    }

    private void Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using SqliteCommand command = BackEndStore.Command(_connection, sql, parameters);
        command.Transaction = _transaction;
        command.ExecuteNonQuery();
    }
}
