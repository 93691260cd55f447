using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Rendering;

/// <summary>
/// Fire, smoke trails, explosions: particles born at the object's position and simulated in world space (they stay
/// where they were born when the object moves), advanced by the render system after LateUpdate in scaled time.
/// Lifecycle: plays on enable when <see cref="playOnAwake"/>; <see cref="Play"/> starts emitting (and fires
/// <see cref="burstCount"/> at once); <see cref="Stop"/> stops emitting and lets the living particles run out;
/// a system that does not loop stops emitting after <see cref="duration"/>. Disabling the object clears it.
/// Setting <see cref="emissionRate"/> to 0 while playing fades it out.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    RenderSystem? _system;
    Particle[] _particles = [];
    int _count;
    float _emitDebt;
    float _playTime;
    bool _playing;
    bool _emitting;
    uint _random;

    public bool playOnAwake = true;
    public bool looping = true;

    /// <summary>Seconds a non-looping system emits for.</summary>
    public float duration = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 20f;

    /// <summary>Particles emitted at once when the system starts playing (explosions).</summary>
    public int burstCount;

    /// <summary>Seconds a particle lives; each one varies by ±<see cref="lifetimeVariation"/> of it.</summary>
    public float lifetime = 1.5f;
    public float lifetimeVariation = 0.2f;

    public float startSpeed = 2f;
    public float startSize = 0.5f;
    public float endSize = 1f;
    public Color startColor = Color.White;
    public Color endColor = new(255, 255, 255, 0);

    /// <summary>Half-angle in degrees of the cone around the object's up in which particles leave (180 = all directions).</summary>
    public float spreadAngle = 25f;

    /// <summary>Particles start anywhere inside a sphere of this radius.</summary>
    public float startRadius;

    /// <summary>Acceleration in world units per second squared (smoke rises, sparks fall).</summary>
    public Vector3 gravity = Vector3.Zero;

    /// <summary>Fraction of speed lost per second (smoke slows down).</summary>
    public float drag;

    public int maxParticles = 300;
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    /// <summary>False draws at full colour without sun or fog (flames, sparks).</summary>
    public bool lit = true;

    /// <summary>Adds light to what is behind (fire, explosions) instead of covering it (smoke).</summary>
    public bool additive;

    /// <summary>Null draws billboards as soft discs.</summary>
    public Texture? texture;

    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public int particleCount => _count;

    protected internal override void Awake()
    {
        // Seeds come from this engine, so a run's particles do not depend on earlier runs in the process.
        _random = (uint)Engine.NextInstanceSeed() * 2654435761u | 1u;
    }

    protected internal override void OnEnable()
    {
        _system = Engine.GetSystem<RenderSystem>();
        _system?.Register(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    /// <summary>Joins a render system added after this component was enabled.</summary>
    internal void Join(RenderSystem system)
    {
        _system = system;
        system.Register(this);
    }

    /// <summary>Starts emitting from the beginning; a playing system restarts its duration and fires its burst again.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; particles already alive live out their lifetime unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_count == 0) _playing = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Makes room for <see cref="maxParticles"/> now, so a pooled effect's first burst allocates nothing.</summary>
    public void Reserve() => EnsureCapacity();

    internal Vector3 ParticlePosition(int index) => _particles[index].Position;

    /// <summary>Emits <paramref name="count"/> particles now (up to <see cref="maxParticles"/> alive).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || maxParticles <= 0) return;
        EnsureCapacity();
        var t = transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            p.Position = origin + (startRadius > 0 ? InsideSphere() * startRadius : Vector3.Zero);
            p.Velocity = Direction(rotation) * startSpeed;
            p.Age = 0f;
            p.Life = MathF.Max(0.01f, lifetime * (1f + (Next01() * 2f - 1f) * lifetimeVariation));
            p.Size = startSize;
        }
    }

    /// <summary>Advances by <paramref name="dt"/> seconds: ages, moves and removes particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (!_playing || dt <= 0f) return;
        float dragFactor = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * dragFactor;
            p.Position += p.Velocity * dt;
            p.Size = startSize + (endSize - startSize) * (p.Age / p.Life);
            i++;
        }

        if (_emitting)
        {
            float emitTime = dt;
            _playTime += dt;
            if (!looping && _playTime >= duration)
            {
                emitTime = MathF.Max(0f, dt - (_playTime - duration));
                _emitting = false;
            }
            if (emissionRate > 0f)
            {
                _emitDebt += emissionRate * emitTime;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    /// <summary>Adds one instance per living particle to <paramref name="batch"/>, facing <paramref name="cameraRotation"/> for billboards.</summary>
    internal void AppendInstances(RenderBatch batch, Quaternion cameraRotation)
    {
        var facing = Matrix4x4.CreateFromQuaternion(cameraRotation);
        float emitStrength = lit ? 0f : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Life;
            var c = Color.Lerp(startColor, endColor, t);
            var m = renderMode == ParticleRenderMode.Billboard ? facing : Matrix4x4.Identity;
            float s = MathF.Max(0f, p.Size);
            m.M11 *= s; m.M12 *= s; m.M13 *= s;
            m.M21 *= s; m.M22 *= s; m.M23 *= s;
            m.M31 *= s; m.M32 *= s; m.M33 *= s;
            m.M41 = p.Position.X;
            m.M42 = p.Position.Y;
            m.M43 = p.Position.Z;
            ref var inst = ref batch.Add();
            inst.Model = RenderSpace.ToRender(m);
            inst.Color = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            inst.Emission = new Vector4(0, 0, 0, emitStrength);
        }
    }

    /// <summary>World-space positions of the living particles (tests, effects that follow them).</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _count);
        for (int i = 0; i < n; i++) into[i] = _particles[i].Position;
        return n;
    }

    void EnsureCapacity()
    {
        if (_particles.Length != maxParticles)
        {
            int keep = Math.Min(_count, maxParticles);
            var next = new Particle[Math.Max(0, maxParticles)];
            Array.Copy(_particles, next, keep);
            _particles = next;
            _count = keep;
        }
    }

    Vector3 Direction(Quaternion rotation)
    {
        float angle = Math.Clamp(spreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        // Uniform over the spherical cap around local up.
        float cosMax = MathF.Cos(angle);
        float z = 1f - Next01() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next01() * 2f * MathF.PI;
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        return Vector3.Transform(local, rotation);
    }

    Vector3 InsideSphere()
    {
        while (true)
        {
            var v = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    float Next01()
    {
        // xorshift32: cheap, and the same sequence every run.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
