using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Rendering;

/// <summary>
/// Where particles start, in the emitter's own axes: Point and Sphere throw them every way,
/// Hemisphere throws them up (+Y) from a dome, Cone throws them along +Z within coneAngle from a
/// disc of shapeRadius, Box starts them anywhere in boxSize and throws them every way.
/// </summary>
public enum EmitterShape { Point, Sphere, Hemisphere, Cone, Box }

public sealed class ParticleBurst : DataRecord
{
    /// <summary>Seconds into each run of the emitter.</summary>
    public float time;
    public int count = 10;

    public ParticleBurst() { }
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Seed;    // 0…1, for per-particle variation (size jitter, spin, palette colour)
    /// <summary>Turn of the billboard in degrees.</summary>
    public float Rotation;
    /// <summary>Degrees per second of turn.</summary>
    public float Spin;
}

/// <summary>
/// A particle system simulated in the engine (the renderer draws the particles as billboards):
/// bursts and continuous emission, lifetime, speed, size and colour over life, gravity.
/// Particles live in world space: moving the emitter does not drag the ones already out.
/// It runs on game time in its frame hook and allocates nothing per frame; the live particles
/// are Particles[0 .. Count), in no particular order. An emitter with nothing to do rests: the
/// frame does not call it until it plays or is given particles again.
/// </summary>
public sealed class ParticleEmitter : Component, ICloneAware
{
    /// <summary>World gravity the gravity modifier scales, metres per second squared, downward.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Seconds of one run of emission (bursts and rate).</summary>
    public float duration = 1f;
    public bool loop;
    public bool playOnEnable = true;
    public float startLifetimeMin = 0.5f, startLifetimeMax = 1f;
    public float startSpeedMin = 1f, startSpeedMax = 3f;
    public float startSize = 0.3f, endSize = 0.1f;
    /// <summary>Share of random size variation per particle (0.3 = ±30 %).</summary>
    public float sizeJitter;
    public Color startColor = Color.White, endColor = new(1, 1, 1, 0);
    /// <summary>When set, the colour passes through this one halfway through a particle's life.</summary>
    public Color? midColor;
    /// <summary>When set, each particle takes one of these colours, tinted by the colour over life (confetti).</summary>
    public Color[]? palette;
    /// <summary>Multiplier of the world's gravity (0 = floats, 1 = falls like a stone, below 0 = rises).</summary>
    public float gravityModifier;
    /// <summary>Share of velocity lost per second (air drag).</summary>
    public float drag;
    /// <summary>Largest random spin of a particle, degrees per second either way.</summary>
    public float spinMax;
    public float emissionRate;             // particles per second while playing
    public List<ParticleBurst> bursts = new();
    public EmitterShape shape = EmitterShape.Sphere;
    public float shapeRadius = 0.2f;
    public float coneAngle = 25f;
    public Vector3 boxSize = Vector3.One;
    public int maxParticles = 500;
    /// <summary>Drawn with additive blending (fire, sparks, glows) instead of alpha blending (smoke, dust).</summary>
    public bool additive = true;
    public Texture? texture;

    public Particle[] Particles { get; internal set; } = Array.Empty<Particle>();
    public int Count { get; internal set; }

    /// <summary>True while emitting or while any particle is alive.</summary>
    public bool IsPlaying => _emitting || Count > 0;

    /// <summary>True while the emitter gives off new particles.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current run of emission.</summary>
    public float Time => _elapsed;

    bool _emitting;
    float _elapsed;
    float _rateCarry;
    // The copy's own random stream, seeded from the game's at its first particle; the object is
    // kept when a pooled copy is used again (only the flag goes back with the copy).
    [NotCopied] RandomSource? _rng;
    bool _rngSeeded;
    // Where the emitter was at the last step, so a stream from a moving emitter is spread
    // along its path instead of bunching at one spot per frame.
    Vector3 _lastPosition;
    bool _hasLastPosition;
    float _stepDt;

