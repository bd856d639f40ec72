using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// CPU particles: emitted at a rate and in bursts from a cone around the object's forward axis, they fly with a
/// speed, fall with gravity, and change size and colour over their life. Simulated each frame in game time.
/// Each particle may differ from its siblings in size, life, brightness and spin, so one system reads as a cloud
/// rather than a row of copies. Emission uses the system's own seeded random source, so effects never shift the
/// game's random sequence.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = new Particle[DefaultMaxParticles];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;
    private Random _random = new(0);
    private int _seed;

    public const int DefaultMaxParticles = 256;

    /// <summary>The largest size, life or shade variation honoured, so a particle keeps at least a twentieth of each.</summary>
    public const float MaxVariation = 0.95f;

    static ParticleSystem() => GameLoop.LatePhase += SimulateAll;

    /// <summary>Seconds in one emission cycle.</summary>
    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    public bool playOnAwake { get; set; } = true;

    /// <summary>Particles emitted per second while playing.</summary>
    public float emissionRate { get; set; } = 10f;

    public List<ParticleBurst> bursts { get; } = [];

    public float startLifetime { get; set; } = 1f;

    public float startSpeed { get; set; } = 2f;

    /// <summary>Random extra speed in 0..this, added to each particle.</summary>
    public float speedVariation { get; set; }

    /// <summary>Multiplies world gravity; 0 leaves particles floating.</summary>
    public float gravityModifier { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around forward; 180 emits in every direction.</summary>
    public float shapeAngle { get; set; } = 25f;

    /// <summary>Particles start at random points within this radius of the emitter.</summary>
    public float shapeRadius { get; set; }

    public float startSize { get; set; } = 0.2f;

    public float endSize { get; set; } = 0.2f;

    /// <summary>Each particle's size is the curve's times a random factor in 1 ± this (0..1).</summary>
    public float sizeVariation { get; set; }

    /// <summary>Each particle's life is <see cref="startLifetime"/> times a random factor in 1 ± this (0..1).</summary>
    public float lifetimeVariation { get; set; }

    /// <summary>Each particle's colour is the curve's with its brightness scaled by a random factor in 1 ± this (0..1).</summary>
    public float shadeVariation { get; set; }

    /// <summary>Particles start turned at a random angle and spin at up to this many degrees per second either way.</summary>
    public float maxSpinSpeed { get; set; }

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.World;

    public ParticleRenderMode renderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>A stretched billboard is as long as its size plus its speed times this many seconds.</summary>
    public float lengthScale { get; set; } = 0.05f;

    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            int size = Math.Max(value, 1);
            Array.Resize(ref _particles, size);
            _count = Math.Min(_count, size);
        }
    }

    public int randomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    public bool isPlaying { get; private set; }

    /// <summary>True while playing or while emitted particles are still alive.</summary>
    public bool isAlive => isPlaying || _count > 0;

    public int particleCount => _count;

    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        if (!isPlaying)
        {
            isPlaying = true;
            _cycleTime = 0f;
            _emitDebt = 0f;
            _nextBurst = 0;
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not; none when nothing draws, as nothing would see them.</summary>
    public void Emit(int count)
    {
        if (!Presentation.FramesDrawn)
        {
            return;
        }
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            _particles[_count++] = Spawn();
        }
    }

    public float SizeAt(in Particle particle) => Mathf.LerpUnclamped(startSize, endSize, particle.normalizedAge) * (1f + particle.sizeOffset);

    public Color ColorAt(in Particle particle)
    {
        Color c = Color.LerpUnclamped(startColor, endColor, particle.normalizedAge);
        if (particle.shadeOffset == 0f)
        {
            return c;
        }
        float shade = 1f + particle.shadeOffset;
        return new Color(Mathf.Clamp01(c.r * shade), Mathf.Clamp01(c.g * shade), Mathf.Clamp01(c.b * shade), c.a);
    }

    /// <summary>A particle's velocity in world space, whatever the simulation space.</summary>
    public Vector3 WorldVelocity(in Particle particle) =>
        simulationSpace == ParticleSimulationSpace.Local ? transform.TransformDirection(particle.velocity) : particle.velocity;

    /// <summary>A particle's position in world space, whatever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle particle) =>
        simulationSpace == ParticleSimulationSpace.Local ? transform.TransformPoint(particle.position) : particle.position;

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds; called every frame after LateUpdate.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f || (_count == 0 && !isPlaying))
        {
            return;
        }
        // Particles never act on the game, so when nothing draws there are none (see Emit): only the emission clock
        // runs, so a system stops playing when it would have.
        Vector3 gravity = Gravity * gravityModifier;
        if (_count > 0 && simulationSpace == ParticleSimulationSpace.Local)
        {
            gravity = transform.InverseTransformDirection(gravity);
        }
        int alive = 0;
        for (int i = 0; i < _count; i++)
        {
            Particle p = _particles[i];
            p.age += deltaTime;
            if (p.age >= p.lifetime)
            {
                continue;
            }
            p.velocity += gravity * deltaTime;
            p.position += p.velocity * deltaTime;
            p.rotation += p.angularVelocity * deltaTime;
            _particles[alive++] = p;
        }
        _count = alive;
        if (isPlaying)
        {
            RunEmission(deltaTime);
        }
    }

    protected internal override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Track(this, true);
        if (playOnAwake && Awoken)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Track(this, false);
        Stop(clear: true);
    }

    /// <summary>
    /// Every enabled system advances once a frame after LateUpdate, so an emitter spawns where its object ended the
    /// frame, and a system costs no Update call of its own.
    /// </summary>
    private static void SimulateAll()
    {
        IReadOnlyList<ParticleSystem> systems = RenderWorld.ParticleSystems;
        float deltaTime = Time.deltaTime;
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Simulate(deltaTime);
        }
    }

    private void RunEmission(float deltaTime)
    {
        float start = _cycleTime;
        _cycleTime += deltaTime;
        while (_nextBurst < bursts.Count && bursts[_nextBurst].time <= _cycleTime)
        {
            if (bursts[_nextBurst].time >= start || start == 0f)
            {
                Emit(bursts[_nextBurst].count);
            }
            _nextBurst++;
        }
        _emitDebt += emissionRate * deltaTime;
        int whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
        if (_cycleTime >= duration)
        {
            if (loop)
            {
                _cycleTime -= duration;
                _nextBurst = 0;
            }
            else
            {
                isPlaying = false;
            }
        }
    }

    private Particle Spawn()
    {
        Vector3 local = RandomInCone() * (startSpeed + (float)_random.NextDouble() * speedVariation);
        Vector3 offset = shapeRadius > 0f ? RandomInBall() * shapeRadius : Vector3.Zero;
        bool world = simulationSpace == ParticleSimulationSpace.World;
        var particle = new Particle
        {
            position = world ? transform.TransformPoint(offset) : offset,
            velocity = world ? transform.TransformDirection(local) : local,
            age = 0f,
            lifetime = startLifetime,
        };
        // Variations draw from the random source only when set, so systems without them emit exactly as before.
        if (sizeVariation > 0f)
        {
            particle.sizeOffset = Jitter(sizeVariation);
        }
        if (lifetimeVariation > 0f)
        {
            particle.lifetime *= 1f + Jitter(lifetimeVariation);
        }
        if (shadeVariation > 0f)
        {
            particle.shadeOffset = Jitter(shadeVariation);
        }
        if (maxSpinSpeed > 0f)
        {
            particle.rotation = (float)_random.NextDouble() * 2f * MathF.PI;
            particle.angularVelocity = Spread(maxSpinSpeed * Mathf.Deg2Rad);
        }
        return particle;
    }

    /// <summary>A random factor's offset from 1 for a variation of 0..1, kept short of −1 so nothing shrinks to nothing.</summary>
    private float Jitter(float variation) => Spread(Math.Min(variation, MaxVariation));

    /// <summary>A uniform random value in −range..range.</summary>
    private float Spread(float range) => ((float)_random.NextDouble() * 2f - 1f) * range;

    /// <summary>A unit direction within <see cref="shapeAngle"/> of +z, spread evenly over the cone's cap.</summary>
    private Vector3 RandomInCone()
    {
        float cosMax = MathF.Cos(Math.Clamp(shapeAngle, 0f, 180f) * Mathf.Deg2Rad);
        float z = 1f - (float)_random.NextDouble() * (1f - cosMax);
        float phi = (float)_random.NextDouble() * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
