/*
 * Creates the tables of the store where they are missing. Ensure runs the whole script on an open
 * connection and can be repeated on a filled database, which keeps its rows.
 */
using Microsoft.Data.Sqlite;

namespace LumetraAR.DemoServices.BackEnd;

internal static class StoreSchema
{
    /// <summary>
    /// An existing table is left as it is, so a column added here does not reach a database that
    /// already has the table. The unique hash refuses the same token twice, and the paired key of
    /// token_companies is what lets StoreWriter ignore repeated grants. The index serves reads of
    /// one definition's results, newest first.
    /// </summary>
    private const string CreateTables = """
        CREATE TABLE IF NOT EXISTS companies (
            id INTEGER PRIMARY KEY, name TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS projects (
            id INTEGER PRIMARY KEY, company_id INTEGER NOT NULL REFERENCES companies(id),
            name TEXT NOT NULL, additional_properties TEXT);
        CREATE TABLE IF NOT EXISTS definitions (
            id INTEGER PRIMARY KEY, project_id INTEGER NOT NULL REFERENCES projects(id),
            name TEXT NOT NULL, ui_short_name TEXT NOT NULL, description TEXT NOT NULL, info TEXT NOT NULL,
            created_date TEXT NOT NULL, updated_date TEXT NOT NULL, additional_properties TEXT,
            measurement_interval INTEGER NOT NULL, value_type INTEGER NOT NULL, downstream_type INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS results (
            id INTEGER PRIMARY KEY, definition_id INTEGER NOT NULL REFERENCES definitions(id),
            time_stamp TEXT NOT NULL, latitude REAL NOT NULL, longitude REAL NOT NULL, altitude REAL NOT NULL,
            value_type INTEGER NOT NULL, value TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS results_by_time ON results (definition_id, time_stamp DESC);
        CREATE TABLE IF NOT EXISTS tokens (
            id INTEGER PRIMARY KEY, hash BLOB NOT NULL UNIQUE, label TEXT NOT NULL, created TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS token_companies (
            token_id INTEGER NOT NULL REFERENCES tokens(id), company_id INTEGER NOT NULL REFERENCES companies(id),
            PRIMARY KEY (token_id, company_id));
        """;

    /// <summary>
    /// With disposeAfter the connection is closed even if the script fails; without it the
    /// connection stays open and remains the caller's to dispose.
    /// </summary>
    public static void Ensure(SqliteConnection connection, bool disposeAfter)
    {
        try
        {
            using SqliteCommand command = BackEndStore.Command(connection, CreateTables);
            command.ExecuteNonQuery();
        }
        finally
        {
            if (disposeAfter)
            {
                connection.Dispose();
            }
        }
    }
}
