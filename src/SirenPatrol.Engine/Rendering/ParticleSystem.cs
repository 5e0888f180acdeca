using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Engine.Rendering;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> for each new particle.</summary>
public struct FloatRange
{
    public float Min, Max;

    public FloatRange(float min, float max) { Min = min; Max = max; }

    /// <summary>A constant.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    internal readonly float Sample(ref ParticleRandom rng) => Min == Max ? Min : Min + (Max - Min) * rng.NextFloat();

    public override readonly string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> across the object's local XZ plane, up (+Y) within <see cref="ParticleSystem.ShapeAngle"/>.</summary>
    Cone,
    /// <summary>From inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outward in every direction.</summary>
    Sphere,
    /// <summary>The upper half of <see cref="Sphere"/>.</summary>
    Hemisphere,
}

/// <summary>Whether particles stay where they were emitted (trails behind a moving car) or move with the object.</summary>
public enum ParticleSimulationSpace { World, Local }

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Current size (diameter of the billboard), with the size-over-lifetime factor applied.</summary>
    public float Size;
    /// <summary>Billboard rotation in degrees.</summary>
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;
    /// <summary>Current colour, with the colour-over-lifetime multiplier applied.</summary>
    public Color Color;

    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>
/// A particle effect, configured by whoever builds it (smoke, a blast, sparks). The simulation runs here, on game time,
/// deterministically (each system has its own seeded generator) into a fixed array of particles that the
/// host draws as camera-facing billboards from <see cref="Particles"/>. Steady play allocates nothing.
/// </summary>
/// <remarks>
/// A system with <see cref="PlayOnAwake"/> restarts from empty each time its object becomes active, so
/// activating an effect object plays it. <see cref="Stop"/> ends emission and lets live particles finish.
/// </remarks>
public sealed class ParticleSystem : Component
{
    Particle[] particles = [];
    int count;
    int maxParticles = 1000;
    ParticleRandom rng;
    bool seeded;
    bool playing, emitting, paused;
    float cycleTime;
    float delayLeft;
    float emitCarry;

    // ---- main module ---------------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Seconds between <see cref="Play"/> and the first emission.</summary>
    public float StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    /// <summary>Initial billboard rotation, degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Billboard spin, degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Each particle's colour is picked between this and <see cref="StartColor2"/>.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color StartColor2 { get; set; } = Color.White;

