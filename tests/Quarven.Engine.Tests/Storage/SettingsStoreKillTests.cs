/*
 * Lets a separate probe process write to a settings store, kills it in the middle and checks the
 * file it leaves. The probe prints a number once the batch for it is committed, so each printed
 * number is a promise that the test then holds the store to. The process must be dead before the
 * rest of its output is read and the store is opened here.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Quarven.Engine.Tests.Storage;

public sealed class SettingsStoreKillTests : IDisposable
{
    private const int KeysBeforeKill = 200;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task A_process_killed_mid_writes_loses_no_committed_value_and_no_batch_lands_half()
    {
        string storePath = _dir.File("settings.db");
        using var probe = StartProbe(storePath);
        var printed = new List<int>();
        try
        {
            // On timeout the pending read throws, and the finally block still kills the probe.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (printed.Count < KeysBeforeKill)
            {
                string? line = await probe.StandardOutput.ReadLineAsync(timeout.Token);
                // A null line means that the output has ended, so the probe quit by itself; its
                // error output goes into the failure message.
                if (line == null) Assert.Fail("probe ended early: " + await probe.StandardError.ReadToEndAsync());
                printed.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            probe.Kill(); // SIGKILL on Unix: no finalisers, no Dispose, no checkpoint
            await probe.WaitForExitAsync();
        }
        // On Unix a process ended by SIGKILL reports 128 + 9 = 137; zero would mean that it ran to
        // its end.
        Assert.True(probe.ExitCode != 0, "the probe was killed, not finished");

        // Lines already in the pipe were printed after their commit too.
        string rest = await probe.StandardOutput.ReadToEndAsync();
        foreach (string line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            printed.Add(int.Parse(line, CultureInfo.InvariantCulture));

        // The numbers must run from 0 without a gap, so the last one printed is the count minus
        // one.
        Assert.Equal(Enumerable.Range(0, printed.Count), printed);
        Assert.True(File.Exists(storePath + "-wal"), "killed before it could checkpoint, so the writes sit in the WAL");

        using var store = SettingsStore.Open(storePath);
        Assert.Null(store.SetAsidePath);
        // Number 0 must hold 13 and number 2 must hold 15851. The default of -1 is never an
        // expected value, so a missing key cannot pass.
        foreach (int i in printed)
            Assert.Equal(i * 7919 + 13, store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1));
        int last = store.GetInt("last");
        // "last" may be ahead of the output: the kill can fall between a commit and its print.
        Assert.True(last >= printed[^1]);
        // Each "k" and its "last" were one batch: the newest "k" on disk is the one "last" names.
        Assert.True(store.HasKey("k" + last.ToString(CultureInfo.InvariantCulture)), "the batch's first write is there");
        // A key one past "last" would mean that a batch had stored its "k" but not its "last".
        Assert.False(store.HasKey("k" + (last + 1).ToString(CultureInfo.InvariantCulture)), "no batch landed without its second write");
    }

    private static Process StartProbe(string storePath)
    {
        string dll = ProbeDll();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each path as one argument, even with spaces in it.
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(storePath);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
    }

    /// <summary>The probe is built by the test project's reference to it; its path is baked into this assembly.</summary>
    private static string ProbeDll()
    {
        string? path = typeof(SettingsStoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "StoreKillProbePath")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "StoreKillProbePath metadata missing from the test assembly");
        string full = Path.GetFullPath(path!);
        // Checking here names the missing path, where starting dotnet would only show up later as
        // a probe that ended early.
        Assert.True(File.Exists(full), $"probe not built at {full}");
        return full;
    }
}
