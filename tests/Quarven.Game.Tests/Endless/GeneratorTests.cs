using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Endless;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;
using Quarven.Game.Tests.Mission;

namespace Quarven.Game.Tests.Endless;

public sealed class GeneratorTests
{
    // The runtime's seeded generator is the same subtractive method today; it serves as an
    // independent witness of the raw draws (ours must not depend on it staying so).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(9998)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Raw_draws_follow_the_subtractive_method(int seed)
    {
        var ours = new SubtractiveRandom(seed);
#pragma warning disable CA5394 // a witness, not a source of randomness
        var witness = new Random(seed);
        for (int i = 0; i < 500; i++) Assert.Equal(witness.Next(), ours.NextRaw());
#pragma warning restore CA5394
    }

    [Fact]
    public void Ranged_draws_stay_in_their_range_and_cover_it()
    {
        var r = new SubtractiveRandom(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Next(5, 16);
            Assert.InRange(v, 5, 15);
            seen.Add(v);
        }
        Assert.Equal(11, seen.Count);
    }

    /// <summary>Runs the endless scene with the camera moved far right, so the level builds a long way.</summary>
    private static (List<Generator.PieceInfo> pieces, List<Generator.Draw> draws, Generator gen) Build(int seed, bool sandbox, float reach, int frames = 400)
    {
        using var d = new MissionDriver(0);
        Generator.seed = seed;
        SandboxRun.inSandbox = sandbox;
        d.Engine.LoadSceneNow(4);
        var gen = Generator.instance!;
        var pull = new GameObject("Pull");
        gen.spawnProximityObject = pull;
        // The level grows as the pull object walks right; chunks run (and spawn) as they appear.
        for (int i = 0; i < frames; i++)
        {
            pull.transform.position = new Vector3(Math.Min(reach, i * reach / (frames / 2f)), 0f, 0f);
            d.Frames(1);
        }
        var result = (gen.pieces.ToList(), gen.draws.ToList(), gen);
        return result;
    }

    [Fact]
    public void The_same_seed_builds_the_same_level_piece_for_piece()
    {
        var a = Build(1234, false, 1500f);
        var b = Build(1234, false, 1500f);
        var c = Build(4321, false, 1500f);
        Assert.True(a.pieces.Count > 30, $"only {a.pieces.Count} pieces");
        Assert.Equal(a.pieces, b.pieces);
        Assert.Equal(a.draws, b.draws);
        Assert.NotEqual(a.pieces, c.pieces);
    }

    [Fact]
    public void Each_piece_draws_in_order_and_machines_and_tokens_come_at_their_thresholds()
    {
        var (pieces, draws, gen) = Build(77, false, 1700f);
        // The first draws, replayed from the pieces: a chunk draws A then B then C, a machine B then C.
        int k = 0;
        foreach (var p in pieces)
        {
            if (k >= draws.Count) break;
            if (p.kind == Generator.PieceKind.Rest) continue; // its draws belong to the piece before it
            if (p.kind == Generator.PieceKind.Chunk)
            {
                Assert.Equal((0, EndlessChunks.Tiers[p.tier - 1].Length, p.index), (draws[k].lo, draws[k].hi, draws[k].value));
                k++;
            }
            if (k >= draws.Count) break;
            var b = draws[k++];
            Assert.Equal((0, 3), (b.lo, b.hi));
            if (k >= draws.Count) break;
            var c = draws[k++];
            Assert.Equal(b.value == 1 ? (0, EndlessChunks.Tiers[0].Length) : (5, 16), (c.lo, c.hi));
        }
        Assert.Equal(Generator.DrawsKept, draws.Count);

        // A machine comes right after the chunk values first pass each threshold (strictly).
        int total = 0, machines = 0;
        foreach (var p in pieces)
        {
            if (p.kind == Generator.PieceKind.Rest) continue; // lies in the gap of the piece before
            bool due = machines < gen.cloningMachinesAtValue.Length && total > gen.cloningMachinesAtValue[machines];
            Assert.Equal(due, p.kind == Generator.PieceKind.Machine);
            if (p.kind == Generator.PieceKind.Machine) machines++;
            if (p.kind == Generator.PieceKind.Chunk) total += EndlessChunks.Tiers[p.tier - 1][p.index].value;
        }
        Assert.True(machines >= 3, $"{machines} machines");
        Assert.True(total == gen.totalValueGenerated, $"total {total} vs {gen.totalValueGenerated}, pieces {pieces.Count}, last {pieces[^1]}");
        // Tokens at 80, 200, 350, 600 and 1500 units once the level passes them.
        Assert.Equal(gen.tokenAtDistance.Count(t => t < gen.currentX), gen.tokensSpawned);
        // Rest pieces are tier-1 chunks, whatever the tier, and tiers climb.
        Assert.All(pieces.Where(p => p.kind == Generator.PieceKind.Rest), p => Assert.Equal(1, p.tier));
        Assert.True(gen.currentDif >= 2, $"tier {gen.currentDif + 1}");
    }

