/*
 * Checks the everyday behaviour of the settings store: integers under string keys, with bools and
 * arrays laid over the same entries, kept in a file or only in memory. Tests about persistence
 * write in one using block and read in the next, so the values they check come from disk and not
 * from the first store's memory. The choice of data folder is tested apart from the machine, with
 * platform, environment and base folders passed in as arguments.
 */
using System.Runtime.InteropServices;

namespace Quarven.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Uses the store's own default file name, so the last test can compare it with the path
    /// OpenDefault picks.
    /// </summary>
    private string StorePath => _dir.File(SettingsStore.DefaultFileName);

    [Fact]
    public void Values_survive_reopen_including_deletes_and_awkward_keys()
    {
        // The empty key, quotes, SQL text, Chinese characters and a line break must all come back
        // unchanged, which fails if a key is ever pasted into a statement.
        string[] keys = ["coins", "", "it's", "a\"b", "x'); DROP TABLE prefs; --", "解锁关卡", "line\nbreak", "achievedLvlStars14"];
        using (var store = SettingsStore.Open(StorePath))
        {
            // The values run -3, 997, 1997 up to 6997, so two keys that got mixed up would show.
            for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i * 1000 - 3);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("overwritten", 1);
            store.SetInt("overwritten", 2);
            store.SetInt("gone", 5);
            store.DeleteKey("gone");
            // Deleting a key that does not exist is no error.
            store.DeleteKey("never-there");
            store.Save();
        }

        using (var store = SettingsStore.Open(StorePath))
        {
            Assert.Null(store.SetAsidePath);
            for (int i = 0; i < keys.Length; i++) Assert.Equal(i * 1000 - 3, store.GetInt(keys[i]));
            Assert.Equal(int.MinValue, store.GetInt("min"));
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            Assert.Equal(2, store.GetInt("overwritten"));
            Assert.False(store.HasKey("gone"));
            // Eight awkward keys plus "min", "max" and "overwritten" make 11: an overwritten key
            // counts once and a deleted one not at all.
            Assert.Equal(keys.Length + 3, store.Count);

            // The count drops to zero at once; the opening after this block proves that the rows
            // left the disk too.
            store.DeleteAll();
            Assert.Equal(0, store.Count);
        }

        using (var store = SettingsStore.Open(StorePath))
            Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Missing_keys_read_as_the_default_and_a_stored_zero_is_present()
    {
        using var store = SettingsStore.InMemory();
        Assert.False(store.HasKey("GameSaved"));
        Assert.Equal(0, store.GetInt("GameSaved"));
        // The caller's default stands in for a missing key only. Once 0 is stored below, the same
        // call returns 0 and not -99.
        Assert.Equal(-99, store.GetInt("GameSaved", -99));

        store.SetInt("GameSaved", 0);
        Assert.True(store.HasKey("GameSaved"));
        Assert.Equal(0, store.GetInt("GameSaved", -99));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        using var store = SettingsStore.Open(StorePath);
        store.SetInt("Music", 1);
        store.SetInt("music", 2);
        Assert.Equal(1, store.GetInt("Music"));
        Assert.Equal(2, store.GetInt("music"));
    }

    [Fact]
    public void Bool_layer_uses_the_same_integer_entry()
    {
        using (var store = SettingsStore.Open(StorePath))
        {
            Assert.False(store.GetBool("music"));
            Assert.True(store.GetBool("music", defaultValue: true));

            store.SetBool("music", false);
            store.SetBool("sounds", true);
            Assert.True(store.HasKey("music"));
            // With a default of true, false can only come from the stored 0.
            Assert.False(store.GetBool("music", defaultValue: true));
            Assert.Equal(0, store.GetInt("music"));
            Assert.Equal(1, store.GetInt("sounds"));

            store.SetInt("legacy", 7); // any non-zero integer reads as true
        }
        using (var store = SettingsStore.Open(StorePath))
        {
            Assert.False(store.GetBool("music", defaultValue: true));
            Assert.True(store.GetBool("sounds"));
            Assert.True(store.GetBool("legacy"));
        }
    }

    [Fact]
    public void Array_layer_writes_length_and_numbered_elements_under_fixed_names()
    {
        using (var store = SettingsStore.Open(StorePath))
        {
            // An array that was never written reads as empty, not as null.
            Assert.Empty(store.GetIntArray("UNIT"));
            Assert.Equal(0, store.Count); // reading writes nothing

            int[] units = [1, 4, 0, -2, 9, 8, 7, 6, 5, 4, 3, 2];
            store.SetIntArray("UNIT", units);

            // Twelve elements take 13 entries: the length and "UNIT:0" to "UNIT:11". Comparing the
            // whole snapshot also rules out stray entries.
            var expected = new Dictionary<string, int> { ["UNIT:Length"] = 12 };
            for (int i = 0; i < units.Length; i++) expected["UNIT:" + i] = units[i];
            Assert.Equal(expected, store.Snapshot());
        }
        using (var store = SettingsStore.Open(StorePath))
        {
            Assert.Equal([1, 4, 0, -2, 9, 8, 7, 6, 5, 4, 3, 2], store.GetIntArray("UNIT"));
            // The index is written without padding, so element 10 is "UNIT:10". Another form would
            // not find arrays already stored.
            Assert.True(store.HasKey("UNIT:10"));
            Assert.False(store.HasKey("UNIT:010"));
        }
    }

    [Fact]
    public void Shrinking_an_array_deletes_the_unused_elements_on_disk()
    {
        using (var store = SettingsStore.Open(StorePath))
        {
            // This key starts with the array's name but is no part of it, so clearing old elements
            // must leave it alone.
            store.SetInt("SKIN-other", 3);
            store.SetIntArray("SKIN", [10, 11, 12, 13]);
            // Going from four elements to one sets the length to 1 and "SKIN:0" to 20, and deletes
            // "SKIN:1" to "SKIN:3".
            store.SetIntArray("SKIN", [20]);
            Assert.Equal([20], store.GetIntArray("SKIN"));
        }
        using (var store = SettingsStore.Open(StorePath))
        {
            Assert.Equal(
                new Dictionary<string, int> { ["SKIN:Length"] = 1, ["SKIN:0"] = 20, ["SKIN-other"] = 3 },
                store.Snapshot());

            // Storing an empty array removes the elements but keeps a length entry of 0.
            store.SetIntArray("SKIN", []);
            Assert.Empty(store.GetIntArray("SKIN"));
            Assert.Equal(new Dictionary<string, int> { ["SKIN:Length"] = 0, ["SKIN-other"] = 3 }, store.Snapshot());

            store.SetIntArray("SKIN", [1, 2, 3]);
            Assert.Equal([1, 2, 3], store.GetIntArray("SKIN"));
        }
    }

    [Fact]
    public void Array_read_copes_with_entries_not_written_by_the_layer()
    {
        using var store = SettingsStore.InMemory();
        // As a cloud copy might bring them: a missing element, a bad length.
        store.SetInt("A:Length", 3);
        store.SetInt("A:0", 5);
        store.SetInt("A:2", 6);
        // The length entry decides the size, and the missing "A:1" reads as 0.
        Assert.Equal([5, 0, 6], store.GetIntArray("A"));

        // A negative length gives an empty array and no exception.
        store.SetInt("B:Length", -4);
        Assert.Empty(store.GetIntArray("B"));

        // Taking this length at its word would ask for about 8 GB of integers, so it too must read
        // as empty.
        store.SetInt("C:Length", int.MaxValue);
        Assert.Empty(store.GetIntArray("C"));

        int[] got = store.GetIntArray("A");
        got[0] = 99; // callers get their own copy
        Assert.Equal(5, store.GetIntArray("A")[0]);
    }

    [Fact]
    public void In_memory_store_behaves_like_the_file_store_and_keeps_nothing()
    {
        using (var store = SettingsStore.InMemory())
        {
            // A null path tells callers that no file stands behind the store.
            Assert.Null(store.Path);
            store.SetInt("a", 1);
            store.SetIntArray("arr", [3, 4]);
            store.DeleteKey("a");
            Assert.False(store.HasKey("a"));
            Assert.Equal([3, 4], store.GetIntArray("arr"));
        }
        // A second in-memory store must start empty, so the two share no data.
        using (var fresh = SettingsStore.InMemory())
            Assert.Equal(0, fresh.Count);
    }

    [Fact]
    public void Disposed_store_refuses_calls_and_releases_the_file()
    {
        var store = SettingsStore.Open(StorePath);
        store.SetInt("a", 1);
        store.Dispose();
        store.Dispose(); // twice is harmless

        // Reads are refused as well as writes, even for a value that was in memory a moment ago.
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 2));
        Assert.Throws<ObjectDisposedException>(() => store.Save());

        // Closed for real: the file can be moved and reopened elsewhere.
        string moved = _dir.File("moved.db");
        // Only the main file is moved. Reading 1 from it proves that closing brought the write out
        // of the WAL, and Windows would refuse the move if a handle were still open.
        File.Move(StorePath, moved);
        using var reopened = SettingsStore.Open(moved);
        Assert.Equal(1, reopened.GetInt("a"));
    }

    [Fact]
    public void Open_creates_missing_folders_and_uses_wal()
    {
        // Neither "a" nor "b" exists yet, so Open has to create two levels.
        string nested = Path.Combine(_dir.Path, "a", "b", "settings.db");
        using (var store = SettingsStore.Open(nested))
        {
            store.SetInt("x", 1);
            Assert.True(File.Exists(nested + "-wal"), "a WAL file sits beside the store while it is open");
        }
        Assert.True(File.Exists(nested));
    }

    [Fact]
    public void Null_keys_are_rejected()
    {
        using var store = SettingsStore.InMemory();
        // The null! only quiets the compiler; the check under test happens at run time.
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetIntArray("k", null!));
    }

    /// <summary>
    /// Each row fills the theory's parameters in order. On Linux a null, empty or relative
    /// XDG_DATA_HOME falls back to .local/share under home, while macOS passes over even an
    /// absolute one. A given dataDir is returned as it is, with no "quarven" folder added.
    /// </summary>
    public static TheoryData<string?, string, string?, string> DataFolderCases() => new()
    {
        // dataDir, os, XDG_DATA_HOME, expected (home = /home/p, appData = C:/Users/p/AppData/Roaming)
        { null, "linux", null, "/home/p/.local/share/quarven" },
        { null, "linux", "", "/home/p/.local/share/quarven" },
        { null, "linux", "/xdg/data", "/xdg/data/quarven" },
        { null, "linux", "relative/data", "/home/p/.local/share/quarven" },
        { null, "osx", "/xdg/data", "/home/p/Library/Application Support/Quarven" },
        { null, "windows", null, "C:/Users/p/AppData/Roaming/Quarven" },
        { "/custom/dir", "linux", "/xdg/data", "/custom/dir" },
        { "/custom/dir", "windows", null, "/custom/dir" },
    };

    [Theory]
    [MemberData(nameof(DataFolderCases))]
    public void Data_folder_follows_each_platform_and_data_dir_wins(string? dataDir, string os, string? xdg, string expected)
    {
        // Names other than "windows" and "osx" count as Linux, so a misspelt row would quietly
        // test the Linux rules.
        OSPlatform platform = os switch { "windows" => OSPlatform.Windows, "osx" => OSPlatform.OSX, _ => OSPlatform.Linux };
        // The lookup answers for XDG_DATA_HOME alone, so the real environment of the machine
        // cannot change the result.
        string got = SettingsStore.ResolveDataFolder(
            dataDir, platform, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/p", "C:/Users/p/AppData/Roaming");
        // Paths may be joined with the separator of the machine running the test, so backslashes
        // are evened out before comparing.
        Assert.Equal(expected, got.Replace('\\', '/'));
    }

    [Fact]
    public void Open_default_puts_the_file_in_the_data_dir()
    {
        // The folder is passed in, which keeps the test out of the user's real data folder.
        using var store = SettingsStore.OpenDefault(_dir.Path);
        Assert.Equal(StorePath, store.Path);
    }
}
