using System.Diagnostics;
using Quarven.Desktop.Cli;
using Quarven.Engine;
using Quarven.Game;
using Quarven.Game.Texts;

namespace Quarven.Bench;

/// <summary>
/// english: what reading the game in English costs. A mission with its HUD, its unit panel and
/// a steered clone (every text of the screen going through the string table each frame) is
/// ticked and drawn into a draw list, in paired rounds: Chinese (no translation), then English.
/// The ratio is English over Chinese; near 1 means the table's cache answers every frame.
/// </summary>
public sealed class LanguageBench : IBench
{
    private const int Rounds = 15, FramesPerRound = 200;

    public string Name => "english";

    public int Run(string[] args)
    {
        Log.Quiet = true;
        GameStatics.ResetAll();
        var engine = new Quarven.Engine.Engine { ScreenWidth = 1280, ScreenHeight = 720 };
        var list = new DrawList();
        string data = Path.Combine(Path.GetTempPath(), "quarven-english-" + Environment.ProcessId);
        try
        {
            GameBootstrap.Register(engine);
            ServiceWiring.Apply(engine, 0, new ManualClock(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc)));
            engine.Store = ServiceWiring.OpenStore(data);
            GameBootstrap.BeforeFirstScene(engine);
            engine.LoadSceneNow(BuildIndices.Training);
            for (int f = 0; f < 120; f++) engine.Tick(1.0 / 60);
            var chinese = new List<double>();
            var english = new List<double>();
            long freq = Stopwatch.Frequency;
            double Measure(Func<string, string>? translator)
            {
                engine.TextTranslator = translator;
                long t0 = Stopwatch.GetTimestamp();
                for (int f = 0; f < FramesPerRound; f++)
                {
                    engine.Tick(1.0 / 60);
                    engine.BuildDrawList(list);
                }
                return (Stopwatch.GetTimestamp() - t0) * 1000.0 / freq;
            }
            Measure(Strings.English); // warm: the cache fills once
            for (int r = 0; r < Rounds; r++)
            {
                chinese.Add(Measure(null));
                english.Add(Measure(Strings.English));
            }
            double ratio = Timings.PairedRatio(english, chinese);
            Console.WriteLine($"english: {Rounds} paired rounds of {FramesPerRound} frames of the training mission (tick + draw list), {list.Screen.Count} screen commands");
            Timings.Report("chinese (as written)", chinese, FramesPerRound);
            Timings.Report("english (through the string table)", english, FramesPerRound);
            Console.WriteLine($"ratio: {ratio:F3}");
            return 0;
        }
        finally
        {
            engine.Dispose();
            GameStatics.ResetAll();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
