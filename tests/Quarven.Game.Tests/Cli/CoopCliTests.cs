/*
 * Checks the co-op options --host and --join by running the command line in-process. Arguments
 * that cannot work end with exit code 2 and a message on stderr. A run that starts ends with 0 and
 * describes its connection in the report's "coop" section, even when the join fails. Real UDP
 * sockets are used, with port numbers handed out by the system.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quarven.Game.Tests.Cli;

public sealed class CoopCliTests : IDisposable
{
    private readonly CliHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Pairs a fragment of the expected message with the arguments that cause it. Ports end at
    /// 65535, so 70000 is refused; port 0 is refused for --join, though --host accepts it, as the
    /// host run below shows.
    /// </summary>
    public static TheoryData<string, string[]> BadArguments => new()
    {
        { "--host: 70000 is not a port", ["--headless", "--frames", "5", "--host", "70000"] },
        { "--host: 'x' is not a whole number", ["--headless", "--frames", "5", "--host", "x"] },
        { "--join: 'nowhere' is not HOST:PORT", ["--headless", "--frames", "5", "--join", "nowhere"] },
        { "--join: '127.0.0.1:0' is not HOST:PORT", ["--headless", "--frames", "5", "--join", "127.0.0.1:0"] },
        { "--join: ':7777' is not HOST:PORT", ["--headless", "--frames", "5", "--join", ":7777"] },
        { "--host and --join", ["--headless", "--frames", "5", "--host", "0", "--join", "127.0.0.1:7777"] },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_coop_arguments_exit_2_naming_them(string message, string[] args)
    {
        var r = CliHarness.Run([.. args, "--data-dir", h.DataDir]);
        Assert.Equal(2, r.Code);
        Assert.Contains(message, r.Stderr);
    }

    [Fact]
    public void A_port_in_use_is_a_clear_refusal()
    {
        // Port 0 lets the system pick a free one. The socket stays open until the test ends, so
        // the run finds that port occupied.
        using var taken = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        int port = ((System.Net.IPEndPoint)taken.Client.LocalEndPoint!).Port;
        var r = CliHarness.Run("--headless", "--frames", "5", "--host", port.ToString(), "--data-dir", h.DataDir);
        Assert.Equal(2, r.Code);
        Assert.Contains("--host: cannot open the network", r.Stderr);
    }

    [Fact]
    public void A_host_run_starts_in_the_coop_level_waits_for_its_partner_and_keeps_to_the_clock()
    {
        var clock = Stopwatch.StartNew();
        // No --scene is given; --host alone has to lead to the co-op level checked below.
        var r = CliHarness.Run("--headless", "--host", "0", "--frames", "30", "--report", "-", "--data-dir", h.DataDir);
        double took = clock.Elapsed.TotalSeconds;
        Assert.Equal(0, r.Code);
        using var doc = JsonDocument.Parse(r.Stdout);
        var root = doc.RootElement;
        Assert.Equal(BuildIndices.CoopLevel, root.GetProperty("scene").GetInt32());
        var coop = root.GetProperty("state").GetProperty("coop");
        Assert.Equal("host", coop.GetProperty("role").GetString());
        Assert.Equal("waiting", coop.GetProperty("status").GetString());
        Assert.False(coop.GetProperty("connected").GetBoolean());
        Assert.Equal(2, coop.GetProperty("soldiers").GetArrayLength());
        // The game stands still while the partner is missing, yet the 30 frames are still counted
        // and the run ends.
        Assert.Equal(0, root.GetProperty("timeScale").GetDouble());
        // 30 frames at 60 per second should take 0.5 s of real time; 0.45 leaves a little room for
        // timing. A run that did not pace itself would finish earlier.
        Assert.True(took >= 0.45, $"30 frames at 60 fps took {took} s");
    }

    [Fact]
    public void A_join_where_nobody_listens_reports_why_within_a_few_seconds()
    {
        int port;
        // The probe is closed before the run starts, which leaves a port number where nobody
        // listens.
        using (var probe = new System.Net.Sockets.UdpClient(0)) port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        // 300 frames give the attempt 5 s to fail. A failed join is a result in the report, so the
        // exit code is still 0.
        var r = CliHarness.Run("--headless", "--join", $"127.0.0.1:{port}", "--frames", "300", "--report", "-", "--data-dir", h.DataDir);
        Assert.Equal(0, r.Code);
        using var doc = JsonDocument.Parse(r.Stdout);
        var coop = doc.RootElement.GetProperty("state").GetProperty("coop");
        Assert.Equal("failed", coop.GetProperty("status").GetString());
        // Either reason is accepted, since a closed port may be answered with a refusal or with
        // silence.
        Assert.Contains(coop.GetProperty("lastDisconnect").GetString(), new[] { "Refused", "TimedOut" });
        Assert.StartsWith("加入失败", coop.GetProperty("lastDisconnectText").GetString());
        Assert.True(coop.GetProperty("disconnectedDialog").GetBoolean(), "the dialog says why and leads back to the lobby");
    }
}
