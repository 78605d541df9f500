using System.Globalization;

namespace Quarven.Engine;

/// <summary>
/// The game's persistent key-value store of integers, with a boolean layer and an
/// integer-array layer over it. Backed by one SQLite file (WAL, synchronous=NORMAL): every
/// write is committed before the call returns (a batch commits at its end), so a killed
/// process loses nothing written. Reads come from an in-memory copy and never touch SQLite.
/// A write the file refuses never fails the caller: it stays in memory, is tried again, and
/// the player is told once (<see cref="Notices"/>).
/// </summary>
/// <remarks>
/// Open one store per file per process: two stores on the same file keep separate caches.
/// Calls are serialised by a lock, so a callback on another thread cannot corrupt the cache.
/// </remarks>
public sealed partial class SettingsStore : IDisposable
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string DefaultFileName = "settings.db";

    /// <summary>Suffix of an array's length entry: the length of "UNIT" is stored under "UNIT:Length".</summary>
    public const string ArrayLengthSuffix = ":Length";

    /// <summary>Separator before an array element's index: element 3 of "UNIT" is stored under "UNIT:3".</summary>
    public const string ArrayElementSeparator = ":";

    private readonly Dictionary<string, int> _cache = new(StringComparer.Ordinal);
    // Changes the file has not taken yet: they commit together, in one transaction.
    private readonly Dictionary<string, PendingWrite> _pending = new(StringComparer.Ordinal);
    // Changes of the open batch: they join the pending ones only when the batch ends.
    private readonly Dictionary<string, PendingWrite> _batch = new(StringComparer.Ordinal);
    private readonly List<string> _notices = [];
    private readonly object _gate = new();
    private SettingsDatabase? _db;
    private bool _pendingDeleteAll;
    private bool _disposed;
    private bool _toldUnsaved;
    private int _batchDepth;
    private long _retryAt;

    private SettingsStore(string? path)
    {
        Path = path;
        Folder = path is null ? null : System.IO.Path.GetDirectoryName(path);
    }

    /// <summary>The store file, or null for an in-memory store.</summary>
    public string? Path { get; }

    /// <summary>The folder of the store file, or null for an in-memory store.</summary>
    public string? Folder { get; }

    /// <summary>
    /// Where a damaged store file was moved when this store was opened (what could be read
    /// from it was copied into the new store), or null when the file was fine or new.
    /// </summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Entries read back from the damaged file into the new store.</summary>
    public int SalvagedCount { get; private set; }

    /// <summary>
    /// Why changes are waiting in memory instead of being on disk (the file is read-only,
    /// locked, full, unreadable), or null when everything written is saved.
    /// </summary>
    public string? Problem
    {
        get { lock (_gate) return _problem; }
    }
    private string? _problem;

    /// <summary>Changes kept in memory that the file has not taken yet.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _pending.Count + _batch.Count + (_pendingDeleteAll ? 1 : 0); }
    }

    /// <summary>
    /// How long after a failed write the store waits before it tries the file again; writes in
    /// between stay in memory. Keeps a locked file from costing every write its wait.
    /// </summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Lines for the player about the store (what cannot be saved, what was recovered), each said once.</summary>
    public IReadOnlyList<string> Notices
    {
        get { lock (_gate) return _notices.ToArray(); }
    }

    /// <summary>Raised with each new line of <see cref="Notices"/>; lines from the opening are already in the list.</summary>
    public event Action<string>? Notice;

    /// <summary>Makes the next commits fail as if the file refused them (tests: a full disk).</summary>
    internal Func<SettingsStoreException?>? WriteFault { get; set; }

    /// <summary>Number of entries (integer, boolean and array entries alike).</summary>
    public int Count
    {
        get { lock (_gate) { ThrowIfDisposed(); return _cache.Count; } }
    }

    /// <summary>
    /// Opens the store file at <paramref name="path"/>, creating it and its folder if needed.
    /// A damaged file (not a database, another program's database, or corrupted) is moved to
    /// <c>path.damaged-&lt;UTC timestamp&gt;</c> with its -wal and -shm files, what can still be
    /// read from it is copied into the new store, and the player is told (<see cref="Notices"/>).
    /// A file that cannot be read or written (read-only, locked by another program, a broken
    /// companion file) does not stop the game: the store plays on in memory, says so once,
    /// and keeps trying the file.
    /// </summary>
    /// <exception cref="IOException">The path names a pipe, device or folder, or the folder cannot be created.</exception>
    public static SettingsStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = System.IO.Path.GetFullPath(path);
        if (FileKind.NotARegularFile(full) is { } kind)
            throw new IOException($"'{full}' is {kind}, not a settings file");
        string? dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var store = new SettingsStore(full);
        lock (store._gate) store.OpenFile();
        return store;
    }

    /// <summary>
    /// Opens <see cref="DefaultFileName"/> in the user's data folder, or in
    /// <paramref name="dataDir"/> when the host was given <c>--data-dir</c>.
    /// </summary>
    public static SettingsStore OpenDefault(string? dataDir = null) =>
        Open(System.IO.Path.Combine(DefaultDataFolder(dataDir), DefaultFileName));

    /// <summary>A store that lives only as long as this object: same SQL, no file.</summary>
    public static SettingsStore InMemory()
    {
        var store = new SettingsStore(null);
        store._db = SettingsDatabase.OpenInMemory(store._cache);
        return store;
    }

    private void OpenFile()
    {
        string full = Path!;
        try
        {
            var rows = new Dictionary<string, int>(StringComparer.Ordinal);
            _db = SettingsDatabase.TryOpen(full, rows, out string? damage);
            if (_db is null)
            {
                SetAsidePath = SettingsDatabase.SetAside(full);
                var salvaged = SettingsDatabase.Salvage(SetAsidePath);
                SalvagedCount = salvaged.Count;
                Log.Warning($"Settings store '{full}' was damaged ({damage}); moved it to '{SetAsidePath}', recovered {salvaged.Count} entries into a new store.");
                // In memory first: should the new file fail too, the run still has what was saved.
                foreach (var (key, value) in salvaged)
                {
                    _cache[key] = value;
                    _pending[key] = new PendingWrite(false, value);
                }
                Tell($"存档已损坏：已恢复 {salvaged.Count} 项，损坏的副本保存在 {SetAsidePath}");
                _db = SettingsDatabase.TryOpen(full, rows, out damage)
                    // A fresh file in a writable folder cannot be damaged; if it is, something else is wrong.
                    ?? throw new SettingsStoreException(SettingsDatabase.SqliteCantOpen, $"a new store could not be created after setting the damaged file aside: {damage}");
                Flush(force: true);
                return;
            }
            foreach (var (key, value) in rows) _cache[key] = value;
            if (_db.ProbeWrite() is { } refused)
            {
                DropConnection();
                Fail(refused);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DropConnection();
            Fail(e);
        }
    }

    // ---- integer entries ----

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.ContainsKey(key);
        }
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.TryGetValue(key, out int v) ? v : defaultValue;
        }
    }

    /// <summary>
    /// Writes <paramref name="value"/> under <paramref name="key"/>: every later read sees it at
    /// once, and it is committed before the call returns (at the end of the batch, inside one).
    /// When the file refuses, the value stays in memory and goes with the next write that gets
    /// through; the call itself never fails.
    /// </summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // The same value is already committed or already waiting.
            if (_cache.TryGetValue(key, out int old) && old == value) return;
            _cache[key] = value;
            Queue(key, new PendingWrite(false, value));
        }
    }

    /// <summary>Removes <paramref name="key"/> (committed as <see cref="SetInt"/> is); absent keys are ignored.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_cache.Remove(key)) return;
            Queue(key, new PendingWrite(true, 0));
        }
    }

    /// <summary>Removes every entry.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Clear();
            _pending.Clear();
            _batch.Clear();
            _pendingDeleteAll = true;
            if (_batchDepth == 0) Flush(force: false);
        }
    }

    /// <summary>
    /// Tries the file now with every change still waiting (ignoring <see cref="RetryDelay"/>).
    /// True when everything written is on disk.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return Flush(force: true);
        }
    }

    /// <summary>
    /// Starts a batch: the writes until its end commit in one transaction, all or nothing, so
    /// an event's writes (a win's stars, records and coins) never land half. Reads see each
    /// write at once. Batches nest; the outermost end commits.
    /// </summary>
    public WriteBatch BeginBatch()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _batchDepth++;
            return new WriteBatch(this);
        }
    }

    internal void EndBatch()
    {
        lock (_gate)
        {
            if (_disposed || _batchDepth == 0) return;
            if (--_batchDepth > 0) return;
            foreach (var (key, write) in _batch) _pending[key] = write;
            _batch.Clear();
            Flush(force: false);
        }
    }

    private void Queue(string key, PendingWrite write)
    {
        if (_batchDepth > 0)
        {
            _batch[key] = write;
            return;
        }
        _pending[key] = write;
        Flush(force: false);
    }

    /// <summary>Commits what is waiting; true when nothing is left waiting.</summary>
    private bool Flush(bool force)
    {
        if (_pending.Count == 0 && !_pendingDeleteAll) return true;
        if (!force && System.Diagnostics.Stopwatch.GetTimestamp() < _retryAt) return false;
        try
        {
            if (WriteFault?.Invoke() is { } fault) throw fault;
            if (_db is null) Reconnect();
            _db!.Commit(_pendingDeleteAll, _pending);
            _pending.Clear();
            _pendingDeleteAll = false;
            if (_problem is not null)
            {
                Log.Info($"Settings store '{Path}': saving works again; every change kept in memory is on disk.");
                _problem = null;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A connection that failed may stay read-only even once the cause is gone: the
            // next try opens the file afresh.
            DropConnection();
            Fail(e);
            return false;
        }
    }

    /// <summary>
    /// Opens the file that could not be opened at the start. Its entries join the cache,
    /// except those this run has changed since: those are newer.
    /// </summary>
    private void Reconnect()
    {
        var rows = new Dictionary<string, int>(StringComparer.Ordinal);
        var db = SettingsDatabase.TryOpen(Path!, rows, out string? damage)
            ?? throw new SettingsStoreException(SettingsDatabase.SqliteCorrupt, $"the file is damaged ({damage})");
        if (db.ProbeWrite() is { } refused)
        {
            db.Dispose();
            throw refused;
        }
        if (!_pendingDeleteAll)
            foreach (var (key, value) in rows)
                if (!_pending.ContainsKey(key) && !_batch.ContainsKey(key)) _cache[key] = value;
        _db = db;
    }

    private void DropConnection()
    {
        if (Path is null) return; // an in-memory store has nothing to reopen
        _db?.Dispose();
        _db = null;
    }

    private void Fail(Exception e)
    {
        _retryAt = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(RetryDelay.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        int code = e is SettingsStoreException s ? s.Code : SettingsDatabase.SqliteIoErr;
        bool first = _problem is null;
        _problem = e.Message;
        if (first)
            Log.Warning($"Settings store '{Path}' cannot be written ({e.Message}); changes are kept in memory and tried again.");
        if (_toldUnsaved) return;
        _toldUnsaved = true;
        Tell($"进度无法保存：{PlainReason(code)}。存档文件夹：{Folder}");
    }

    private void Tell(string line)
    {
        _notices.Add(line);
        Notice?.Invoke(line);
    }

    private static string PlainReason(int code) => code switch
    {
        SettingsDatabase.SqliteBusy or SettingsDatabase.SqliteLocked => "存档正被另一个程序占用",
        SettingsDatabase.SqliteReadOnly or 3 or 23 => "存档文件是只读的",
        SettingsDatabase.SqliteFull => "磁盘已满",
        SettingsDatabase.SqliteCorrupt or SettingsDatabase.SqliteNotADb => "存档文件已损坏",
        _ => "存档文件无法读写",
    };

    // ---- boolean layer ----

    /// <summary>
    /// The boolean under <paramref name="key"/>: stored as the integer entry of the same key,
    /// 0 = false and anything else = true. Absent reads as <paramref name="defaultValue"/>.
    /// <see cref="HasKey"/> tells whether it was written.
    /// </summary>
    public bool GetBool(string key, bool defaultValue = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.TryGetValue(key, out int v) ? v != 0 : defaultValue;
        }
    }

    /// <summary>Writes the integer 1 (true) or 0 (false) under <paramref name="key"/>.</summary>
    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    // ---- integer-array layer ----

    /// <summary>
    /// Reads the array stored under <paramref name="key"/>; a new array each call, empty when
    /// the array was never written.
    /// </summary>
    /// <remarks>
    /// Layout (permanent: the cloud copy and old saves depend on these exact names): an array
    /// is kept as plain integer entries, its length under <c>key + ":Length"</c> and element i
    /// under <c>key + ":" + i</c>, i in decimal without padding, numbered from 0. So {5, 7}
    /// under "UNIT" is "UNIT:Length" = 2, "UNIT:0" = 5, "UNIT:1" = 7. A missing element reads
    /// as 0; a negative length, or one longer than the store could hold, reads as empty.
    /// </remarks>
    public int[] GetIntArray(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_cache.TryGetValue(LengthKey(key), out int length) || length <= 0) return [];
            if (length > _cache.Count)
            {
                // Cannot have been written by SetIntArray; refuse to allocate from a bad length.
                Log.Warning($"Settings store: array '{key}' claims {length} elements; read as empty.");
                return [];
            }
            var result = new int[length];
            for (int i = 0; i < length; i++)
                result[i] = _cache.TryGetValue(ElementKey(key, i), out int v) ? v : 0;
            return result;
        }
    }

    /// <summary>
    /// Replaces the array under <paramref name="key"/> in one transaction (layout as in
    /// <see cref="GetIntArray"/>). Element entries beyond a shorter new length are deleted.
    /// </summary>
    public void SetIntArray(string key, int[] values)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(values);
        lock (_gate)
        {
            ThrowIfDisposed();
            string lengthKey = LengthKey(key);
            int oldLength = _cache.TryGetValue(lengthKey, out int l) ? Math.Max(l, 0) : 0;
            // One batch: the length and the elements never disagree on disk.
            _batchDepth++;
            try
            {
                for (int i = 0; i < values.Length; i++) SetInt(ElementKey(key, i), values[i]);
                SetInt(lengthKey, values.Length);
                for (int i = values.Length; i < oldLength; i++) DeleteKey(ElementKey(key, i));
            }
            finally
            {
                EndBatch();
            }
        }
    }

    /// <summary>Name of the length entry of the array <paramref name="key"/>.</summary>
    public static string LengthKey(string key) => key + ArrayLengthSuffix;

    /// <summary>Name of element <paramref name="index"/> of the array <paramref name="key"/>.</summary>
    public static string ElementKey(string key, int index) =>
        key + ArrayElementSeparator + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>A copy of every entry, for the cloud copy and for tests.</summary>
    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return new Dictionary<string, int>(_cache, StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Closes the database after a last try at what is waiting. A batch still open is
    /// dropped, as a killed process would drop it. Later calls throw <see cref="ObjectDisposedException"/>.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (_batchDepth > 0)
                Log.Warning($"Settings store '{Path}' closed inside a batch: its {_batch.Count} changes are dropped.");
            Flush(force: true);
            if (_pending.Count > 0 || _pendingDeleteAll)
                Log.Error($"Settings store '{Path}': {_pending.Count} changes could not be saved before closing ({_problem}).");
            _disposed = true;
            _db?.Dispose();
            _db = null;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
