using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Quarven.Desktop.Host;
using Quarven.Desktop.Rendering;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quarven.Bench;

/// <summary>
/// draw: 2,000 sprites, all on screen, through our whole path (sprite renderers → draw list
/// → host renderer) against a bare sprite batch drawing the same quads from the same texture.
/// Both draw into a 16×9 target while laying out for 1280×720, so the GPU has almost nothing
/// to fill and the time is the CPU side: ours against the batch's own. Needs a display.
/// </summary>
public sealed class DrawBench : IBench
{
    public string Name => "draw";

    public int Run(string[] args) => SpriteBench.Run(args, total: 2000, levelHalfWidth: 16f, name: "draw");
}

/// <summary>
/// cull: a level of 3,000 sprites spread over 180 units, of which about 500 stand in the
/// camera's view, through our whole path against a bare sprite batch drawing just the ones
/// on screen (the bare side knows them in advance, so it pays nothing for the rest).
/// </summary>
public sealed class CullBench : IBench
{
    public string Name => "cull";

    public int Run(string[] args) => SpriteBench.Run(args, total: 3000, levelHalfWidth: 96f, name: "cull");
}

internal static class SpriteBench
{
    public static int Run(string[] args, int total, float levelHalfWidth, string name)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1500;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{name} needs a display: run it under xvfb-run -a");
            return 3;
        }
        Log.Quiet = true;
        using var game = new SpriteBenchGame(frames, total, levelHalfWidth);
        game.Run();
        if (game.Failure is not null)
        {
            Console.Error.WriteLine(game.Failure);
            return 1;
        }
        Console.WriteLine($"sprites: {total}, on screen: {game.OnScreen}, considered by the draw list: {game.Considered}, " +
            $"{game.Rounds} paired rounds of {game.FramesPerRound} frames, laid out for {SpriteBenchGame.Width}×{SpriteBenchGame.Height} into a {SpriteBenchGame.TargetWidth}×{SpriteBenchGame.TargetHeight} target");
        Console.WriteLine($"draw list only: {game.BuildMs:0.000} ms/frame (median)");
        Console.WriteLine($"ours (renderers → draw list → host renderer): {game.OursMs:0.000} ms/frame (median)");
        Console.WriteLine($"bare sprite batch: {game.BareMs:0.000} ms/frame (median)");
        Console.WriteLine($"ratio of medians {game.OursMs / game.BareMs:0.000}; median of the paired rounds' ratios:");
        Console.WriteLine($"ratio: {game.Ratio:0.000}");
        return 0;
    }

    private sealed class SpriteBenchGame : Microsoft.Xna.Framework.Game
    {
        public const int Width = 1280, Height = 720;
        public const int TargetWidth = 16, TargetHeight = 9;
        /// <summary>
        /// Many short paired rounds: the machine is shared, and a round lasting a few
        /// milliseconds a side sees both sides under the same load.
        /// </summary>
        public readonly int Rounds = 61;

        private readonly int frames;
        private readonly int total;
        private readonly float levelHalfWidth;
        private bool done;

        public SpriteBenchGame(int frames, int total, float levelHalfWidth)
        {
            this.frames = Math.Max(Rounds, frames);
            this.total = total;
            this.levelHalfWidth = levelHalfWidth;
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 320,
                PreferredBackBufferHeight = 180,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
        }

        public string? Failure { get; private set; }
        public int FramesPerRound => frames / Rounds;
        public int OnScreen { get; private set; }
        public int Considered { get; private set; }
        public double OursMs { get; private set; }
        public double BareMs { get; private set; }
        public double BuildMs { get; private set; }
        public double Ratio { get; private set; }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            if (done) return;
            done = true;
            try { Measure(); }
            catch (Exception e) { Failure = e.ToString(); }
            Exit();
        }

        private void Measure()
        {
            var recipes = ArtLibrary.All.Where(r => r.Key.StartsWith("soldier/", StringComparison.Ordinal) || r.Key.StartsWith("fx/", StringComparison.Ordinal)).ToArray();
            var built = AtlasBuilder.Build(recipes);
            if (built.Pages.Count != 1) throw new InvalidOperationException("the bench wants its sprites on one texture");
            using var atlas = new AtlasTextures(GraphicsDevice, built);
            using var renderer = new DrawListRenderer(GraphicsDevice, atlas, fonts: null);
            using var target = new RenderTarget2D(GraphicsDevice, TargetWidth, TargetHeight);
            using var bareBatch = new SpriteBatch(GraphicsDevice);
            GraphicsDevice.SetRenderTarget(target);

            using var engine = new Quarven.Engine.Engine();
            engine.ScreenWidth = Width;
            engine.ScreenHeight = Height;
            var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            var cam = camGo.AddComponent<Camera>();
            cam.orthographicSize = 10f;
            float ppu = Height / (2f * cam.orthographicSize);
            Vector2 viewMin = cam.viewMin, viewMax = cam.viewMax;

            // The same quads for both sides: sprite, place, turn, mirror, tint. The bare side
            // keeps those a plain loop would have to draw: the ones in view.
            var entries = atlas.Entries;
            var page = atlas.PageOf(entries[0]);
            var rng = new GameRandom(1234);
            var bareList = new List<BareQuad>();
            for (int i = 0; i < total; i++)
            {
                var e = entries[rng.Range(0, entries.Count)];
                var sprite = SpriteLibrary.Register(e.Key, e.WorldWidth, e.WorldHeight, e.Pivot);
                float x = rng.Range(-levelHalfWidth, levelHalfWidth), y = rng.Range(-9f, 9f), angle = rng.Range(-40f, 40f);
                bool mirrored = rng.value < 0.5f;
                var go = new GameObject("s" + i);
                go.transform.position = new Vector3(x, y, 0f);
                go.transform.eulerAngles = new Vector3(0f, mirrored ? 180f : 0f, angle);
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = sprite;
                r.sortingOrder = i;
                r.color = new Quarven.Engine.Color(1f, 1f, 1f, 0.9f);
                if (!r.TryGetDrawCommand(out var cmd) || !Renderer.Overlaps(cmd.Matrix, cmd.Size, cmd.Pivot, viewMin, viewMax)) continue;
                // What a plain loop would hand the batch for the same picture.
                var q = new BareQuad
                {
                    Position = new XVector2(Width * 0.5f + x * ppu, Height * 0.5f - y * ppu),
                    Source = new XRect(e.X, e.Y, e.Width, e.Height),
                    Rotation = (mirrored ? angle : -angle) * MathF.PI / 180f,
                    Origin = e.PivotPixels,
                    Scale = new XVector2(ppu * e.WorldWidth / e.Width, ppu * e.WorldHeight / e.Height),
                    Effects = mirrored ? SpriteEffects.FlipHorizontally : SpriteEffects.None,
                };
                if (mirrored) q.Origin.X = e.Width - q.Origin.X;
                bareList.Add(q);
            }
            var bare = bareList.ToArray();
            OnScreen = bare.Length;
            var list = new DrawList();
            var tint = new XColor(0.9f, 0.9f, 0.9f, 0.9f);
            var clear = new XColor(0.45f, 0.62f, 0.78f, 1f);
            var pixel = new XColor[1];
            var one = new XRect(0, 0, 1, 1);

            void Ours()
            {
                engine.BuildDrawList(list);
                renderer.Draw(list);
                target.GetData(0, one, pixel, 0, 1);
            }

            void Bare()
            {
                GraphicsDevice.Clear(clear);
                bareBatch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
                for (int i = 0; i < bare.Length; i++)
                {
                    ref readonly var q = ref bare[i];
                    bareBatch.Draw(page, q.Position, q.Source, tint, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
                }
                bareBatch.End();
                target.GetData(0, one, pixel, 0, 1);
            }

            engine.BuildDrawList(list);
            if (list.World.Count != bare.Length) throw new InvalidOperationException($"expected {bare.Length} quads, the list has {list.World.Count}");
            Considered = engine.RenderersConsidered;
            // Long enough for both sides' code to reach its final compiled form.
            for (int i = 0; i < 300; i++) { Ours(); Bare(); }

            // Alternate the sides in rounds, each round starting with the other side, so clock
            // drift, load and whatever the previous loop left in the caches hit both alike.
            var sw = new Stopwatch();
            var ours = new List<double>();
            var bareMs = new List<double>();
            var build = new List<double>();
            int perRound = FramesPerRound;
            double TimeOurs()
            {
                sw.Restart();
                for (int i = 0; i < perRound; i++) Ours();
                return sw.Elapsed.TotalMilliseconds / perRound;
            }
            double TimeBare()
            {
                sw.Restart();
                for (int i = 0; i < perRound; i++) Bare();
                return sw.Elapsed.TotalMilliseconds / perRound;
            }
            for (int round = 0; round < Rounds; round++)
            {
                if (round % 2 == 0)
                {
                    ours.Add(TimeOurs());
                    bareMs.Add(TimeBare());
                }
                else
                {
                    bareMs.Add(TimeBare());
                    ours.Add(TimeOurs());
                }
                sw.Restart();
                for (int i = 0; i < perRound; i++) engine.BuildDrawList(list);
                build.Add(sw.Elapsed.TotalMilliseconds / perRound);
            }
            Ratio = Timings.PairedRatio(ours, bareMs);
            OursMs = Median(ours);
            BareMs = Median(bareMs);
            BuildMs = Median(build);
            GraphicsDevice.SetRenderTarget(null);
        }

        private static double Median(List<double> xs)
        {
            xs.Sort();
            return xs[xs.Count / 2];
        }

        private struct BareQuad
        {
            public XVector2 Position;
            public XRect Source;
            public float Rotation;
            public XVector2 Origin;
            public XVector2 Scale;
            public SpriteEffects Effects;
        }
    }
}
