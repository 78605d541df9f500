using System.Text;
using System.Text.Json;
using Quarven.Game.Tests.Cli;

namespace Quarven.Game.Tests.Endless;

/// <summary>Endless runs through the command line: the report, the verbs and the headless screen size.</summary>
public sealed class EndlessCliTests : IDisposable
{
    private readonly CliHarness cli = new();

    public void Dispose() => cli.Dispose();

    /// <summary>Five clones that fall at once, two tokens, then the end dialog's luck button and one roll.</summary>
    private static string LuckTimeline()
    {
        var t = new StringBuilder("0.5 add-token 2\n");
        double at = 0.5;
        for (int i = 0; i < 5; i++)
        {
            t.Append(FormattableString.Invariant($"{at} select-unit 0\n{at + 4.5} kill\n"));
            if (i < 4) t.Append(FormattableString.Invariant($"{at + 7} respawn\n"));
            at += 8;
        }
        t.Append(FormattableString.Invariant($"{at + 2} click EndLuck\n{at + 3} click LuckRoll\n"));
        return t.ToString();
    }

    private JsonElement Run(int frames, params string[] extra)
    {
        var args = new List<string> { "--headless", "--scene", "4", "--frames", frames.ToString(), "--report", "-", "--data-dir", cli.DataDir,
            "--input", cli.WriteTimeline(LuckTimeline()) };
        args.AddRange(extra);
        var r = CliHarness.Run([.. args]);
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Stderr}");
        var doc = JsonDocument.Parse(r.Stdout);
        Assert.Equal(0, doc.RootElement.GetProperty("skipped").GetArrayLength());
        return doc.RootElement.GetProperty("state").Clone();
    }

    [Fact]
    public void A_run_ends_in_the_luck_machine_whose_reel_follows_the_headless_screen()
    {
        var state = Run(2640);
        var luck = state.GetProperty("luck");
        Assert.True(luck.GetProperty("rolling").GetBoolean());
        Assert.Equal(1, luck.GetProperty("rounds").GetInt32());
        Assert.Equal(9, luck.GetProperty("finalIndex").GetInt32());
        Assert.Equal(20, luck.GetProperty("reel").GetArrayLength());
        var endless = state.GetProperty("endless");
        Assert.InRange(endless.GetProperty("draws").GetArrayLength(), 3, 12); // the first twelve, as far as the level was built
        Assert.Equal("chunk", endless.GetProperty("pieces")[0].GetProperty("kind").GetString());

        var wide = Run(2640, "--screen", "4000x720").GetProperty("luck");
        Assert.Equal(4, wide.GetProperty("finalIndex").GetInt32());
    }

    [Fact]
    public void Two_headless_runs_with_the_same_seed_report_the_same_pieces()
    {
        int n = 0;
        string Pieces(string seed)
        {
            // Each from a fresh store: a first start draws its stored values from the same
            // random source, so runs over one folder would see the source at another point.
            var r = CliHarness.Run("--headless", "--scene", "4", "--frames", "240", "--report", "-", "--data-dir", Path.Combine(cli.Folder, "d" + n++), "--seed", seed);
            Assert.Equal(0, r.Code);
            using var doc = JsonDocument.Parse(r.Stdout);
            var e = doc.RootElement.GetProperty("state").GetProperty("endless");
            return e.GetProperty("seed").GetInt32() + " " + e.GetProperty("pieces").GetRawText();
        }
        Assert.Equal(Pieces("5"), Pieces("5"));
        Assert.NotEqual(Pieces("5"), Pieces("6"));
    }
}