    /// <summary>Starts a run of emission from its beginning, unless one is running; particles out already live on.</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _elapsed = 0;
        _rateCarry = 0;
        WakeForFrames();
        ForChildren(ChildOp.Play, false);
    }

    /// <summary>Ends emission; live particles finish their lives unless clear is set.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Count = 0;
        ForChildren(ChildOp.Stop, clear);
    }

    /// <summary>Removes every live particle at once (emission goes on if playing).</summary>
    public void Clear()
    {
        Count = 0;
        ForChildren(ChildOp.Clear, false);
    }

    /// <summary>Gives off n particles now, playing or not (up to the cap).</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        for (int i = 0; i < n && Count < Particles.Length; i++) Spawn();
        WakeForFrames();
    }

    /// <summary>Colour of a particle at its age: start → (mid →) end, tinted by its palette colour.</summary>
    public Color ColorAt(in Particle p)
    {
        float t = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0, 1) : 1;
        Color c;
        if (midColor is { } mid)
            c = t < 0.5f ? Color.Lerp(startColor, mid, t * 2) : Color.Lerp(mid, endColor, t * 2 - 1);
        else
            c = Color.Lerp(startColor, endColor, t);
        if (palette is { Length: > 0 } pal)
        {
            var b = pal[Math.Min(pal.Length - 1, (int)(p.Seed * pal.Length))];
            c = new Color(c.R * b.R, c.G * b.G, c.B * b.B, c.A * b.A);
        }
        return c;
    }

    /// <summary>Width of a particle's billboard at its age, world units.</summary>
    public float SizeAt(in Particle p)
    {
        float t = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0, 1) : 1;
        float jitter = 1 + sizeJitter * (p.Seed * 2 - 1);
        return MathF.Max(0, (startSize + (endSize - startSize) * t) * jitter);
    }

    protected internal override void OnEnable()
    {
        // The stream's object is made with the emitter's first enabling (at load for an effect
        // placed in the scene); it is still seeded at its first use, as ever, so a scene's
        // emitters draw their seeds in the same order.
        _rng ??= new RandomSource();
        if (playOnEnable)
        {
            _emitting = false;
            Play();
        }
    }

    // Deactivating an effect ends it; activating it again starts it fresh.
    protected internal override void OnDisable()
    {
        _emitting = false;
        Count = 0;
    }

    protected internal override void OnFrame() => Simulate(Clock.DeltaTime);

    // A call of the frame hook now would only find the emitter spent again. One that has just
    // become spent is called once more: that call forgets where it was, and a run started before
    // it still spreads its first particles from there, as ever.
    internal override bool Resting => !_emitting && Count == 0 && !_hasLastPosition;

    void ICloneAware.OnCloned(Component original)
    {
        // The copy gets its own particles and its own random stream.
        Particles = Array.Empty<Particle>();
        Count = 0;
        _rngSeeded = false;
    }

    /// <summary>Moves the particles on by dt seconds and emits what the bursts and rate call for.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        if (!_emitting && Count == 0)
        {
            // Spent: a burst that is over waits for its effect to be removed. A fight holds
            // thousands of these; they cost no walk up their transforms, and a later run starts
            // its stream where the emitter is then.
            _hasLastPosition = false;
            return;
        }
        Age(dt);
        var here = ObjectOrNull != null ? Transform.Position : Vector3.Zero;
        if (!_hasLastPosition) { _lastPosition = here; _hasLastPosition = true; }
        _stepDt = dt;
        try { EmitForStep(dt); }
        finally { _lastPosition = here; }
    }

    void EmitForStep(float dt)
    {
        if (!_emitting) return;
        EnsureBuffer();
        if (duration <= 0)
        {
            // No run length: only the bursts at its start, once.
            foreach (var b in bursts)
                if (b.time <= 0) EmitCount(b.count);
            _emitting = false;
            return;
        }
        float remaining = dt;
        // A long frame may cross the end of a short looping run more than once.
        for (int guard = 0; guard < 1000; guard++)
        {
            float start = _elapsed;
            bool runEnds = remaining >= duration - start;
            float end = runEnds ? duration : start + remaining;
            foreach (var b in bursts)
                if (b.time >= start && (b.time < end || (runEnds && b.time <= duration)))
                    EmitCount(b.count);
            if (emissionRate > 0)
            {
                _rateCarry += emissionRate * (end - start);
                int n = (int)(_rateCarry + 1e-4f); // rounding must not lose the last particle of a run
                _rateCarry -= n;
                float span = dt > 0 ? (end - start) / dt : 0;
                float doneBefore = dt > 0 ? (dt - remaining) / dt : 0;
                for (int k = 0; k < n && Count < Particles.Length; k++)
                {
                    // Share of the frame still ahead of this particle's birth.
                    float birth = doneBefore + span * (k + 1f) / n;
                    Spawn(1 - birth);
                }
            }
            // A run that goes on past this frame uses up the whole frame. Subtracting the span
            // instead can leave a sliver too small to move the clock, and the loop would spin.
            remaining = runEnds ? remaining - (end - start) : 0;
            _elapsed = end;
            if (runEnds)
            {
                if (loop) _elapsed = 0;
                else _emitting = false;
            }
            if (!_emitting || remaining <= 0) break;
        }
    }

    void Age(float dt)
    {
        var ps = Particles;
        float fall = Gravity * gravityModifier * dt;
        float keep = drag > 0 ? MathF.Max(0, 1 - drag * dt) : 1;
        int i = 0;
        while (i < Count)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[Count - 1];
                Count--;
                continue;
            }
            p.Velocity.Y -= fall;
            if (keep != 1) p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    void EmitCount(int n)
    {
        for (int i = 0; i < n && Count < Particles.Length; i++) Spawn();
    }

    void EnsureBuffer()
    {
        int cap = Math.Max(0, maxParticles);
        if (Particles.Length == cap) return;
        var spares = ObjectOrNull?.Scene?.SpareParticleBuffers;
        var grown = spares != null && spares.TryGetValue(cap, out var shelf) && shelf.TryPop(out var spare) ? spare : new Particle[cap];
        Count = Math.Min(Count, cap);
        Array.Copy(Particles, grown, Count);
        GiveBack(spares);
        Particles = grown;
    }

    /// <summary>Leaves the buffer for the next emitter of its size in the scene (only the first Count entries are ever read).</summary>
    void GiveBack(Dictionary<int, Stack<Particle[]>>? spares)
    {
        var old = Particles;
        Particles = Array.Empty<Particle>();
        if (spares == null || old.Length == 0) return;
        if (!spares.TryGetValue(old.Length, out var shelf)) spares[old.Length] = shelf = new Stack<Particle[]>();
        shelf.Push(old);
    }

    /// <summary>A copy made ahead of play leaves a buffer of this emitter's size with the scene.</summary>
    protected internal override void ReadyForPool(Scene scene)
    {
        // Its random stream too, seeded at its first use as ever: a copy made ready ahead of the
        // fight then makes nothing when it first gives off particles.
        _rng ??= new RandomSource();
        int cap = Math.Max(0, maxParticles);
        if (cap == 0) return;
        if (!scene.SpareParticleBuffers.TryGetValue(cap, out var shelf)) scene.SpareParticleBuffers[cap] = shelf = new Stack<Particle[]>();
        shelf.Push(new Particle[cap]);
    }

    protected internal override void OnDestroyed()
    {
        Count = 0;
        GiveBack(ObjectOrNull?.Scene?.SpareParticleBuffers);
    }

    RandomSource Rng
    {
        get
        {
            if (_rngSeeded && _rng != null) return _rng;
            int seed = ObjectOrNull?.Scene != null ? Random.Range(0, int.MaxValue) : 1;
            if (_rng == null) _rng = new RandomSource(seed);
            else _rng.Reseed(seed);
            _rngSeeded = true;
            return _rng;
        }
    }

    /// <summary>Adds one particle; late is the share of the frame it has already lived (0 = born now).</summary>
    void Spawn(float late = 0)
    {
        var rng = Rng;
        Vector3 local, dir;
        switch (shape)
        {
            case EmitterShape.Point:
                local = Vector3.Zero;
                dir = OnSphere(rng);
                break;
            case EmitterShape.Sphere:
                dir = OnSphere(rng);
                local = dir * shapeRadius * MathF.Cbrt(rng.Value);
                break;
            case EmitterShape.Hemisphere:
                dir = OnSphere(rng);
                if (dir.Y < 0) dir.Y = -dir.Y;
                local = dir * shapeRadius * MathF.Cbrt(rng.Value);
                break;
            case EmitterShape.Cone:
                {
                    float a = rng.Range(0f, 2 * MathF.PI);
                    float r = shapeRadius * MathF.Sqrt(rng.Value);
                    local = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                    // Even spread over the cone's cap of directions.
                    float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0, 180) * MathEx.Deg2Rad);
                    float z = rng.Range(cosMax, 1f);
                    float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
                    float b = rng.Range(0f, 2 * MathF.PI);
                    dir = new Vector3(MathF.Cos(b) * s, MathF.Sin(b) * s, z);
                    break;
                }
            default:
                local = new Vector3(rng.Range(-0.5f, 0.5f) * boxSize.X, rng.Range(-0.5f, 0.5f) * boxSize.Y, rng.Range(-0.5f, 0.5f) * boxSize.Z);
                dir = OnSphere(rng);
                break;
        }
        var tr = Transform;
        var velocity = tr.TransformDirection(dir) * rng.Range(startSpeedMin, startSpeedMax);
        var position = tr.TransformPoint(local);
        float age = 0;
        if (late > 0 && _hasLastPosition)
        {
            age = late * _stepDt;
            position += (_lastPosition - tr.Position) * late + velocity * age;
        }
        Particles[Count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = age,
            Lifetime = MathF.Max(1e-4f, rng.Range(startLifetimeMin, startLifetimeMax)),
            Seed = rng.Value,
            Rotation = rng.Range(0f, 360f),
            Spin = spinMax > 0 ? rng.Range(-spinMax, spinMax) : 0,
        };
    }

    static Vector3 OnSphere(RandomSource rng)
    {
        float z = rng.Range(-1f, 1f);
        float a = rng.Range(0f, 2 * MathF.PI);
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    enum ChildOp { Play, Stop, Clear }

    void ForChildren(ChildOp op, bool clear)
    {
        if (ObjectOrNull == null) return;
        // Each child's emitters pass it on to their own children. Walked by index, without a list
        // or a closure: every effect that comes on plays its children.
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var comps = children[i].Object.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not ParticleEmitter e || e.IsDestroyed) continue;
                switch (op)
                {
                    case ChildOp.Play: e.Play(); break;
                    case ChildOp.Stop: e.Stop(clear); break;
                    default: e.Clear(); break;
                }
            }
        }
    }
}
