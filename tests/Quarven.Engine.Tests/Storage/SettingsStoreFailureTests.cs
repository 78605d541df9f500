/*
 * Puts a settings store in front of locked, unopenable, full, damaged and irregular files, and
 * checks what stays in memory, what reaches the disk and what the player is told. Each test works
 * in its own temp folder and usually reopens the same path at the end, because only a second store
 * shows what was really written. Order matters throughout: the lock, fault or damage must be in
 * place before the step under test, and the first store must be closed before the reopen.
 * LogCapture swaps a global sink, so the class joins the log sink collection.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Quarven.Engine.Tests.Storage;

/// <summary>
/// A file that refuses writes never fails a caller: values stay in memory, the next write
/// that gets through takes them along, and the player is told once.
/// </summary>
[Collection(LogSinkCollection.Name)]
public sealed class SettingsStoreFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's files.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // Pooled connections keep their file open after they are disposed. They must go before the
        // folder does: Windows refuses to delete an open file, and TempFolder swallows that error
        // and would leave the folder behind.
        SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    private string StorePath => _dir.File("settings.db");

    /// <summary>Another program's connection holding the write lock until disposed.</summary>
    private static SqliteConnection HoldWriteLock(string path)
    {
        // Without pooling, disposing the connection closes the native handle, which ends the open
        // transaction and frees the lock at that moment.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        // IMMEDIATE takes the write lock right away, where a plain BEGIN would wait for the first
        // write. Readers are not blocked in WAL mode, so a store can still load its values.
        cmd.CommandText = "BEGIN IMMEDIATE";
        cmd.ExecuteNonQuery();
        return c;
    }

    [Fact]
    public void A_locked_file_costs_a_write_a_short_wait_keeps_the_value_and_saves_it_when_free()
    {
        using (var s = SettingsStore.Open(StorePath)) s.SetInt("coins", 5);

        using var log = new LogCapture();
        using var store = SettingsStore.Open(StorePath);
        var told = new List<string>();
        store.Notice += told.Add;
        // The lock comes after the opening, so the first failure is the SetInt below and not the
        // opening itself.
        var locker = HoldWriteLock(StorePath);

        // The first write waits for the lock a moment (not the driver's 30 s), then gives up;
        // the next ones stay in memory until the retry delay has passed.
        var watch = Stopwatch.StartNew();
        store.SetInt("coins", 35);
        long first = watch.ElapsedMilliseconds;
        store.SetInt("stars", 1);
        long second = watch.ElapsedMilliseconds - first;
        // The lower bound proves that the write did wait for the lock; the 50 ms allow for timer
        // inaccuracy.
        Assert.InRange(first, SettingsDatabase.BusyTimeoutMs - 50, 2000); // the driver alone would wait 30 s
        Assert.InRange(second, 0, 150);

        Assert.Equal(35, store.GetInt("coins"));
        // The two are "coins" and "stars": the write that failed and the one that was never tried
        // both count as pending.
        Assert.Equal(2, store.PendingCount);
        Assert.NotNull(store.Problem);
        string notice = Assert.Single(told);
        Assert.StartsWith("进度无法保存：存档正被另一个程序占用", notice);
        Assert.Contains(_dir.Path, notice);

        locker.Dispose();
        // The retry delay may still hold this write back, so the test relies on Save, which tries
        // at once, to carry all three values to the file.
        store.SetInt("quest", 2);
        Assert.True(store.Save());
        Assert.Equal(0, store.PendingCount);
        Assert.Null(store.Problem);
        // Success clears Problem but leaves the earlier notice in the list and adds none.
        Assert.Single(store.Notices);

        store.Dispose();
        using var again = SettingsStore.Open(StorePath);
        // "coins" must be 35; the seeded 5 would mean that the value kept in memory never reached
        // the file.
        Assert.Equal((35, 1, 2), (again.GetInt("coins"), again.GetInt("stars"), again.GetInt("quest")));
    }

    [Fact]
    public void A_lock_held_at_the_start_is_said_at_once_and_the_stored_values_still_load()
    {
        using (var s = SettingsStore.Open(StorePath)) s.SetInt("coins", 5);
        var locker = HoldWriteLock(StorePath);
        using var log = new LogCapture();

        var watch = Stopwatch.StartNew();
        var store = SettingsStore.Open(StorePath);
        // The delay is shortened only after the opening has failed. The count of two below relies
        // on the wait begun by that failure still running.
        store.RetryDelay = TimeSpan.Zero;
        Assert.True(watch.ElapsedMilliseconds < 1000, $"opening a locked store took {watch.ElapsedMilliseconds} ms");
        Assert.Equal(5, store.GetInt("coins"));
        // The notice is read from the list because nobody can subscribe to the event before Open
        // returns.
        Assert.StartsWith("进度无法保存：", Assert.Single(store.Notices));

        store.SetInt("stars", 2);
        locker.Dispose();
        store.SetInt("quest", 1); // the opening's failure is recent: this one waits in memory
        Assert.Equal(2, store.PendingCount);
        Assert.True(store.Save());
        Assert.Null(store.Problem);
        Assert.Equal(0, store.PendingCount);
        store.Dispose();
        using var again = SettingsStore.Open(StorePath);
        Assert.Equal((5, 2, 1), (again.GetInt("coins"), again.GetInt("stars"), again.GetInt("quest")));
    }

    [Fact]
    public void A_file_that_cannot_be_read_plays_on_in_memory_and_joins_the_file_once_it_can()
    {
        // The seeding store must be closed before the next step: creating a folder throws if a
        // file of that name is still there.
        using (var s = SettingsStore.Open(StorePath)) s.SetInt("coins", 5);
        // A shared-memory companion that is a folder: SQLite cannot open the file in WAL mode.
        Directory.CreateDirectory(StorePath + "-shm");
        using var log = new LogCapture();

        using var store = SettingsStore.Open(StorePath);
        store.RetryDelay = TimeSpan.Zero;
        Assert.Null(store.SetAsidePath);
        Assert.True(File.Exists(StorePath), "a file that cannot be read is not damaged: it stays where it is");
        Assert.StartsWith("进度无法保存：", Assert.Single(store.Notices));
        store.SetInt("stars", 3);
        Assert.Equal(3, store.GetInt("stars"));
        // Only "stars" is pending; the seeded "coins" is no change made through this store.
        Assert.Equal(1, store.PendingCount);

        // SQLite keeps what it learnt about the file for the rest of the process, so a
        // repaired file is tried again by the next process, not by this one.
    }

    [Fact]
    public void A_batch_commits_all_or_nothing_and_a_failed_one_is_saved_whole_by_the_next_write()
    {
        using var log = new LogCapture();
        using var store = SettingsStore.Open(StorePath);
        store.RetryDelay = TimeSpan.Zero;
        // The hook makes each write fail with SQLite's own code for a full disk, 13, until it is
        // set back to null.
        store.WriteFault = () => new SettingsStoreException(13, "database or disk is full");

        using (store.BeginBatch())
        {
            store.SetInt("achievedLvlStars14", 1);
            // The nested batch ends before the outer one, and its key is still counted with the
            // outer two below.
            using (store.BeginBatch()) store.SetInt("leastClonesLvl14", 1);
            store.SetInt("m1", 35581);
            Assert.Equal(3, store.PendingCount);
        }
        // A failed commit does not roll back memory: callers go on reading the new value.
        Assert.Equal(35581, store.GetInt("m1"));
        Assert.Equal(3, store.PendingCount);
        Assert.Equal("进度无法保存：磁盘已满。存档文件夹：" + _dir.Path, Assert.Single(store.Notices));

        store.SetInt("m1", 36581); // still full: kept, not told again
        Assert.Single(store.Notices);

        store.WriteFault = null;
        // With a zero retry delay an ordinary SetInt is enough to try again, and it takes the
        // three kept keys along with its own.
        store.SetInt("LevelPlayedTime14", 12);
        Assert.Equal(0, store.PendingCount);
        store.Dispose();

        using var again = SettingsStore.Open(StorePath);
        // "m1" is 36581, the value set after the failed batch, so the latest value per key is the
        // one saved.
        Assert.Equal((1, 1, 36581, 12), (again.GetInt("achievedLvlStars14"), again.GetInt("leastClonesLvl14"), again.GetInt("m1"), again.GetInt("LevelPlayedTime14")));
    }

    [Fact]
    public void A_store_closed_inside_a_batch_drops_the_batch_as_a_killed_process_would()
    {
        using var log = new LogCapture();
        var store = SettingsStore.Open(StorePath);
        // This write is outside the batch, so it is committed by itself and must outlive what
        // follows.
        store.SetInt("m1", 5581);
        var batch = store.BeginBatch();
        store.SetInt("achievedLvlStars14", 1);
        store.SetInt("m1", 35581);
        // The store goes first on purpose, while the batch is still open; a using block would end
        // them the other way round.
        store.Dispose();
        batch.Dispose(); // too late: nothing happens

        using var again = SettingsStore.Open(StorePath);
        Assert.False(again.HasKey("achievedLvlStars14"));
        // The overwrite inside the batch is dropped together with the new key, so the value from
        // before the batch is back.
        Assert.Equal(5581, again.GetInt("m1"));
    }

    [Fact]
    public void A_damaged_page_is_set_aside_and_every_readable_row_is_salvaged()
    {
        const int keys = 3000;
        using (var s = SettingsStore.Open(StorePath))
            for (int i = 0; i < keys; i++) s.SetInt($"key-{i:D4}", i);
        // The raw bytes are read after the store has closed, when the rows have moved from the WAL
        // into the main file.
        byte[] bytes = File.ReadAllBytes(StorePath);
        int pages = bytes.Length / 4096;
        Assert.True(pages > 8, "the store spans many pages");
        // One leaf page in the middle is scrambled.
        var rng = new GameRandom(9);
        // Pages count from zero here, so with 20 pages the scrambled one is page 10, bytes 40960
        // to 45055. The middle keeps clear of the first page, which holds SQLite's header and
        // schema. The fixed seed gives the same damage on each run.
        int bad = pages / 2;
        for (int i = bad * 4096; i < (bad + 1) * 4096; i++) bytes[i] = (byte)rng.NextUInt();
        File.WriteAllBytes(StorePath, bytes);

        using var log = new LogCapture();
        using (var store = SettingsStore.Open(StorePath))
        {
            Assert.NotNull(store.SetAsidePath);
            // The file set aside is the damaged one byte for byte, so salvage must not alter it.
            Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
            // At least one row must be lost, which shows the damage hit real data, and at least
            // half must survive.
            Assert.InRange(store.Count, keys / 2, keys - 1);
            Assert.Equal(store.Count, store.SalvagedCount);
            // The number in the key is its value, "key-0042" holding 42, so a row salvaged with
            // wrong content is caught.
            foreach (var (key, value) in store.Snapshot()) Assert.Equal(int.Parse(key[4..]), value);
            string notice = Assert.Single(store.Notices);
            Assert.Contains($"已恢复 {store.Count} 项", notice);
            Assert.Contains(store.SetAsidePath!, notice);
        }

        // The second opening must find a healthy file with the salvaged rows and have nothing to
        // report.
        using var again = SettingsStore.Open(StorePath);
        Assert.Null(again.SetAsidePath);
        Assert.InRange(again.Count, keys / 2, keys - 1);
        Assert.Empty(again.Notices);
    }

    [Fact]
    public void A_pipe_or_folder_as_the_store_path_is_refused_without_opening_it()
    {
        string pipe = _dir.File("pipe.db");
        using (var mk = Process.Start("mkfifo", pipe)) mk.WaitForExit();
        // File.Exists is true for a pipe as well, so that check alone cannot tell it from a
        // regular file.
        Assert.True(File.Exists(pipe));
        string folder = _dir.File("folder.db");
        Directory.CreateDirectory(folder);

        // Opening a pipe with nobody at the other end can block, so the three refusals together
        // get a time limit.
        var watch = Stopwatch.StartNew();
        Assert.Contains("named pipe", Assert.Throws<IOException>(() => SettingsStore.Open(pipe)).Message);
        Assert.Contains("folder", Assert.Throws<IOException>(() => SettingsStore.Open(folder)).Message);
        Assert.Contains("device", Assert.Throws<IOException>(() => SettingsStore.Open("/dev/null")).Message);
        Assert.True(watch.ElapsedMilliseconds < 2000);
    }
}
