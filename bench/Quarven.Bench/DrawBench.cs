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
/// draw: 2,000 sprites through our whole path (sprite renderers → draw list → host renderer)
/// against a bare sprite batch drawing the same quads from the same texture, on the same
/// graphics device, into the same off-screen target. Every frame ends by reading back one
/// pixel, so the GPU work is inside the time. Needs a display (xvfb-run -a).
/// </summary>
public sealed class DrawBench : IBench
{
    public string Name => "draw";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 200;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("draw needs a display: run it under xvfb-run -a");
            return 3;
        }
        Log.Quiet = true;
        using var game = new DrawBenchGame(frames);
        game.Run();
        if (game.Failure is not null)
        {
            Console.Error.WriteLine(game.Failure);
            return 1;
        }
        Console.WriteLine($"sprites: {DrawBenchGame.SpriteCount}, frames per side: {game.FramesPerSide}, target {DrawBenchGame.Width}×{DrawBenchGame.Height}");
        Console.WriteLine($"draw list only: {game.BuildMs:0.000} ms/frame");
        Console.WriteLine($"ours (renderers → draw list → host renderer): {game.OursMs:0.000} ms/frame");
        Console.WriteLine($"bare sprite batch: {game.BareMs:0.000} ms/frame");
        Console.WriteLine($"ratio: {game.OursMs / game.BareMs:0.000}");
        return 0;
    }

    private sealed class DrawBenchGame : Microsoft.Xna.Framework.Game
    {
        public const int SpriteCount = 2000;
        public const int Width = 1280, Height = 720;
        private const int Rounds = 5;

        private readonly int frames;
        private bool done;

        public DrawBenchGame(int frames)
        {
            this.frames = Math.Max(10, frames);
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
        public int FramesPerSide => frames;
        public double OursMs { get; private set; }
        public double BareMs { get; private set; }
        public double BuildMs { get; private set; }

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
            using var target = new RenderTarget2D(GraphicsDevice, Width, Height);
            using var bareBatch = new SpriteBatch(GraphicsDevice);
            GraphicsDevice.SetRenderTarget(target);

            using var engine = new Quarven.Engine.Engine();
            engine.ScreenWidth = Width;
            engine.ScreenHeight = Height;
            var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            var cam = camGo.AddComponent<Camera>();
            cam.orthographicSize = 10f;
            float ppu = Height / (2f * cam.orthographicSize);

            // The same quads for both sides: sprite, place, turn, mirror, tint.
            var entries = atlas.Entries;
            var page = atlas.PageOf(entries[0]);
            var rng = new GameRandom(1234);
            var bare = new BareQuad[SpriteCount];
            for (int i = 0; i < SpriteCount; i++)
            {
                var e = entries[rng.Range(0, entries.Count)];
                var sprite = SpriteLibrary.Register(e.Key, e.WorldWidth, e.WorldHeight, e.Pivot);
                float x = rng.Range(-16f, 16f), y = rng.Range(-9f, 9f), angle = rng.Range(-40f, 40f);
                bool mirrored = rng.value < 0.5f;
                var go = new GameObject("s" + i);
                go.transform.position = new Vector3(x, y, 0f);
                go.transform.eulerAngles = new Vector3(0f, mirrored ? 180f : 0f, angle);
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = sprite;
                r.sortingOrder = i;
                r.color = new Quarven.Engine.Color(1f, 1f, 1f, 0.9f);
                // What a plain loop would hand the batch for the same picture.
                bare[i] = new BareQuad
                {
                    Position = new XVector2(Width * 0.5f + x * ppu, Height * 0.5f - y * ppu),
                    Source = new XRect(e.X, e.Y, e.Width, e.Height),
                    Rotation = (mirrored ? angle : -angle) * MathF.PI / 180f,
                    Origin = e.PivotPixels,
                    Scale = new XVector2(ppu * e.WorldWidth / e.Width, ppu * e.WorldHeight / e.Height),
                    Effects = mirrored ? SpriteEffects.FlipHorizontally : SpriteEffects.None,
                };
                if (mirrored) bare[i].Origin.X = e.Width - bare[i].Origin.X;
            }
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
            if (list.World.Count != SpriteCount) throw new InvalidOperationException($"expected {SpriteCount} quads, the list has {list.World.Count}");
            for (int i = 0; i < 30; i++) { Ours(); Bare(); }

            // Alternate the sides in rounds so clock drift and warm-up hit both alike.
            var sw = new Stopwatch();
            double ours = 0, bareTotal = 0, build = 0;
            int perRound = Math.Max(1, frames / Rounds);
            for (int round = 0; round < Rounds; round++)
            {
                sw.Restart();
                for (int i = 0; i < perRound; i++) Ours();
                ours += sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                for (int i = 0; i < perRound; i++) Bare();
                bareTotal += sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                for (int i = 0; i < perRound; i++) engine.BuildDrawList(list);
                build += sw.Elapsed.TotalMilliseconds;
            }
            int n = perRound * Rounds;
            OursMs = ours / n;
            BareMs = bareTotal / n;
            BuildMs = build / n;
            GraphicsDevice.SetRenderTarget(null);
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
