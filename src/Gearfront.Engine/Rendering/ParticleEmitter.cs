using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Rendering;

public enum EmitterShape { Point, Sphere, Hemisphere, Cone, Box }

public sealed class ParticleBurst : DataRecord
{
    public float time;
    public int count = 10;
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Seed;    // 0…1, for per-particle variation (size jitter, spin)
}

/// <summary>
/// A particle system simulated in the engine (the renderer draws the particles as billboards):
/// bursts and continuous emission, lifetime, speed, size and colour over life, gravity.
/// Filled in by the presentation work; the fields are the contract.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public float duration = 1f;
    public bool loop;
    public bool playOnEnable = true;
    public float startLifetimeMin = 0.5f, startLifetimeMax = 1f;
    public float startSpeedMin = 1f, startSpeedMax = 3f;
    public float startSize = 0.3f, endSize = 0.1f;
    public Color startColor = Color.White, endColor = new(1, 1, 1, 0);
    /// <summary>Multiplier of the world's gravity (0 = floats, 1 = falls like a stone).</summary>
    public float gravityModifier;
    public float emissionRate;             // particles per second while playing
    public List<ParticleBurst> bursts = new();
    public EmitterShape shape = EmitterShape.Sphere;
    public float shapeRadius = 0.2f;
    public float coneAngle = 25f;
    public int maxParticles = 500;
    /// <summary>Drawn with additive blending (fire, sparks, glows) instead of alpha blending (smoke, dust).</summary>
    public bool additive = true;
    public Texture? texture;

    public Particle[] Particles { get; internal set; } = Array.Empty<Particle>();
    public int Count { get; internal set; }
    public bool IsPlaying { get; internal set; }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}
