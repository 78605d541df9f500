using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// A small particle system: smoke, debris, muzzle flashes, jet flames. Particles are let out
/// at <see cref="emissionRate"/> per second and in <see cref="bursts"/>, fly at their start
/// speed in a cone around <see cref="emitAngle"/>, fall with <see cref="gravityModifier"/>,
/// fade from <see cref="startColor"/> to <see cref="endColor"/> and die after their lifetime.
/// The emitter advances with game time after every Update; <see cref="Simulate"/> advances it
/// by hand. The pool is one array of <see cref="maxParticles"/>: nothing is allocated per frame.
/// Random draws come from the emitter's own seeded generator, so two runs look alike.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    /// <summary>World gravity the particles fall with, times <see cref="gravityModifier"/>.</summary>
    public const float Gravity = -9.81f;

    // Long advances are cut into steps no longer than this, so a pre-warmed effect is spread out.
    private const float MaxStep = 1f / 30f;

    public Sprite? sprite;
    public bool playOnAwake = true;
    public bool loop = true;
    /// <summary>Length of one cycle in seconds; bursts repeat each cycle while looping.</summary>
    public float duration = 5f;
    public bool enableEmission = true;
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public float startLifetime = 1f;
    /// <summary>0…1: a particle lives between (1 − this) × and 1 × <see cref="startLifetime"/>.</summary>
    public float lifetimeRandomness;
    /// <summary>World units per second.</summary>
    public float startSpeed = 2f;
    /// <summary>0…1: a particle starts between (1 − this) × and 1 × <see cref="startSpeed"/>.</summary>
    public float speedRandomness;
    /// <summary>Direction of flight in degrees in the emitter's own frame (90 = up); mirrors with the object.</summary>
    public float emitAngle = 90f;
    /// <summary>Width of the cone around <see cref="emitAngle"/> in degrees.</summary>
    public float spreadAngle;
    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float shapeRadius;
    public float gravityModifier;
    /// <summary>Width of a particle in world units (the sprite keeps its proportions).</summary>
    public float startSize = 0.3f;
    /// <summary>0…1: a particle starts between (1 − this) × and 1 × <see cref="startSize"/>.</summary>
    public float sizeRandomness;
    /// <summary>Size at the end of its life as a factor of its start size.</summary>
    public float endSizeScale = 1f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public bool randomRotation;
    /// <summary>Spin in degrees per second; each particle spins one way or the other at random.</summary>
    public float rotationSpeed;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    public int maxParticles = 100;
    public bool useUnscaledTime;
    /// <summary>
    /// Seed of the emitter's random draws; 0 takes one from the order in which its engine's
    /// emitters first emit, so a run looks the same whatever other engines in the process made
    /// before it.
    /// </summary>
    public uint randomSeed;

    [NonSerialized] private Particle[] pool = Array.Empty<Particle>();
    [NonSerialized] private int count;
    [NonSerialized] private bool playing;
    [NonSerialized] private float cycleTime;
    [NonSerialized] private double emitDebt;
    [NonSerialized] private uint rng;

    public int particleCount => count;

    /// <summary>Sets the particle picture by key; null draws plain squares of the colour.</summary>
    public void SetSprite(string? key) => sprite = key is null ? null : SpriteLibrary.Get(key);

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/> (or the end of a cycle that does not loop).</summary>
    public bool isPlaying => playing;

    public bool isEmitting => playing && enableEmission;

    public bool isStopped => !playing && count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>Playing, or particles still in flight.</summary>
    public bool IsAlive() => playing || count > 0;

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        if (playing) return;
        playing = true;
        cycleTime = 0f;
        emitDebt = 0;
    }

    /// <summary>Stops emitting; particles in flight live out their lives.</summary>
    public void Stop() => playing = false;

    public void Stop(bool clear)
    {
        playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Lets out <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsurePool();
        ResolveFrame(out var m, out var origin);
        for (int i = 0; i < n; i++) Spawn(m, origin);
    }

    /// <summary>
    /// Advances the emitter by <paramref name="dt"/> seconds as if that time had passed (a
    /// stopped emitter with nothing in flight starts playing first), so an effect can start
    /// already under way.
    /// </summary>
    public void Simulate(float dt)
    {
        if (!IsAlive()) Play();
        Advance(dt);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // A Simulate made before the object joined the world keeps its head start.
        if (playOnAwake && !playing) Play();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        playing = false;
        count = 0;
    }

    protected internal override void LateUpdate()
    {
        var ts = Engine.Current.TimeState;
        float dt = useUnscaledTime ? ts.unscaledDeltaTime : ts.deltaTime;
        if (dt > 0f && (playing || count > 0)) Advance(dt);
    }

    private void Advance(float dt)
    {
        if (!(dt > 0f)) return;
        EnsurePool();
        int steps = Math.Max(1, (int)MathF.Ceiling(dt / MaxStep - 1e-4f));
        float step = dt / steps;
        for (int i = 0; i < steps; i++) Step(step);
    }

    private void Step(float dt)
    {
        // Age and move the living first, so particles born in this step start where they are let out.
        float g = Gravity * gravityModifier * dt;
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity.Y += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        if (!playing) return;

        float from = cycleTime;
        float to = cycleTime + dt;
        float length = duration > 1e-4f ? duration : 1e-4f;
        int due = 0;
        if (enableEmission)
        {
            emitDebt += emissionRate * (double)dt;
            // A ten-thousandth of a particle of rounding must not lose one.
            if (emitDebt >= 1.0 - 1e-4)
            {
                int n = (int)(emitDebt + 1e-4);
                emitDebt -= n;
                due += n;
            }
            due += BurstsBetween(from, Math.Min(to, length));
        }
        if (to >= length)
        {
            if (loop)
            {
                to -= length;
                if (enableEmission) due += BurstsBetween(0f, to);
            }
            else
            {
                playing = false;
                to = length;
            }
        }
        cycleTime = to;
        if (due > 0)
        {
            ResolveFrame(out var m, out var origin);
            for (int i = 0; i < due; i++) Spawn(m, origin);
        }
    }

    private int BurstsBetween(float from, float to)
    {
        int n = 0;
        var b = bursts;
        if (b is null) return 0;
        for (int i = 0; i < b.Length; i++)
            if (b[i].time >= from && b[i].time < to) n += b[i].count;
        return n;
    }

    /// <summary>The emitter's frame: world-space particles start from its world matrix, local ones from identity.</summary>
    private void ResolveFrame(out Matrix3x2 m, out Vector2 origin)
    {
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            m = WorldMatrix2D();
            origin = m.Translation;
        }
        else
        {
            m = Matrix3x2.Identity;
            origin = Vector2.Zero;
        }
    }

    private void Spawn(in Matrix3x2 m, Vector2 origin)
    {
        if (count >= pool.Length) return;
        ref var p = ref pool[count++];
        float angle = (emitAngle + (NextFloat() - 0.5f) * spreadAngle) * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = Vector2.Zero;
        if (shapeRadius > 0f)
        {
            float a = NextFloat() * MathF.Tau;
            float r = shapeRadius * MathF.Sqrt(NextFloat());
            offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        // Directions and offsets follow the emitter's rotation and mirroring, not its scale.
        var worldDir = Vector2.TransformNormal(dir, m);
        float len = worldDir.Length();
        worldDir = len > 1e-6f ? worldDir / len : dir;
        var worldOffset = Vector2.TransformNormal(offset, m);
        float speed = startSpeed * (1f - speedRandomness * NextFloat());
        p.Position = origin + worldOffset;
        p.Velocity = worldDir * speed;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-4f, startLifetime * (1f - lifetimeRandomness * NextFloat()));
        p.Size = startSize * (1f - sizeRandomness * NextFloat());
        p.Rotation = randomRotation ? NextFloat() * 360f : 0f;
        p.Spin = rotationSpeed == 0f ? 0f : NextFloat() < 0.5f ? -rotationSpeed : rotationSpeed;
    }

    private void EnsurePool()
    {
        int max = Math.Max(0, maxParticles);
        if (pool.Length == max) return;
        var next = new Particle[max];
        int keep = Math.Min(count, max);
        Array.Copy(pool, next, keep);
        pool = next;
        count = keep;
    }

    private float NextFloat()
    {
        if (rng == 0) rng = randomSeed != 0 ? randomSeed : (uint)(HomeEngine.NextEmitterSeed() * 2654435761L) | 1u;
        // xorshift32: plenty for where sparks fly.
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    internal override void CollectDraw(List<DrawCommand> world, Vector2 viewMin, Vector2 viewMax)
    {
        if (count == 0) return;
        var s = sprite;
        Vector2 unit = s is null || s.size.X <= 0f ? Vector2.One : new Vector2(1f, s.size.Y / s.size.X);
        Vector2 pivot = s?.pivot ?? new Vector2(0.5f, 0.5f);
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var frame = local ? WorldMatrix2D() : Matrix3x2.Identity;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref pool[i];
            float t = p.Age / p.Lifetime;
            var color = Color.Lerp(startColor, endColor, t);
            if (color.a <= 0f) continue;
            float size = p.Size * (1f + (endSizeScale - 1f) * t);
            if (size <= 0f) continue;
            var m = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f));
            m.M31 = p.Position.X;
            m.M32 = p.Position.Y;
            if (local) m *= frame;
            var quad = unit * size;
            if (!Overlaps(m, quad, pivot, viewMin, viewMax)) continue;
            world.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Sprite = s,
                Matrix = m,
                Size = quad,
                Pivot = pivot,
                Color = color,
                FillAmount = 1f,
            });
        }
    }
}
