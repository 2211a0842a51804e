/*
 * Simulates and draws the particles of one look. Each update ages and moves the live particles,
 * then, while emitting, walks the elapsed time through the look's cycle to release bursts and the
 * steady rate; Write turns what is alive into quads or triangles. Live particles fill the first
 * m_count slots of the pool, and everything that emits, ages, bounds or draws them relies on that
 * packing. Positions and velocities are held in world space, or in the emitter's space when the
 * look simulates locally, and converted when bounds or drawing need them.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Rendering.Particles;

/// <summary>
/// CPU particles from a <see cref="ParticleLook"/>, in a fixed pool (no allocation while running).
/// Play starts emitting (children too), Stop stops emitting while live particles finish, Emit adds particles at once.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const int CircleSides = 8;

    /// <summary>
    /// Only slots below m_count are live; those above hold leftovers that Emit overwrites.
    /// </summary>
    [NotCloned]
    private Particle[] m_pool = [];
    [NotCloned]
    private int m_count;
    [NotCloned]
    private float m_cycleTime;
    /// <summary>
    /// Fraction of a particle owed by the steady rate, carried between steps so that low rates
    /// still emit at short frame times.
    /// </summary>
    [NotCloned]
    private float m_rateCarry;
    /// <summary>
    /// Index of the first burst not yet fired in this cycle. It only moves forward until the cycle
    /// wraps, so bursts must be listed in order of time.
    /// </summary>
    [NotCloned]
    private int m_nextBurst;
    [NotCloned]
    private bool m_emitting;
    [NotCloned]
    private uint m_random;
    private ParticleLook? m_look;

    /// <summary>The authored look; setting it resets the pool.</summary>
    public ParticleLook? Look
    {
        get => m_look;
        set
        {
            m_look = value;
            // Dropping the pool lets the next Emit or Simulate allocate one of the new look's
            // size.
            m_pool = [];
            m_count = 0;
            if (value is not null)
            {
                SortingOrder = value.SortingOrder;
            }
        }
    }

    /// <summary>Seed of this system's own random numbers (kept apart from the game's).</summary>
    public uint Seed { get; set; } = 12345;

    /// <summary>Emitting, or (not looping) emitted and not yet stopped.</summary>
    public bool IsPlaying => m_emitting;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => m_count;

    /// <summary>Playing or with particles still alive.</summary>
    public bool HasParticles => m_emitting || m_count > 0;

    /// <summary>Child systems on child objects, played and stopped with this one.</summary>
    public IEnumerable<ParticleSystem> Children
    {
        get
        {
            // Only direct children are listed; Play and Stop reach deeper levels by recursing
            // through each child.
            foreach (var child in Transform.Children)
            {
                if (child.Object.GetComponent<ParticleSystem>() is { } ps)
                {
                    yield return ps;
                }
            }
        }
    }

    /// <summary>Builds an object carrying a look and its children (by content path), under a parent or at the root.</summary>
    public static ParticleSystem Create(Scene scene, string lookPath, SceneObject? parent = null)
    {
        var look = ParticleLook.Load(lookPath) ?? throw new FileNotFoundException($"No particle look '{lookPath}'");
        return Create(scene, look, parent);
    }

    /// <summary>Builds an object carrying a look and its children.</summary>
    public static ParticleSystem Create(Scene scene, ParticleLook look, SceneObject? parent = null)
    {
        var root = Build(look);
        scene.Add(root, parent);
        return root.GetComponent<ParticleSystem>()!;
    }

    /// <summary>A detached object tree for a look (usable as a template).</summary>
    public static SceneObject Build(ParticleLook look)
    {
        var o = new SceneObject(look.Name);
        o.AddComponent<ParticleSystem>(p => p.Look = look);
        // Recursion gives each child look its own object and system, so nested effects become a
        // tree of the same shape.
        foreach (var child in look.Children)
        {
            Build(child).SetParent(o, false);
        }
        return o;
    }

    /// <summary>
    /// Restarts the cycle from its beginning, even when already emitting. Live particles stay, and
    /// the random sequence continues rather than starting over. Without a look this system stays
    /// idle, but its children are still played.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        m_emitting = m_look is not null;
        m_cycleTime = 0f;
        m_rateCarry = 0f;
        m_nextBurst = 0;
        if (withChildren)
        {
            foreach (var c in Children)
            {
                c.Play(true);
            }
        }
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        m_emitting = false;
        if (withChildren)
        {
            foreach (var c in Children)
            {
                c.Stop(true);
            }
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => m_count = 0;

    /// <summary>Emits particles at the emitter.</summary>
    public void Emit(int count) => Emit(count, Transform.Position);

    /// <summary>Emits particles at a world point.</summary>
    public void Emit(int count, Vector3 worldPoint)
    {
        var look = m_look;
        if (look is null)
        {
            return;
        }
        EnsurePool(look);
        // The origin is brought into the space the particles are stored in, so local ones follow
        // the emitter afterwards.
        var origin = look.Simulation == ParticleSimulation.Local ? Transform.InverseTransformPoint(worldPoint) : worldPoint;
        // A full pool ends the loop early, and the particles left over are dropped, not queued.
        for (var i = 0; i < count && m_count < m_pool.Length; i++)
        {
            // The spread is centred on the direction: 90 with a spread of 30 gives angles from 75
            // up to 105 degrees.
            var angle = (look.Direction + (Next() - 0.5f) * look.Spread) * MathUtil.Deg2Rad;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            var offsetAngle = Next() * MathF.Tau;
            // The square root spreads starts evenly over the disc's area. A quarter of the area
            // lies within half the radius, so a draw of 0.25 gives 0.5 of EmitRadius; without the
            // root, particles would crowd the centre.
            var offset = new Vector3(MathF.Cos(offsetAngle), MathF.Sin(offsetAngle), 0) * (look.EmitRadius * MathF.Sqrt(Next()));
            if (look.EmitWidth > 0f)
            {
                offset.X += (Next() - 0.5f) * look.EmitWidth;
            }
            m_pool[m_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * look.Speed.Lerp(Next()),
                Lifetime = look.Lifetime.Lerp(Next()),
                Size = look.Size.Lerp(Next()),
            };
        }
    }

    /// <summary>Advances the simulation; the component does this every frame in game time.</summary>
    public void Simulate(float dt)
    {
        var look = m_look;
        if (look is null || dt <= 0f)
        {
            return;
        }
        EnsurePool(look);
        // Ageing comes before emission, so particles released in this step start at age zero and
        // first move in the next one.
        Age(look, dt);
        if (m_emitting)
        {
            EmitOverTime(look, dt);
        }
    }

    /// <summary>
    /// Zero is replaced because xorshift maps zero to itself, and each later draw would then be 0.
    /// </summary>
    protected internal override void OnCreate() => m_random = Seed == 0 ? 1u : Seed;

    protected internal override void OnStart()
    {
        if (m_look is { PlayOnStart: true } && !m_emitting)
        {
            // Children are left out because each child system runs its own OnStart and obeys its
            // own look's PlayOnStart.
            Play(false);
        }
    }

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    private void Age(ParticleLook look, float dt)
    {
        // Clamped at zero so that a long step stops a particle instead of reversing it: drag 5
        // over 0.3 s would otherwise give a factor of -0.5.
        var damping = MathF.Max(0f, 1f - look.Drag * dt);
        var gravity = new Vector3(0, look.Gravity * dt, 0);
        for (var i = 0; i < m_count;)
        {
            ref var p = ref m_pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, which keeps the pool packed without
                // shifting. The index stays put so that the moved particle is aged in this pass
                // too.
                m_pool[i] = m_pool[--m_count];
                continue;
            }
            p.Velocity = p.Velocity * damping + gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>
    /// Splits the step at cycle ends, so a long frame can finish one cycle and begin the next. With
    /// a duration of 1, a cycle time of 0.9 and a dt of 0.3, it runs 0.1 to the end, wraps, then
    /// runs 0.2. The loop needs a duration above zero to make progress, which the look's Prepare
    /// checks.
    /// </summary>
    private void EmitOverTime(ParticleLook look, float dt)
    {
        var remaining = dt;
        while (remaining > 0f && m_emitting)
        {
            var step = MathF.Min(remaining, look.Duration - m_cycleTime);
            var end = m_cycleTime + step;
            while (m_nextBurst < look.Bursts.Count && look.Bursts[m_nextBurst].Time <= end)
            {
                Emit(look.Bursts[m_nextBurst++].Count);
            }
            // Whole particles are emitted and the fraction kept: at rate 10 and steps of 0.25 s,
            // the first owes 2.5 and emits 2, the next owes 3 and emits 3.
            m_rateCarry += look.Rate * step;
            var n = (int)m_rateCarry;
            m_rateCarry -= n;
            Emit(n);
            m_cycleTime = end;
            remaining -= step;
            // The small tolerance counts a cycle as finished when float rounding leaves its time
            // just short of the duration.
            if (m_cycleTime >= look.Duration - 1e-6f)
            {
                if (!look.Loop)
                {
                    m_emitting = false;
                    break;
                }
                m_cycleTime = 0f;
                m_nextBurst = 0;
            }
        }
    }

    private void EnsurePool(ParticleLook look)
    {
        if (m_pool.Length != look.MaxParticles)
        {
            // Resizing keeps the live particles that still fit; the count is then cut so that it
            // never exceeds the new length.
            Array.Resize(ref m_pool, look.MaxParticles);
            m_count = Math.Min(m_count, m_pool.Length);
        }
    }

    private float Next()
    {
        // xorshift32: cheap, deterministic, and leaves the game's random sequence alone.
        var x = m_random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_random = x;
        // The top 24 bits divided by 2^24 give a value from 0 up to but excluding 1, and a float
        // holds each one exactly.
        return (x >> 8) / 16777216f;
    }

    public override Bounds Bounds
    {
        get
        {
            if (m_count == 0)
            {
                return new Bounds(Transform.Position, default);
            }
            var local = m_look?.Simulation == ParticleSimulation.Local;
            // The corners start inside out so that the first particle sets both; the count is
            // above zero here, so the box always gets real values.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < m_count; i++)
            {
                var p = local ? Transform.TransformPoint(m_pool[i].Position) : m_pool[i].Position;
                var r = new Vector3(m_pool[i].Size * 0.5f);
                min = Vector3.Min(min, p - r);
                max = Vector3.Max(max, p + r);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    internal override void Write(DrawList list, Camera camera)
    {
        var look = m_look;
        if (look is null || m_count == 0)
        {
            return;
        }
        var state = BatchState();
        if (look.Shape == ParticleShape.Soft && state.Kind != DrawKind.Glow)
        {
            // A soft particle without a glow material gets a white glow fading to transparent,
            // leaving the hue to the vertex colours.
            state = new DrawBatch { Kind = DrawKind.Glow, GlowStart = Color.White, GlowEnd = Color.White.WithAlpha(0f), GlowScale = 1f, GlowGradient = 1f };
        }
        list.SetState(state);
        var tint = Tint;
        var local = look.Simulation == ParticleSimulation.Local;
        for (var i = 0; i < m_count; i++)
        {
            ref readonly var p = ref m_pool[i];
            // Stays below 1, because Age removes a particle once its age reaches its lifetime.
            var t = p.Age / p.Lifetime;
            var c = (look.ColorAt(t) * tint).ToColor32();
            var half = p.Size * look.SizeAt(t) * 0.5f;
            var pos = local ? Transform.TransformPoint(p.Position) : p.Position;
            if (look.Shape == ParticleShape.Circle)
            {
                Circle(list, pos, half, c);
            }
            else if (look.Shape == ParticleShape.Streak)
            {
                var v = local ? Transform.TransformDirection(p.Velocity) : p.Velocity;
                Streak(list, pos, v * look.Stretch, half, c);
            }
            else
            {
                list.AddQuad(
                    new DrawVertex(pos + new Vector3(-half, -half, 0), c, new Vector2(0, 1)),
                    new DrawVertex(pos + new Vector3(half, -half, 0), c, new Vector2(1, 1)),
                    new DrawVertex(pos + new Vector3(half, half, 0), c, new Vector2(1, 0)),
                    new DrawVertex(pos + new Vector3(-half, half, 0), c, new Vector2(0, 0)));
            }
        }
    }

    // Head at the particle, tail trailing behind along its motion, fading out.
    private static void Streak(DrawList list, Vector3 head, Vector3 length, float halfWidth, Color32 c)
    {
        var len = length.Length();
        // A particle almost at rest has no direction to draw along, and dividing by its length
        // would blow up.
        if (len < 1e-5f)
        {
            return;
        }
        // The motion turned by a right angle and scaled to half the width: a length of (0, -0.3)
        // with half width 0.05 gives (0.05, 0).
        var side = new Vector3(-length.Y, length.X, 0) * (halfWidth / len);
        var tail = head - length;
        var faded = new Color32(c.R, c.G, c.B, 0);
        list.AddQuad(
            new DrawVertex(tail - side, faded, new Vector2(0, 1)),
            new DrawVertex(head - side, c, new Vector2(1, 1)),
            new DrawVertex(head + side, c, new Vector2(1, 0)),
            new DrawVertex(tail + side, faded, new Vector2(0, 0)));
    }

    private static void Circle(DrawList list, Vector3 centre, float r, Color32 c)
    {
        var prev = centre + new Vector3(r, 0, 0);
        // Fans one triangle per side around the centre, each spanning 45 degrees and sharing an
        // edge with the one before.
        for (var s = 1; s <= CircleSides; s++)
        {
            var a = s * MathF.Tau / CircleSides;
            var next = centre + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            list.AddTriangle(new DrawVertex(centre, c), new DrawVertex(prev, c), new DrawVertex(next, c));
            prev = next;
        }
    }
}
