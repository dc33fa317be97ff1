using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Emits and moves simple particles into a fixed buffer the renderer reads (<see cref="Particles"/>);
/// nothing is allocated per frame. Emission runs for <see cref="Duration"/> seconds (repeating when
/// <see cref="Looping"/>), by rate and by bursts; particles fall with gravity and take their colour and
/// size over their lifetime. Random values come from the world's seeded source. Colour and size are
/// worked out when the particles are read, as only drawing needs them.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    [ThreadStatic] private static List<ParticleSystem>? _scratch;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _maxParticles = 256;
    private bool _emitting;
    private bool _awaitingStopAction;
    private float _time;
    private float _rateAccumulator;
    private ulong _burstsFired;
    private bool _lookStale;
    private Gradient? _colorOverLifetime;
    private FloatCurve? _sizeOverLifetime;

    // ---- main ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }

    /// <summary>Starts playing whenever the component is enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Runs on unscaled time (keeps going while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 0.25f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiple of <see cref="Gravity"/> pulling particles down (world −y).</summary>
    public float GravityModifier { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public StopAction StopAction { get; set; } = StopAction.None;

    /// <summary>Capacity of the particle buffer; more particles than this are not emitted. The buffer is made when it is set.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_count > _maxParticles) _count = _maxParticles;
            // Set while the effect is built: a copy kept switched off until a run needs it has its buffer by then.
            EnsureBuffer();
        }
    }

    // ---- emission ----

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Up to 64 bursts per cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    // ---- shape ----

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    // ---- over lifetime ----

    /// <summary>Multiplies the start colour over each particle's life; null leaves it unchanged.</summary>
    public Gradient? ColorOverLifetime
    {
        get => _colorOverLifetime;
        set
        {
            // Live particles keep the look they had before the change, as if it had been worked out already.
            RefreshLook();
            _colorOverLifetime = value;
        }
    }

    /// <summary>Multiplies the start size over each particle's life; null leaves it unchanged.</summary>
    public FloatCurve? SizeOverLifetime
    {
        get => _sizeOverLifetime;
        set
        {
            RefreshLook();
            _sizeOverLifetime = value;
        }
    }

    // ---- look ----

    public Material? Material { get; set; }

    // ---- state ----

    /// <summary>The whole buffer; the first <see cref="ParticleCount"/> entries are alive.</summary>
    public Particle[] ParticleBuffer
    {
        get
        {
            RefreshLook();
            return _particles;
        }
    }

    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            RefreshLook();
            return _particles.AsSpan(0, _count);
        }
    }

    public int ParticleCount => _count;

    /// <summary>True between <see cref="Play"/> and the end of emission (by <see cref="Stop"/> or the end of a non-looping cycle).</summary>
    public bool IsPlaying => _emitting;

    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>Emitting, or particles still alive (here, or in a child system when asked).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_emitting || _count > 0) return true;
        if (!withChildren) return false;
        var list = Gather();
        var alive = false;
        foreach (var ps in list)
            if (ps != this && (ps._emitting || ps._count > 0)) { alive = true; break; }
        list.Clear();
        return alive;
    }

    // The buffer is made as the system is built, not at its first play in the middle of a run.
    protected internal override void Awake() => EnsureBuffer();

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play(withChildren: false);
    }

    /// <summary>Starts a new emission cycle from time 0 (live particles stay).</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        var list = Gather();
        foreach (var ps in list) ps.PlaySelf();
        list.Clear();
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren) { StopSelf(clear); return; }
        var list = Gather();
        foreach (var ps in list) ps.StopSelf(clear);
        list.Clear();
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { _count = 0; return; }
        var list = Gather();
        foreach (var ps in list) ps._count = 0;
        list.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        World.ResumeUpdates(this);
        EnsureBuffer();
        var random = World.EffectsRandom;
        for (var i = 0; i < count && _count < _maxParticles; i++) Spawn(random);
    }

    private void PlaySelf()
    {
        World.ResumeUpdates(this);
        _emitting = true;
        _awaitingStopAction = true;
        _time = 0f;
        _rateAccumulator = 0f;
        _burstsFired = 0;
        EnsureBuffer();
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    private List<ParticleSystem> Gather()
    {
        var list = _scratch ??= new List<ParticleSystem>(8);
        list.Clear();
        GameObject.GetComponentsInChildren(list, includeInactive: false);
        if (list.Count == 0 || list[0] != this) list.Insert(0, this);
        return list;
    }

    private void EnsureBuffer()
    {
        if (_particles.Length == _maxParticles) return;
        var bigger = new Particle[_maxParticles];
        Array.Copy(_particles, bigger, Math.Min(_count, _maxParticles));
        _particles = bigger;
    }

    protected internal override void Update()
    {
        var dt = UseUnscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        Simulate(dt);
        // Nothing to emit, age or stop: the frame skips this system until it plays or emits again.
        if (!_emitting && _count == 0 && !_awaitingStopAction) World.PauseUpdates(this);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame does this; tests may call it).</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        Age(dt);
        if (_emitting) EmitOverTime(dt);

        if (_awaitingStopAction && !_emitting && _count == 0)
        {
            _awaitingStopAction = false;
            switch (StopAction)
            {
                case StopAction.Destroy: GameObject.Destroy(); break;
                case StopAction.Disable: GameObject.SetActive(false); break;
            }
        }
    }

    private void Age(float dt)
    {
        if (_count == 0) return;
        _lookStale = true;
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0f) gravity = Transform.InverseTransformDirection(gravity);
        // Locals, so the loop does not read the fields again after every write into the buffer.
        var particles = _particles;
        var count = _count;
        var fall = gravity * dt;
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; order carries no meaning.
                p = particles[--count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
        _count = count;
    }

    /// <summary>Colour and size of the live particles at their present age, when they changed since the last read.</summary>
    private void RefreshLook()
    {
        if (!_lookStale) return;
        _lookStale = false;
        var colors = _colorOverLifetime;
        var sizes = _sizeOverLifetime;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Age / p.Lifetime;
            p.Color = colors is null ? p.StartColor : p.StartColor * colors.Evaluate(t);
            p.Size = sizes is null ? p.StartSize : p.StartSize * sizes.Evaluate(t);
        }
    }

    private void EmitOverTime(float dt)
    {
        EnsureBuffer();
        var random = World.EffectsRandom;
        var previous = _time;
        _time += dt;
        var cycleEnd = MathF.Max(Duration, 0f);

        var bursts = Bursts;
        for (var b = 0; b < bursts.Count && b < 64; b++)
        {
            var bit = 1UL << b;
            if ((_burstsFired & bit) != 0 || bursts[b].Time > _time || bursts[b].Time > cycleEnd) continue;
            _burstsFired |= bit;
            for (var k = 0; k < bursts[b].Count && _count < _maxParticles; k++) Spawn(random);
        }

        if (RateOverTime > 0f)
        {
            var emitTime = MathF.Min(_time, cycleEnd) - MathF.Min(previous, cycleEnd);
            _rateAccumulator += RateOverTime * MathF.Max(0f, emitTime);
            while (_rateAccumulator >= 1f)
            {
                _rateAccumulator -= 1f;
                if (_count < _maxParticles) Spawn(random);
            }
        }

        if (_time >= cycleEnd)
        {
            if (Looping && cycleEnd > 0f)
            {
                _time -= cycleEnd;
                _burstsFired = 0;
            }
            else _emitting = false;
        }
    }

    private void Spawn(GameRandom random)
    {
        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                var disc = random.InsideUnitCircle() * ShapeRadius;
                position = new Vector3(disc.X, disc.Y, 0f);
                var spread = MathF.Tan(MathUtil.Clamp(ShapeAngle, 0f, 89f) * MathUtil.Deg2Rad);
                var lean = ShapeRadius > 0f ? disc / ShapeRadius : random.InsideUnitCircle();
                direction = Vector3.Normalize(new Vector3(lean.X * spread, lean.Y * spread, 1f));
                break;
            }
            case ParticleShape.Box:
                position = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * ShapeBoxSize;
                direction = Vector3.UnitZ;
                break;
            default:
            {
                var inside = random.InsideUnitSphere();
                position = inside * ShapeRadius;
                direction = inside.LengthSquared() > 1e-8f ? Vector3.Normalize(inside) : random.OnUnitSphere();
                break;
            }
        }
        var velocity = direction * StartSpeed.Pick(random);
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        var size = StartSize.Pick(random);
        var lifetime = MathF.Max(1e-4f, StartLifetime.Pick(random));
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = lifetime,
            StartSize = size,
            StartColor = StartColor,
            Seed = random.Value,
        };
        _lookStale = true;
    }
}