    /// <summary>Multiple of the world's gravity (9.81 down) applied to particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of its speed a particle loses per second (air resistance for smoke).</summary>
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Runs on real time (menu effects while the game is paused) instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Capacity of the particle array; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            int v = Math.Max(0, value);
            if (v == maxParticles) return;
            maxParticles = v;
            if (particles.Length > 0)
            {
                // Resizing is a set-up step; keep what fits.
                var next = new Particle[v];
                count = Math.Min(count, v);
                Array.Copy(particles, next, count);
                particles = next;
            }
        }
    }

    /// <summary>Seed of the generator; 0 takes the next seed of the run, so every run of a scene looks alike.</summary>
    public int Seed { get; set; }

    // ---- emission and shape --------------------------------------------------------------------------

    /// <summary>Particles per second of playing time.</summary>
    public float EmissionRate { get; set; } = 10f;
    public ParticleBurst[] Bursts { get; set; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone, degrees (0 = straight up).</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 1f;

    // ---- over lifetime -------------------------------------------------------------------------------

    /// <summary>Size at the end of a particle's life as a multiple of its start size (smoke grows, sparks shrink).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Colour multiplier reached at the end of life (white with alpha 0 fades out).</summary>
    public Color EndColor { get; set; } = Color.White;

    // ---- drawing hints for the host ------------------------------------------------------------------

    /// <summary>Optional billboard texture; the host draws soft round dots without one.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Additive blending (fire, sparks, sparkle) instead of alpha blending (smoke).</summary>
    public bool Additive { get; set; }

    // ---- state ---------------------------------------------------------------------------------------

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping system has emitted and its last particle died.</summary>
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsEmitting => playing && emitting && !paused;
    public bool IsStopped => !playing && !paused && count == 0;

    /// <summary>Has live particles or will make more.</summary>
    public bool IsRunning => count > 0 || (playing && emitting);

    public int ParticleCount => count;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => cycleTime;

    /// <summary>Maps particle positions to the world: identity in world space, the object's matrix in local space.</summary>
    public Matrix4x4 ParticleToWorldMatrix
        => SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    // ---- control -------------------------------------------------------------------------------------

    /// <summary>Starts (or resumes) playing; a system already playing goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(static p => p.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren) ForChildren(clear ? static p => p.StopSelf(true) : static p => p.StopSelf(false));
    }

    /// <summary>Freezes the simulation where it is; <see cref="Play"/> resumes.</summary>
    public void Pause(bool withChildren = true)
    {
        PauseSelf();
        if (withChildren) ForChildren(static p => p.PauseSelf());
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(static p => p.count = 0);
    }

    /// <summary>Emits <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        EnsureStorage();
        for (int i = 0; i < n; i++) EmitOne();
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the per-frame hook calls it; tools may prewarm).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || paused) return;
        EnsureStorage();
        StepParticles(dt);
        if (!playing) return;

        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            dt = -delayLeft;
            delayLeft = 0;
        }

        if (emitting) RunEmission(dt);
        else if (count == 0) playing = false;
    }

    void RunEmission(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        while (dt > 0 && emitting)
        {
            float step = MathF.Min(dt, duration - cycleTime);
            float t0 = cycleTime, t1 = cycleTime + step;
            emitCarry += EmissionRate * step;
            int n = (int)emitCarry;
            emitCarry -= n;
            var bursts = Bursts;
            for (int b = 0; b < bursts.Length; b++)
                if (bursts[b].Time >= t0 && bursts[b].Time < t1) n += bursts[b].Count;
            for (int i = 0; i < n; i++) EmitOne();
            cycleTime = t1;
            dt -= step;
            if (cycleTime >= duration - 1e-6f)
            {
                // A burst at the very end of the cycle belongs to it.
                for (int b = 0; b < bursts.Length; b++)
                    if (bursts[b].Time >= duration - 1e-6f && bursts[b].Time >= t1) for (int i = 0; i < bursts[b].Count; i++) EmitOne();
                if (Looping) cycleTime = 0;
                else { emitting = false; cycleTime = duration; }
            }
            if (step <= 0 && !Looping) break;
        }
        if (!emitting && count == 0) playing = false;
    }

    void StepParticles(float dt)
    {
        if (count == 0) return;
        var g = new Vector3(0, -9.81f * GravityModifier, 0);
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var endColor = EndColor;
        float endSize = EndSizeFactor;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order does not matter to billboards.
                particles[i] = particles[count - 1];
                count--;
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float k = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endSize - 1f) * k);
            p.Color = p.StartColor * Color.Lerp(Color.White, endColor, k);
        }
    }

    void EmitOne()
    {
        if (count >= particles.Length) return;
        Vector3 dir, pos;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                dir = rng.UnitVector();
                if (Shape == ParticleShape.Hemisphere && dir.Y < 0) dir.Y = -dir.Y;
                pos = dir * (ShapeRadius * MathF.Cbrt(rng.NextFloat()));
                break;
            default:
            {
                float cosMax = MathF.Cos(Mathf.Clamp(ShapeAngle, 0f, 180f) * Mathf.Deg2Rad);
                float cos = 1f - rng.NextFloat() * (1f - cosMax);
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float phi = rng.NextFloat() * MathF.Tau;
                dir = new Vector3(MathF.Cos(phi) * sin, cos, MathF.Sin(phi) * sin);
                float r = ShapeRadius * MathF.Sqrt(rng.NextFloat());
                float a = rng.NextFloat() * MathF.Tau;
                pos = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                break;
            }
        }
        float speed = StartSpeed.Sample(ref rng);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var rot = Transform.Rotation;
            pos = Transform.TransformPoint(pos);
            dir = Vector3.Transform(dir, rot);
        }
        ref var p = ref particles[count++];
        p.Position = pos;
        p.Velocity = dir * speed;
        p.Age = 0;
        p.Lifetime = MathF.Max(StartLifetime.Sample(ref rng), 1e-3f);
        p.StartSize = StartSize.Sample(ref rng);
        p.Size = p.StartSize;
        p.Rotation = StartRotation.Sample(ref rng);
        p.AngularVelocity = AngularVelocity.Sample(ref rng);
        p.StartColor = StartColor == StartColor2 ? StartColor : Color.Lerp(StartColor, StartColor2, rng.NextFloat());
        p.Color = p.StartColor;
    }

    void PlaySelf()
    {
        if (paused) { paused = false; return; }
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        cycleTime = 0;
        emitCarry = 0;
        delayLeft = StartDelay;
    }

    void StopSelf(bool clear)
    {
        paused = false;
        emitting = false;
        playing = false;
        cycleTime = 0;
        if (clear) count = 0;
    }

    void PauseSelf()
    {
        if (playing || count > 0) paused = true;
    }

    void ForChildren(Action<ParticleSystem> action)
    {
        foreach (var p in GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (!ReferenceEquals(p, this)) action(p);
    }

    void EnsureStorage()
    {
        if (!seeded)
        {
            seeded = true;
            rng = new ParticleRandom(Seed != 0 ? Seed : Runtime.Rendering.NextSeed());
        }
        if (particles.Length != maxParticles) particles = new Particle[maxParticles];
    }

    // ---- lifecycle -----------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        Runtime.Rendering.Add(this);
        if (PlayOnAwake)
        {
            StopSelf(clear: true);
            PlaySelf();
        }
    }

    protected override void OnDisable() => Runtime.Rendering.Remove(this);

    protected override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}

/// <summary>A small fast generator (xorshift32) so each particle system repeats exactly from its seed.</summary>
internal struct ParticleRandom
{
    uint state;

    public ParticleRandom(int seed) { state = seed == 0 ? 0x6D2B79F5u : (uint)seed; }

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public Vector3 UnitVector()
    {
        float z = NextFloat() * 2f - 1f;
        float a = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * r, z, MathF.Sin(a) * r);
    }
}
