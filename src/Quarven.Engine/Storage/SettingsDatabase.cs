using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quarven.Engine;

/// <summary>
/// The SQLite side of <see cref="SettingsStore"/>: one open connection, the schema check,
/// prepared statements, and setting a damaged file aside. File and in-memory stores both
/// go through here so tests exercise the same SQL as the game.
/// </summary>
internal sealed class SettingsDatabase : IDisposable
{
    // Marks the file as ours, so another program's SQLite file is not mistaken for a store.
    internal const int ApplicationId = 0x51525631; // "QRV1"
    internal const int SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADb = 26;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;

    private SettingsDatabase(SqliteConnection connection)
    {
        _connection = connection;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs(key, value) VALUES ($key, $value) " +
            "ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _deleteAll.Prepare();
    }

    /// <summary>Opens (creating if needed) the store file at <paramref name="path"/>.</summary>
    /// <param name="setAsidePath">Where a damaged file was moved, or null.</param>
    internal static SettingsDatabase OpenFile(string path, Dictionary<string, int> cache, out string? setAsidePath)
    {
        setAsidePath = null;
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        // A file that is plainly not SQLite is set aside before SQLite sees it: on closing,
        // SQLite deletes -wal/-shm files it cannot use, and those belong with the evidence.
        string? reason = CheckHeader(full);
        SettingsDatabase? db = reason == null ? TryOpen(FileConnectionString(full), isFile: true, cache, out reason) : null;
        if (db != null) return db;

        setAsidePath = SetAside(full);
        Log.Warning($"Settings store '{full}' was damaged ({reason}); moved it to '{setAsidePath}' and started with empty settings.");

        cache.Clear();
        db = TryOpen(FileConnectionString(full), isFile: true, cache, out reason);
        if (db != null) return db;
        // A fresh file in a writable folder cannot be damaged; if it is, something else is wrong.
        throw new IOException($"Settings store '{full}' could not be created after setting the damaged file aside: {reason}");
    }

    internal static SettingsDatabase OpenInMemory(Dictionary<string, int> cache)
    {
        // Pooling off: an in-memory database lives only as long as its one connection.
        var builder = new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false };
        SettingsDatabase? db = TryOpen(builder.ToString(), isFile: false, cache, out string? reason);
        return db ?? throw new InvalidOperationException($"In-memory settings store failed to open: {reason}");
    }

    private static string FileConnectionString(string fullPath)
    {
        // Pooling off so Dispose really closes the file (it can then be moved, reopened or deleted).
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        return builder.ToString();
    }

    /// <summary>
    /// Opens, checks and loads the store. Returns null with a reason when the file is damaged;
    /// other failures (no permission, disk I/O) are thrown, since moving the file would not help.
    /// </summary>
    private static SettingsDatabase? TryOpen(string connectionString, bool isFile, Dictionary<string, int> cache, out string? reason)
    {
        reason = null;
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();

            // Check before switching the journal mode: that rewrites the header, and a file that
            // is not ours must be set aside exactly as it was found.
            reason = CheckSchema(connection);
            if (reason != null)
            {
                connection.Dispose();
                return null;
            }

            if (isFile)
            {
                // WAL + NORMAL: each commit reaches the OS before the call returns, so a killed
                // process loses nothing committed; only a power cut may lose the last commits.
                string mode = Scalar(connection, "PRAGMA journal_mode=WAL")?.ToString() ?? "";
                if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                    Log.Warning($"Settings store: journal mode is '{mode}', not WAL.");
            }
            Execute(connection, "PRAGMA synchronous=NORMAL");

            cache.Clear();
            using (var read = connection.CreateCommand())
            {
                read.CommandText = "SELECT key, value FROM prefs";
                using var reader = read.ExecuteReader();
                while (reader.Read())
                    cache[reader.GetString(0)] = unchecked((int)reader.GetInt64(1));
            }
            return new SettingsDatabase(connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADb or SqliteCorrupt)
        {
            connection.Dispose();
            reason = e.Message;
            return null;
        }
        catch (InvalidCastException e)
        {
            // A row whose key or value is not of the stored type: the table was not written by us.
            connection.Dispose();
            reason = "unexpected value type: " + e.Message;
            return null;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Null when the file is absent, empty (a new store) or starts like SQLite; else why not.</summary>
    private static string? CheckHeader(string fullPath)
    {
        var magic = "SQLite format 3\0"u8;
        Span<byte> head = stackalloc byte[100]; // the SQLite header is 100 bytes
        int read;
        try
        {
            using var file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return null;
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        if (read < head.Length) return $"file too short for a database ({read} bytes)";
        if (!head[..magic.Length].SequenceEqual(magic)) return "file is not a database (no SQLite header)";
        return null;
    }

    /// <summary>Creates the schema on a blank database, or says why an existing one is not a store.</summary>
    private static string? CheckSchema(SqliteConnection connection)
    {
        // Read first: touching sqlite_master is what makes SQLite notice a non-database file.
        long tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
        long appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);

        if (tables == 0 && appId == 0 && version == 0)
        {
            using var tx = connection.BeginTransaction();
            Execute(connection, "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID", tx);
            Execute(connection, $"PRAGMA application_id = {ApplicationId}", tx);
            Execute(connection, $"PRAGMA user_version = {SchemaVersion}", tx);
            tx.Commit();
            return null;
        }

        if (appId != ApplicationId) return $"not a settings file (application id {appId})";
        if (version != SchemaVersion) return $"unknown schema version {version}";

        string columns = "";
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT group_concat(name || ':' || type, ',') FROM pragma_table_info('prefs')";
            columns = info.ExecuteScalar() as string ?? "";
        }
        if (columns != "key:TEXT,value:INTEGER") return $"wrong schema (prefs columns '{columns}')";

        // Cheap for a file this small, and catches pages damaged where a plain read would not look.
        string check = Scalar(connection, "PRAGMA quick_check")?.ToString() ?? "";
        if (check != "ok") return "integrity check failed: " + check;
        return null;
    }

    /// <summary>Moves the file and its WAL/shared-memory companions aside; returns the new main path.</summary>
    private static string SetAside(string fullPath)
    {
        // Pooled connections could still hold the file open.
        SqliteConnection.ClearAllPools();

        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{fullPath}.damaged-{stamp}";
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{fullPath}.damaged-{stamp}-{n}";

        if (File.Exists(fullPath)) File.Move(fullPath, target);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(fullPath + suffix)) File.Move(fullPath + suffix, target + suffix);
        }
        return target;
    }

    internal void Upsert(string key, int value, SqliteTransaction? tx = null)
    {
        _upsert.Transaction = tx;
        _upsertKey.Value = key;
        _upsertValue.Value = value;
        _upsert.ExecuteNonQuery();
    }

    internal void Delete(string key, SqliteTransaction? tx = null)
    {
        _delete.Transaction = tx;
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
    }

    internal void DeleteAll()
    {
        _deleteAll.Transaction = null;
        _deleteAll.ExecuteNonQuery();
    }

    internal SqliteTransaction BeginTransaction() => _connection.BeginTransaction();

    /// <summary>Leaves prepared commands without a finished transaction attached.</summary>
    internal void EndTransaction()
    {
        _upsert.Transaction = null;
        _delete.Transaction = null;
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }
}
