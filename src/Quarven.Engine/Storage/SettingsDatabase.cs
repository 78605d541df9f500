using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Quarven.Engine;

/// <summary>
/// The SQLite side of <see cref="SettingsStore"/>: one open connection, the schema check,
/// prepared statements, one transaction per flush, and salvaging a damaged file. The
/// statements run on the native handle, not through the provider's commands: the provider
/// retries a busy database for its command timeout (30 s by default, never less than a
/// second), and a game frame must not wait that long. Here a busy file waits at most
/// <see cref="BusyTimeoutMs"/> and then counts as a failed write.
/// </summary>
internal sealed class SettingsDatabase : IDisposable
{
    // Marks the file as ours, so another program's SQLite file is not mistaken for a store.
    internal const int ApplicationId = 0x51525631; // "QRV1"
    internal const int SchemaVersion = 1;

    /// <summary>The longest one write waits for another process's lock.</summary>
    internal const int BusyTimeoutMs = 200;

    internal const int SqliteBusy = 5;
    internal const int SqliteLocked = 6;
    internal const int SqliteReadOnly = 8;
    internal const int SqliteIoErr = 10;
    internal const int SqliteCorrupt = 11;
    internal const int SqliteFull = 13;
    internal const int SqliteCantOpen = 14;
    internal const int SqliteNotADb = 26;

    private readonly SqliteConnection _connection;
    private readonly sqlite3 _db;
    private sqlite3_stmt? _upsert;
    private sqlite3_stmt? _delete;

    private SettingsDatabase(SqliteConnection connection)
    {
        _connection = connection;
        _db = connection.Handle!;
        raw.sqlite3_busy_timeout(_db, BusyTimeoutMs);
    }

    /// <summary>The file cannot be written through this connection (a read-only file or folder).</summary>
    internal bool IsReadOnly => raw.sqlite3_db_readonly(_db, "main") == 1;

    /// <summary>
    /// Opens the store at <paramref name="fullPath"/> and reads every row into
    /// <paramref name="rows"/>. Returns null with <paramref name="damage"/> set when the file is
    /// damaged (moving it aside helps); throws <see cref="SettingsStoreException"/> for anything
    /// else (a lock, no permission, I/O), where moving the file would not help.
    /// </summary>
    internal static SettingsDatabase? TryOpen(string fullPath, Dictionary<string, int> rows, out string? damage)
    {
        damage = CheckHeader(fullPath);
        if (damage != null) return null;
        return TryOpenConnection(FileConnectionString(fullPath), isFile: true, rows, out damage);
    }