    [Fact]
    public void The_sandbox_gets_no_machine_and_no_token_but_its_tiers_still_rise()
    {
        var (pieces, _, gen) = Build(77, true, 1700f);
        Assert.DoesNotContain(pieces, p => p.kind == Generator.PieceKind.Machine);
        Assert.Equal(0, gen.tokensSpawned);
        Assert.True(gen.currentDif >= 2);
    }

    [Fact]
    public void Generation_stops_150_units_ahead_and_rest_pieces_hold_no_enemies()
    {
        using var d = new MissionDriver(0);
        Generator.seed = 9;
        d.Engine.LoadSceneNow(4);
        d.Frames(200);
        var gen = Generator.instance!;
        float camera = gen.spawnProximityObject!.transform.position.X;
        Assert.InRange(gen.currentX, camera + Generator.Lookahead, camera + Generator.Lookahead + 80f);
        int count = gen.pieces.Count;
        d.Frames(100);
        Assert.Equal(count, gen.pieces.Count);

        var enemies = EngineHostObjects<SoldierEnemyController>();
        foreach (var rest in gen.pieces.Where(p => p.kind == Generator.PieceKind.Rest))
        {
            float half = EndlessChunks.Tiers[0][rest.index].width / 2f;
            Assert.DoesNotContain(enemies, e => MathF.Abs(e.transform.position.X - rest.x) < half);
        }
        Assert.NotEmpty(enemies);
    }

    private static List<T> EngineHostObjects<T>() where T : Component =>
        Quarven.Engine.Engine.Current.AllWorldObjects().Select(o => o.GetComponent<T>()).Where(c => c is not null).Cast<T>().ToList();

    [Fact]
    public void Pieces_far_behind_the_camera_and_every_unit_are_released()
    {
        using var d = new MissionDriver(0);
        Generator.seed = 3;
        d.Engine.LoadSceneNow(4);
        var gen = Generator.instance!;
        var cam = Camera.main!;
        cam.GetComponent<Quarven.Game.CameraMenus.CameraFollow>()!.enabled = false;
        // No clone is waiting to come out, so only the camera holds the level back.
        int most = 0;
        for (int x = 0; x <= 3000; x += 10)
        {
            cam.transform.position = new Vector3(x, 0f, -0.1f);
            d.Frames(2);
            most = Math.Max(most, gen.LivePieces);
        }
        d.Frames(40);
        Assert.True(gen.released > 50, $"released {gen.released}");
        Assert.True(most < 40, $"{most} pieces stood at once");
        float line = gen.ReleaseLine();
        Assert.True(line > 2000f, $"release line {line}");
        // Gone from the scene, not only from the list: no chunk or enemy stands far behind.
        var world = Quarven.Engine.Engine.Current.AllWorldObjects().ToList();
        Assert.DoesNotContain(world, o => o.GetComponent<ChunkManager>() is not null && o.transform.position.X < line - 60f);
        Assert.DoesNotContain(world, o => o.GetComponent<SoldierEnemyController>() is not null && o.transform.position.X < line);
        Assert.True(world.Count(o => o.GetComponent<ChunkManager>() is not null) < 40);
    }
}
