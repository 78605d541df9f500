using System.Globalization;
using System.Numerics;
using System.Text;

namespace Quarven.Engine.Tests.Core;

/// <summary>
/// Two engines ticking in turn on one thread (a co-op loopback: host and client in one
/// process) play exactly as each plays alone: each draws from its own random source, and an
/// object acts on its own engine even while the other one is current.
/// </summary>
public sealed class TwoEnginesTests
{
    private const int Frames = 150;

    /// <summary>Drops a box, draws random pushes each step, and spawns sparks on timers.</summary>
    private sealed class Shaker : MonoBehaviour
    {
        public Rigidbody2D? body;
        public readonly StringBuilder log = new();

        protected internal override void Start() => InvokeRepeating(Spark, 0.1f, 0.25f);

        protected internal override void FixedUpdate()
        {
            float push = Engine.Current.Random.Range(-2f, 2f);
            if (body is not null) body.velocity = new Vector2(push, body.velocity.Y);
            log.Append(push.ToString("0.###", CultureInfo.InvariantCulture)).Append(' ');
        }

        private void Spark()
        {
            var spark = new GameObject("spark");
            spark.transform.position = transform.position;
            Destroy(spark, Engine.Current.Random.Range(0.05f, 0.4f));
            log.Append("spark ");
        }
    }

    private static void Build()
    {
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(40f, 1f);

        var box = new GameObject("box");
        box.transform.position = new Vector3(0f, 3f, 0f);
        var shaker = box.AddComponent<Shaker>();
        shaker.body = box.AddComponent<Rigidbody2D>();
        box.AddComponent<BoxCollider2D>();
    }

    private sealed class Run
    {
        public readonly Engine Engine;
        private int frame;

        public Run(int seed)
        {
            Engine = new Engine { ThrowOnCallbackError = true };
            Engine.Random.InitState(seed);
            Engine.Scenes.Register(0, "two engines", Build);
            Engine.LoadSceneNow(0);
        }

        private GameObject Box => Engine.ActiveScene.roots.First(r => r.name == "box");

        public void Tick()
        {
            Engine.Tick(1.0 / 60.0);
            frame++;
        }

        /// <summary>
        /// What a peer's message handler does between frames, possibly while the other engine
        /// is current: adds and removes objects and components, schedules and cancels calls.
        /// </summary>
        public void Poke()
        {
            var box = Box;
            if (frame % 20 == 0)
            {
                var marker = box.CreateChild("marker");
                marker.AddComponent<Animator>();
                EngineObject.Destroy(marker, 0.2f);
            }
            if (frame % 35 == 0)
            {
                var shaker = box.GetComponent<Shaker>()!;
                shaker.log.Append("poke ");
                shaker.Invoke(() => shaker.log.Append("later "), 0.1f);
            }
            if (frame == 90) box.layer = 3;
        }

        public string Report()
        {
            var box = Box;
            var sb = new StringBuilder();
            sb.Append(box.transform.position.ToString("0.####", CultureInfo.InvariantCulture)).Append('|');
            sb.Append(Engine.ActiveScene.roots.Count(r => !r.IsDestroyed)).Append('|');
            sb.Append(box.GetComponent<Shaker>()!.log);
            sb.Append('|').Append(string.Join(",", Engine.CallbackErrors));
            return sb.ToString();
        }
    }

    [Fact]
    public void Two_engines_ticked_in_turn_give_the_reports_each_gives_alone()
    {
        string Alone(int seed)
        {
            var run = new Run(seed);
            try
            {
                for (int i = 0; i < Frames; i++)
                {
                    run.Tick();
                    run.Poke();
                }
                return run.Report();
            }
            finally
            {
                run.Engine.Dispose();
            }
        }

        string a = Alone(1), b = Alone(2);
        Assert.NotEqual(a, b);

        var ra = new Run(1);
        var rb = new Run(2);
        try
        {
            for (int i = 0; i < Frames; i++)
            {
                ra.Tick();
                rb.Tick();
                // b is current now: a's objects must still act on a.
                ra.Poke();
                ra.Engine.MakeCurrent();
                rb.Poke();
            }
            Assert.Equal(a, ra.Report());
            Assert.Equal(b, rb.Report());
        }
        finally
        {
            ra.Engine.Dispose();
            rb.Engine.Dispose();
        }
    }
}
