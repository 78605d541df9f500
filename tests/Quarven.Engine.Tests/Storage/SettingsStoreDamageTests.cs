/*
 * Checks that SettingsStore.Open survives a file it can't use: the file is moved aside unchanged,
 * one warning is logged and an empty store takes its place. Damage writes each kind of broken
 * file, with Sql and RandomBytes as its tools, and returns the bytes that the set-aside copy must
 * match. Stores are closed before their files are read or opened again, because an open database
 * may hold data outside its main file.
 */
using Microsoft.Data.Sqlite;

namespace Quarven.Engine.Tests.Storage;

/// <summary>
/// xUnit runs the classes of one collection one after another, so their log captures do not
/// overlap.
/// </summary>
[Collection(LogSinkCollection.Name)]
public sealed class SettingsStoreDamageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// These strings select the cases in Damage, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> DamageKinds() => ["garbage", "garbage with wal and shm", "other program's database", "old layout", "corrupted pages"];

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void Damaged_file_is_set_aside_and_the_store_starts_empty(string kind)
    {
        string path = _dir.File("settings.db");
        byte[] original = Damage(kind, path);
        // Has to be looked up before the store is opened, because opening moves the file and may
        // create a new WAL under the same name.
        bool hadWal = File.Exists(path + "-wal");

        // Capturing starts after the damage is done, since one kind opens a store itself to build
        // its file.
        using var log = new LogCapture();
        using (var store = SettingsStore.Open(path))
        {
            Assert.Equal(0, store.Count);
            Assert.NotNull(store.SetAsidePath);
            string aside = store.SetAsidePath!;
            Assert.StartsWith(path + ".damaged-", aside);
            // The old file must be kept byte for byte, so that its contents could still be
            // recovered.
            Assert.Equal(original, File.ReadAllBytes(aside));
            if (hadWal) Assert.True(File.Exists(aside + "-wal"), "the WAL file moves with its database");
            Assert.Single(log.Warnings(path));

            store.SetInt("coins", 42);
            store.SetIntArray("UNIT", [1, 3]);
        }

        // The fresh store is a normal store from now on.
        using (var again = SettingsStore.Open(path))
        {
            Assert.Null(again.SetAsidePath);
            Assert.Equal(42, again.GetInt("coins"));
            Assert.Equal([1, 3], again.GetIntArray("UNIT"));
        }
        // Still the one warning from the first open: reopening the healthy store adds none.
        Assert.Single(log.Warnings(path));
    }

    [Fact]
    public void An_empty_file_is_a_new_store_not_a_damaged_one()
    {
        string path = _dir.File("settings.db");
        // SQLite itself treats a zero-length file as a new, empty database.
        File.WriteAllBytes(path, []);
        using var log = new LogCapture();
        using var store = SettingsStore.Open(path);
        Assert.Null(store.SetAsidePath);
        Assert.Empty(log.Warnings(path));
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_get_separate_names()
    {
        string path = _dir.File("settings.db");
        using var log = new LogCapture();
        File.WriteAllText(path, "first garbage, not a database at all, long enough to have a header");
        string first, second;
        using (var s = SettingsStore.Open(path)) first = s.SetAsidePath!;
        // The fresh store may have left these beside its database. They are removed so that the
        // second garbage file is not opened together with the first store's leftovers; File.Delete
        // does nothing when a file is missing.
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        File.WriteAllText(path, "second garbage, not a database at all, long enough to have a header");
        using (var s = SettingsStore.Open(path)) second = s.SetAsidePath!;
        Assert.NotEqual(first, second);
        // Different names alone would not show that the first copy survived, so the contents are
        // checked as well.
        Assert.StartsWith("first", File.ReadAllText(first));
        Assert.StartsWith("second", File.ReadAllText(second));
    }

    /// <summary>Leaves a damaged store of the given kind at <paramref name="path"/>; returns the main file's bytes.</summary>
    private static byte[] Damage(string kind, string path)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(path, RandomBytes(3000, 1));
                break;
            case "garbage with wal and shm":
                File.WriteAllBytes(path, RandomBytes(5000, 2));
                // The side files get their own seeds and thus their own bytes. They are garbage
                // too, and the WAL must follow the database when it is set aside.
                File.WriteAllBytes(path + "-wal", RandomBytes(700, 3));
                File.WriteAllBytes(path + "-shm", RandomBytes(700, 4));
                break;
            case "other program's database":
                // A valid SQLite file that lacks the store's mark and table, so it opens without
                // error and has to be recognised by its contents.
                Sql(path, "CREATE TABLE photos (id INTEGER PRIMARY KEY, name TEXT)", "INSERT INTO photos(name) VALUES ('cat')");
                break;
            case "old layout":
                // Carries our mark but the table is not the one this build reads.
                Sql(path, $"PRAGMA application_id = {0x51525631}", "PRAGMA user_version = 1", "CREATE TABLE prefs (key TEXT, value REAL)");
                break;
            case "corrupted pages":
                // Closing the store at the end of this block gets its rows onto the disk before
                // the file is read.
                using (var store = SettingsStore.Open(path))
                {
                    // The 40 extra characters make the keys long, so 3000 rows take up well over
                    // the eight pages asserted below.
                    for (int i = 0; i < 3000; i++) store.SetInt("key-" + i + new string('x', 40), i);
                }
                byte[] bytes = File.ReadAllBytes(path);
                Assert.True(bytes.Length > 8 * 4096, "the store spans many pages");
                // Keep the header page, scramble the B-tree pages after it.
                RandomBytes(bytes.Length - 4096, 5).CopyTo(bytes, 4096);
                // With the first 4096 bytes intact the file still looks like a store of ours; the
                // damage comes to light when later pages are read.
                File.WriteAllBytes(path, bytes);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        return File.ReadAllBytes(path);
    }

    private static void Sql(string path, params string[] statements)
    {
        // With pooling on, a closed connection could keep the file open, and on Windows that would
        // stop the store from moving it aside.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            c.Open();
            foreach (string sql in statements)
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = sql;
                cmd.ExecuteNonQuery();
            }
        }
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same garbage on each run. The cast keeps the low eight bits of
        // each draw, so 0xdec9045d becomes 0x5d.
        var rng = new GameRandom(seed);
        for (int i = 0; i < count; i++) bytes[i] = (byte)rng.NextUInt();
        return bytes;
    }
}
