using System.Globalization;

namespace Quarven.Engine;

/// <summary>
/// The game's persistent key-value store of integers, with a boolean layer and an
/// integer-array layer over it. Backed by one SQLite file (WAL, synchronous=NORMAL): every
/// write is committed before the call returns, so a killed process loses nothing written.
/// Reads come from an in-memory copy and never touch SQLite.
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

    private readonly Dictionary<string, int> _cache;
    private readonly object _gate = new();
    private SettingsDatabase? _db;

    private SettingsStore(SettingsDatabase db, Dictionary<string, int> cache, string? path, string? setAsidePath)
    {
        _db = db;
        _cache = cache;
        Path = path;
        SetAsidePath = setAsidePath;
    }

    /// <summary>The store file, or null for an in-memory store.</summary>
    public string? Path { get; }

    /// <summary>
    /// Where a damaged store file was moved when this store was opened (the store then started
    /// empty), or null when the file was fine or new.
    /// </summary>
    public string? SetAsidePath { get; }

    /// <summary>Number of entries (integer, boolean and array entries alike).</summary>
    public int Count
    {
        get { lock (_gate) { ThrowIfDisposed(); return _cache.Count; } }
    }

    /// <summary>
    /// Opens the store file at <paramref name="path"/>, creating it and its folder if needed.
    /// A damaged file (not a database, another program's database, or corrupted) is moved to
    /// <c>path.damaged-&lt;UTC timestamp&gt;</c> with its -wal and -shm files, a warning is logged,
    /// and the store starts empty.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be written or the damaged file cannot be moved.</exception>
    public static SettingsStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var cache = new Dictionary<string, int>(StringComparer.Ordinal);
        SettingsDatabase db = SettingsDatabase.OpenFile(path, cache, out string? setAside);
        return new SettingsStore(db, cache, System.IO.Path.GetFullPath(path), setAside);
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
        var cache = new Dictionary<string, int>(StringComparer.Ordinal);
        return new SettingsStore(SettingsDatabase.OpenInMemory(cache), cache, null, null);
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

    /// <summary>Writes and commits <paramref name="value"/> under <paramref name="key"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            SettingsDatabase db = Db();
            // Writing the value already committed would only cost a disk write.
            if (_cache.TryGetValue(key, out int old) && old == value) return;
            db.Upsert(key, value);
            _cache[key] = value;
        }
    }

    /// <summary>Removes <paramref name="key"/> (committed at once); absent keys are ignored.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            SettingsDatabase db = Db();
            if (!_cache.ContainsKey(key)) return;
            db.Delete(key);
            _cache.Remove(key);
        }
    }

    /// <summary>Removes every entry (committed at once).</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            Db().DeleteAll();
            _cache.Clear();
        }
    }

    /// <summary>
    /// Flushes pending writes. Every write is already committed when it is made, so there is
    /// nothing to do; kept so callers can say where they rely on the data being safe.
    /// </summary>
    public void Save()
    {
        lock (_gate) Db();
    }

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
            SettingsDatabase db = Db();
            string lengthKey = LengthKey(key);
            int oldLength = _cache.TryGetValue(lengthKey, out int l) ? Math.Max(l, 0) : 0;

            using (var tx = db.BeginTransaction())
            {
                try
                {
                    for (int i = 0; i < values.Length; i++) db.Upsert(ElementKey(key, i), values[i], tx);
                    db.Upsert(lengthKey, values.Length, tx);
                    for (int i = values.Length; i < oldLength; i++) db.Delete(ElementKey(key, i), tx);
                    tx.Commit();
                }
                finally
                {
                    db.EndTransaction();
                }
            }

            // Only after the commit, so a failed write leaves the cache as the file is.
            for (int i = 0; i < values.Length; i++) _cache[ElementKey(key, i)] = values[i];
            _cache[lengthKey] = values.Length;
            for (int i = values.Length; i < oldLength; i++) _cache.Remove(ElementKey(key, i));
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

    /// <summary>Closes the database. Later calls throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _db?.Dispose();
            _db = null;
        }
    }

    private SettingsDatabase Db()
    {
        ThrowIfDisposed();
        return _db!;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_db == null, this);
}