    internal static SettingsDatabase OpenInMemory(Dictionary<string, int> rows)
    {
        // Pooling off: an in-memory database lives only as long as its one connection.
        var builder = new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false };
        SettingsDatabase? db = TryOpenConnection(builder.ToString(), isFile: false, rows, out string? reason);
        return db ?? throw new InvalidOperationException($"In-memory settings store failed to open: {reason}");
    }

    private static string FileConnectionString(string fullPath, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        // Pooling off so Dispose really closes the file (it can then be moved, reopened or deleted).
        var builder = new SqliteConnectionStringBuilder { DataSource = fullPath, Mode = mode, Pooling = false };
        return builder.ToString();
    }

    private static SettingsDatabase? TryOpenConnection(string connectionString, bool isFile, Dictionary<string, int> rows, out string? damage)
    {
        damage = null;
        var connection = new SqliteConnection(connectionString);
        SettingsDatabase? db = null;
        try
        {
            connection.Open();
            db = new SettingsDatabase(connection);

            // Checked before the journal mode is switched: that rewrites the header, and a file
            // that is not ours must be set aside exactly as it was found.
            damage = db.CheckSchema();
            if (damage != null)
            {
                db.Dispose();
                return null;
            }
            if (isFile)
            {
                // WAL + NORMAL: each commit reaches the OS before the call returns, so a killed
                // process loses nothing committed; only a power cut may lose the last commits.
                // A read-only file keeps whatever mode it has.
                if (!db.IsReadOnly)
                {
                    string mode = db.ScalarText("PRAGMA journal_mode=WAL");
                    if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                        Log.Warning($"Settings store: journal mode is '{mode}', not WAL.");
                }
            }
            db.Exec("PRAGMA synchronous=NORMAL");

            rows.Clear();
            db.ReadRows(rows, out damage);
            if (damage != null)
            {
                db.Dispose();
                return null;
            }
            db.Prepare();
            return db;
        }
        catch (SettingsStoreException e) when (e.Code is SqliteNotADb or SqliteCorrupt)
        {
            db?.Dispose();
            connection.Dispose();
            damage = e.Message;
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADb or SqliteCorrupt)
        {
            db?.Dispose();
            connection.Dispose();
            damage = e.Message;
            return null;
        }
        catch (SqliteException e)
        {
            db?.Dispose();
            connection.Dispose();
            throw new SettingsStoreException(e.SqliteErrorCode, e.Message);
        }
        catch
        {
            db?.Dispose();
            connection.Dispose();
            throw;
        }
    }

    private void Prepare()
    {
        _upsert = PrepareStatement(
            "INSERT INTO prefs(key, value) VALUES (?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
        _delete = PrepareStatement("DELETE FROM prefs WHERE key = ?1");
    }

    /// <summary>Reads every row; a row of the wrong type means the table was not written by us.</summary>
    private void ReadRows(Dictionary<string, int> rows, out string? damage)
    {
        damage = null;
        using var read = PrepareStatement("SELECT key, value FROM prefs");
        int rc;
        while ((rc = raw.sqlite3_step(read)) == raw.SQLITE_ROW)
        {
            if (raw.sqlite3_column_type(read, 0) != raw.SQLITE_TEXT || raw.sqlite3_column_type(read, 1) != raw.SQLITE_INTEGER)
            {
                damage = "unexpected value type in the prefs table";
                return;
            }
            rows[raw.sqlite3_column_text(read, 0).utf8_to_string()] = unchecked((int)raw.sqlite3_column_int64(read, 1));
        }
        if (rc != raw.SQLITE_DONE) throw Error(rc);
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
    private string? CheckSchema()
    {
        // Read first: touching sqlite_master is what makes SQLite notice a non-database file.
        long tables = ScalarLong("SELECT count(*) FROM sqlite_master");
        long appId = ScalarLong("PRAGMA application_id");
        long version = ScalarLong("PRAGMA user_version");

        if (tables == 0 && appId == 0 && version == 0)
        {
            if (IsReadOnly) throw new SettingsStoreException(SqliteReadOnly, "the new store file is read-only");
            Exec("BEGIN IMMEDIATE");
            try
            {
                Exec("CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID");
                Exec($"PRAGMA application_id = {ApplicationId}");
                Exec($"PRAGMA user_version = {SchemaVersion}");
                Exec("COMMIT");
            }
            catch
            {
                raw.sqlite3_exec(_db, "ROLLBACK");
                throw;
            }
            return null;
        }

        if (appId != ApplicationId) return $"not a settings file (application id {appId})";
        if (version != SchemaVersion) return $"unknown schema version {version}";

        string columns = ScalarText("SELECT group_concat(name || ':' || type, ',') FROM pragma_table_info('prefs')");
        if (columns != "key:TEXT,value:INTEGER") return $"wrong schema (prefs columns '{columns}')";

        // Cheap for a file this small, and catches pages damaged where a plain read would not look.
        string check = ScalarText("PRAGMA quick_check");
        if (check != "ok") return "integrity check failed: " + check;
        return null;
    }

    /// <summary>
    /// Checks that the file can take a write now, without changing it: takes the write lock
    /// and gives it back. Null when it can; else the failure.
    /// </summary>
    internal SettingsStoreException? ProbeWrite()
    {
        if (IsReadOnly) return new SettingsStoreException(SqliteReadOnly, "the file is read-only");
        int rc = raw.sqlite3_exec(_db, "BEGIN IMMEDIATE");
        if (rc != raw.SQLITE_OK) return Error(rc);
        raw.sqlite3_exec(_db, "ROLLBACK");
        return null;
    }

    /// <summary>
    /// Writes every pending change in one transaction: all of them or none. Throws
    /// <see cref="SettingsStoreException"/> when the file refuses (nothing is written then).
    /// </summary>
    internal void Commit(bool deleteAllFirst, Dictionary<string, PendingWrite> pending)
    {
        Check(raw.sqlite3_exec(_db, "BEGIN IMMEDIATE"));
        try
        {
            if (deleteAllFirst) Exec("DELETE FROM prefs");
            foreach (var (key, write) in pending)
            {
                if (write.Delete)
                {
                    Bind(_delete!, key);
                    Step(_delete!);
                }
                else
                {
                    Bind(_upsert!, key);
                    Check(raw.sqlite3_bind_int64(_upsert!, 2, write.Value));
                    Step(_upsert!);
                }
            }
            Check(raw.sqlite3_exec(_db, "COMMIT"));
        }
        catch
        {
            raw.sqlite3_reset(_upsert!);
            raw.sqlite3_reset(_delete!);
            raw.sqlite3_exec(_db, "ROLLBACK");
            throw;
        }
    }

    /// <summary>
    /// Reads what can still be read from a damaged store file, row by row: forward from the
    /// first key until a bad page stops the walk, then backward from the last key. The file
    /// is copied first, so the damaged copy stays exactly as it was found.
    /// </summary>
    internal static Dictionary<string, int> Salvage(string damagedPath)
    {
        var rows = new Dictionary<string, int>(StringComparer.Ordinal);
        string work = damagedPath + ".salvage";
        try
        {
            File.Copy(damagedPath, work, overwrite: true);
            if (File.Exists(damagedPath + "-wal")) File.Copy(damagedPath + "-wal", work + "-wal", overwrite: true);
            using var connection = new SqliteConnection(FileConnectionString(work, SqliteOpenMode.ReadWrite));
            connection.Open();
            using var db = new SettingsDatabase(connection);
            if (db.ScalarLong("PRAGMA application_id") != ApplicationId) return rows;
            db.Walk(rows, "SELECT key, value FROM prefs ORDER BY key");
            db.Walk(rows, "SELECT key, value FROM prefs ORDER BY key DESC");
        }
        catch (Exception e) when (e is SqliteException or SettingsStoreException or IOException or UnauthorizedAccessException)
        {
            // Whatever the walks found before the failure is kept.
            Log.Info($"Settings store: salvage of '{damagedPath}' stopped: {e.Message}");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            foreach (string suffix in new[] { "", "-wal", "-shm", "-journal" })
            {
                try { File.Delete(work + suffix); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        return rows;
    }

    private void Walk(Dictionary<string, int> rows, string sql)
    {
        sqlite3_stmt stmt;
        if (raw.sqlite3_prepare_v2(_db, sql, out stmt) != raw.SQLITE_OK) { stmt?.Dispose(); return; }
        using (stmt)
        {
            while (raw.sqlite3_step(stmt) == raw.SQLITE_ROW)
            {
                if (raw.sqlite3_column_type(stmt, 0) != raw.SQLITE_TEXT || raw.sqlite3_column_type(stmt, 1) != raw.SQLITE_INTEGER) continue;
                string key = raw.sqlite3_column_text(stmt, 0).utf8_to_string();
                // The backward walk stops where the forward one already read.
                if (!rows.TryAdd(key, unchecked((int)raw.sqlite3_column_int64(stmt, 1)))) return;
            }
        }
    }

    /// <summary>Moves the file and its WAL/shared-memory companions aside; returns the new main path.</summary>
    internal static string SetAside(string fullPath)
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

    public void Dispose()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = null;
        _delete = null;
        _connection.Dispose();
    }

    // ---- native helpers ----

    private sqlite3_stmt PrepareStatement(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(_db, sql, out sqlite3_stmt stmt);
        if (rc != raw.SQLITE_OK)
        {
            stmt?.Dispose();
            throw Error(rc);
        }
        return stmt;
    }

    private void Bind(sqlite3_stmt stmt, string key)
    {
        raw.sqlite3_reset(stmt);
        Check(raw.sqlite3_bind_text(stmt, 1, key));
    }

    private void Step(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE) throw Error(rc);
    }

    private void Exec(string sql) => Check(raw.sqlite3_exec(_db, sql));

    private long ScalarLong(string sql)
    {
        using var stmt = PrepareStatement(sql);
        int rc = raw.sqlite3_step(stmt);
        if (rc == raw.SQLITE_ROW) return raw.sqlite3_column_int64(stmt, 0);
        if (rc == raw.SQLITE_DONE) return 0;
        throw Error(rc);
    }

    private string ScalarText(string sql)
    {
        using var stmt = PrepareStatement(sql);
        int rc = raw.sqlite3_step(stmt);
        if (rc == raw.SQLITE_ROW) return raw.sqlite3_column_text(stmt, 0).utf8_to_string() ?? "";
        if (rc == raw.SQLITE_DONE) return "";
        throw Error(rc);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) throw Error(rc);
    }

    private SettingsStoreException Error(int rc)
    {
        string message = raw.sqlite3_errmsg(_db).utf8_to_string() ?? "";
        return new SettingsStoreException(rc & 0xFF, $"{message} (SQLite code {rc})");
    }
}

/// <summary>A change waiting to be committed: a value, or the removal of its key.</summary>
internal readonly record struct PendingWrite(bool Delete, int Value);
