using System.Numerics;
using Fistfall.Engine.Mathematics;

namespace Fistfall.Engine.Rendering;

/// <summary>
/// Sparks, puffs and confetti: particles emitted from the object's position in a cone around a
/// local direction, moved by their speed and gravity, growing or shrinking and changing colour
/// over their life, drawn by the renderer as camera-facing squares. Particles live in a fixed
/// pool of <see cref="maxParticles"/>; when it is full, new particles are dropped. The engine
/// simulates live systems once per frame in game time (a time scale of 0 freezes them).
/// <para>One emission cycle lasts <see cref="duration"/> seconds: it starts with
/// <see cref="burstCount"/> particles and emits <see cref="emissionRate"/> per second; a looping
/// system starts the next cycle, a one-shot one stops emitting and lets its particles die out.</para>
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Largest number of live particles. Default: 64.</summary>
    public int maxParticles = 64;
    /// <summary>Seconds of one emission cycle. Default: 1.</summary>
    public float duration = 1f;
    /// <summary>True: cycles repeat until <see cref="Stop"/>. Default: false.</summary>
    public bool looping;
    /// <summary>True: plays when its object becomes active. Default: false.</summary>
    public bool playOnAwake;
    /// <summary>Particles emitted at the start of each cycle. Default: 10.</summary>
    public int burstCount = 10;
    /// <summary>Particles per second during a cycle. Default: 0.</summary>
    public float emissionRate;
    /// <summary>Seconds a particle lives. Default: 0.6.</summary>
    public float startLifetime = 0.6f;
    /// <summary>Spread of the lifetime as a fraction (0.2 = ±20 %). Default: 0.</summary>
    public float lifetimeVariation;
    /// <summary>Speed at emission (units per second). Default: 3.</summary>
    public float startSpeed = 3f;
    /// <summary>Spread of the speed as a fraction (0.5 = ±50 %). Default: 0.3.</summary>
    public float speedVariation = 0.3f;
    /// <summary>Square side at emission (units). Default: 0.15.</summary>
    public float startSize = 0.15f;
    /// <summary>Square side at the end of life (units). Default: 0.</summary>
    public float endSize;
    /// <summary>Colour at emission. Default: white.</summary>
    public Color startColor = Color.White;
    /// <summary>Colour at the end of life. Default: white, transparent.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>When set, replaces the start-to-end blend: colour by life fraction, times <see cref="startColor"/>.</summary>
    public Gradient? colorOverLife;
    /// <summary>Multiplier of 9.81 units/s² pulling down (0 = none, 1 = world gravity). Default: 0.</summary>
    public float gravity;
    /// <summary>Fraction of velocity lost per second (0 = none). Default: 0.</summary>
    public float drag;
    /// <summary>Emission direction in local space. Default: up.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone (degrees; 180 = every direction). Default: 30.</summary>
    public float spreadAngle = 30f;
    /// <summary>Radius of the sphere particles start in (units). Default: 0.</summary>
    public float shapeRadius;
    /// <summary>True: particles stay where emitted when the object moves; false: they move with it. Default: true.</summary>
    public bool worldSpace = true;
    /// <summary>Seed of the effect's own random numbers; 0 takes the runtime's next effect seed, so each system differs and a run repeats. Default: 0.</summary>
    public uint seed;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool emitting;
    private bool burstDone;
    private float cycleTime;
    private float rateCarry;
    private Vector3 lastEmitterPosition;
    private FastRandom random;
    private bool randomReady;

    /// <summary>True while a cycle is emitting.</summary>
    public bool IsEmitting => emitting;

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, valid until the next simulation.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>Starts a new cycle (its burst fires at the next simulation); live particles keep going.
    /// Calling it again before the next simulation still gives one burst.</summary>
    public void Play()
    {
        EnsurePool();
        emitting = true;
        burstDone = false;
        cycleTime = 0f;
        rateCarry = 0f;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> also removes the live particles.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    /// <summary>Removes every live particle (emission continues if it was on).</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now, whether or not a cycle is on.</summary>
    public void Emit(int amount)
    {
        EnsurePool();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < amount; i++) Spawn(origin, rotation);
    }

    protected internal override void OnEnabled()
    {
        World.Add(this);
        lastEmitterPosition = Transform.Position;
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled()
    {
        World.Remove(this);
        emitting = false;
        count = 0;
    }

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> game seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var origin = Transform.Position;
        if (!worldSpace)
        {
            var moved = origin - lastEmitterPosition;
            for (int i = 0; i < count; i++) particles[i].Position += moved;
        }
        lastEmitterPosition = origin;

        var pull = new Vector3(0f, -9.81f * gravity * dt, 0f);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            i++;
        }

        if (!emitting) return;
        var rotation = Transform.Rotation;
        if (!burstDone)
        {
            burstDone = true;
            for (int i = 0; i < burstCount; i++) Spawn(origin, rotation);
        }
        float active = MathF.Min(dt, MathF.Max(0f, duration - cycleTime));
        rateCarry += emissionRate * active;
        while (rateCarry >= 1f)
        {
            rateCarry -= 1f;
            Spawn(origin, rotation);
        }
        cycleTime += dt;
        if (cycleTime >= duration)
        {
            if (looping)
            {
                cycleTime = duration > 0f ? cycleTime % duration : 0f;
                burstDone = false;
            }
            else emitting = false;
        }
    }

    private void EnsurePool()
    {
        int size = Math.Max(0, maxParticles);
        if (particles.Length != size)
        {
            var bigger = new Particle[size];
            count = Math.Min(count, size);
            Array.Copy(particles, bigger, count);
            particles = bigger;
        }
        if (!randomReady)
        {
            random = new FastRandom(seed != 0 ? seed : Runtime.NextEffectSeed() * 2654435761u);
            randomReady = true;
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        if (count >= particles.Length) return;
        ref var p = ref particles[count++];
        var offset = shapeRadius > 0f ? RandomInSphere() * shapeRadius : Vector3.Zero;
        p.Position = origin + Vector3.Transform(offset, rotation);
        float speed = startSpeed * (1f + speedVariation * random.NextSigned());
        p.Velocity = Vector3.Transform(RandomInCone(), rotation) * speed;
        p.Lifetime = MathF.Max(0.001f, startLifetime * (1f + lifetimeVariation * random.NextSigned()));
        p.Age = 0f;
        Shade(ref p);
    }

    private void Shade(ref Particle p)
    {
        float f = p.LifeFraction;
        p.Size = startSize + (endSize - startSize) * f;
        if (colorOverLife != null)
        {
            var c = colorOverLife.Evaluate(f);
            p.Color = new Color(c.R * startColor.R, c.G * startColor.G, c.B * startColor.B, c.A * startColor.A);
        }
        else p.Color = Color.Lerp(startColor, endColor, f);
    }

    private Vector3 RandomInSphere()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(random.NextSigned(), random.NextSigned(), random.NextSigned());
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    // Uniform direction within spreadAngle of the local emission direction.
    private Vector3 RandomInCone()
    {
        var axis = MathX.NormalizedOrZero(direction);
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        float half = MathX.Clamp(spreadAngle, 0f, 180f) * MathX.Deg2Rad;
        float cosTheta = 1f - random.NextFloat() * (1f - MathF.Cos(half));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.NextFloat() * MathF.Tau;
        var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
        // Turn +y onto the axis.
        var q = RotationFromUp(axis);
        return Vector3.Transform(local, q);
    }

    private static Quaternion RotationFromUp(Vector3 axis)
    {
        float d = Vector3.Dot(Vector3.UnitY, axis);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var cross = Vector3.Cross(Vector3.UnitY, axis);
        return Quaternion.Normalize(new Quaternion(cross, 1f + d));
    }
}
