using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// CPU particles drawn as camera-facing textured quads. Emits <see cref="EmissionRate"/> particles
/// a second and <see cref="Burst"/> at once at the start of each cycle of <see cref="Duration"/>
/// seconds, for one cycle or in a loop. Particles live in world space, fly off along the object's forward
/// axis within the cone of <see cref="SpreadAngle"/>, fall with the physics gravity times <see cref="GravityModifier"/> and blend their size
/// and colour from the start values towards <see cref="EndSize"/> and <see cref="EndColor"/> (both
/// factors of the start value) over their life. With <see cref="CollideWithFloor"/> they land on the
/// ground found under the emitter when it starts playing, instead of falling through its face. The
/// pool is sized once by <see cref="MaxParticles"/>; nothing is allocated while running.
/// </summary>
public sealed class ParticleSystem : Component
{
    struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    Particle[] _pool = Array.Empty<Particle>();
    int _alive;
    int _maxParticles = 1000;
    float _time;
    float _emitDebt;
    bool _emitting;
    bool _finishing;
    uint _rng;
    int _seed;
    int _ordinal;
    // The ground under the emitter at its last Play: a top height over an x range (no floor: NaN).
    float _floorY = float.NaN, _floorMinX, _floorMaxX;
    static readonly RaycastHit[] _floorHits = new RaycastHit[16];

    // Emitters woken since the world started: what an unseeded emitter seeds from. Object ids would
    // not do, as they go on counting across resets and through templates loaded only once.
    static int _woken;

    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public float GravityModifier { get; set; }
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int Burst { get; set; }
    /// <summary>Size at the end of life, as a factor of the particle's start size.</summary>
    public float EndSize { get; set; } = 1f;
    /// <summary>Colour at the end of life, as a factor of the start colour (white keeps it).</summary>
    public Color EndColor { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    /// <summary>Above the world (2000), below the GUI (from 3998).</summary>
    public int RenderQueue { get; set; } = 3000;

    /// <summary>Full angle in degrees of the cone around the object's forward axis that particles fly in (360: every way).</summary>
    public float SpreadAngle { get; set; } = 360f;
    /// <summary>Radius of the disc around the object that particles start in.</summary>
    public float Radius { get; set; }
    /// <summary>Random share (0..1) by which each particle's speed, size and lifetime differ from the start values.</summary>
    public float SpeedVariation { get; set; }
    public float SizeVariation { get; set; }
    public float LifetimeVariation { get; set; }
    /// <summary>
    /// Particles land on the ground under the emitter (the nearest collider without a body below
    /// it when the system starts playing) rather than falling through its face; past the ground's
    /// edge they fall on.
    /// </summary>
    public bool CollideWithFloor { get; set; }
    /// <summary>Share of its falling speed a landing particle bounces back up with; it also slides on with half its sideways speed.</summary>
    public float Bounce { get; set; } = 0.25f;
    /// <summary>
    /// Particles start on the ground under the emitter, in a strip of <see cref="Radius"/> to each
    /// side (dust kicked up by a blast); with no ground within <see cref="FloorReach"/> none start.
    /// </summary>
    public bool StartOnFloor { get; set; }
    /// <summary>How far below the emitter the ground is looked for.</summary>
    public float FloorReach { get; set; } = 30f;

    /// <summary>Largest random turn rate of a particle, degrees per second.</summary>
    public float MaxSpin { get; set; }
    /// <summary>Seed of this emitter's random numbers (setting it restarts them); 0 picks one from the emitter's place among those woken since the world started, so runs repeat.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            Reseed();
        }
    }

    void Reseed() => _rng = (uint)(_seed != 0 ? _seed : (int)(_ordinal * 2654435761L)) | 1u;

    internal static void ResetSeeds() => _woken = 0;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Clamp(value, 0, 100_000);
            if (_pool.Length != _maxParticles) Array.Resize(ref _pool, _maxParticles);
            if (_alive > _maxParticles) _alive = _maxParticles;
        }
    }

    public int ParticleCount => _alive;

    /// <summary>Playing: emitting, or a finished one-shot cycle whose particles still fly. False after <see cref="Stop"/>.</summary>
    public bool IsPlaying => _emitting || (_finishing && _alive > 0);

    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => !IsPlaying && _alive == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    protected internal override void Awake()
    {
        EnsurePool();
        _ordinal = ++_woken;
        Reseed();
        RenderRegistry.Add(this);
        // Each system of a tree starts on its own Awake; children may not be awake yet.
        if (PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDestroy() => RenderRegistry.Remove(this);

    /// <summary>Starts a cycle from its beginning (a system already emitting goes on); with children, their systems too.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(static p => p.PlaySelf());
    }

    /// <summary>Stops emitting; particles already out live their lives. With children, their systems too.</summary>
    public void Stop(bool withChildren = true)
    {
        StopSelf();
        if (withChildren) ForChildren(static p => p.StopSelf());
    }

    /// <summary>Removes every particle (with children, theirs too).</summary>
    public void Clear(bool withChildren = true)
    {
        _alive = 0;
        if (withChildren) ForChildren(static p => p._alive = 0);
    }

    /// <summary>Still emitting or with particles out (with children: any of them). Hides the component's own IsAlive on purpose: a particle system is asked whether its effect is still running.</summary>
    public new bool IsAlive(bool withChildren = true)
    {
        if (_emitting || _alive > 0) return true;
        return withChildren && AnyRunning(SceneObject);
    }

    // Asked every frame while an effect dies down: walk the tree instead of collecting it.
    bool AnyRunning(SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ParticleSystem p && p != this && !p.Destroyed && (p._emitting || p._alive > 0)) return true;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (AnyRunning(t.GetChild(i).SceneObject)) return true;
        return false;
    }

    void ForChildren(Action<ParticleSystem> action)
    {
        if (SceneObject.Transform.ChildCount == 0) return;
        foreach (var p in SceneObject.GetComponentsInChildren<ParticleSystem>(true))
            if (p != this) action(p);
    }

    void EnsurePool()
    {
        if (_pool.Length != _maxParticles) Array.Resize(ref _pool, _maxParticles);
    }

    void PlaySelf()
    {
        if (_emitting) return;
        _emitting = true;
        _finishing = false;
        _time = 0f;
        _emitDebt = 0f;
        if (CollideWithFloor || StartOnFloor) FindFloor();
        Emit(Burst);
    }

    void StopSelf()
    {
        _emitting = false;
        _finishing = false;
    }

    void FindFloor()
    {
        _floorY = float.NaN;
        var origin = Transform.Position;
        int n = Physics.RaycastNonAlloc(new Ray(new Vector3(origin.X, origin.Y, 0f), -Vector3.UnitY), _floorHits, FloorReach);
        for (int i = 0; i < n; i++)
        {
            var hit = _floorHits[i];
            if (hit.Collider == null || hit.Rigidbody != null) continue;
            var box = hit.Collider.Bounds;
            _floorY = box.Max.Y;
            _floorMinX = box.Min.X;
            _floorMaxX = box.Max.X;
            break;
        }
        Array.Clear(_floorHits, 0, n);
    }

    /// <summary>The ground's top under the emitter as found at the last Play (NaN: none).</summary>
    public float FloorHeight => _floorY;

    /// <summary>Emits <paramref name="count"/> particles now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        if (StartOnFloor && float.IsNaN(_floorY)) return;
        EnsurePool();
        for (int i = 0; i < count && _alive < _pool.Length; i++) Spawn();
    }

    protected internal override void Update() => Simulate(global::Crashvale.Engine.Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        if (_emitting)
        {
            float step = dt;
            while (step > 0f && _emitting)
            {
                // Run to the end of the cycle or of this step, whichever comes first. Landing
                // exactly on the end keeps float rounding from leaving a sliver of cycle behind.
                float left = MathF.Max(Duration - _time, 0f);
                float run = MathF.Min(step, left);
                _emitDebt += EmissionRate * run;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
                step -= run;
                if (run < left)
                {
                    _time += run;
                    break;
                }
                _time = Duration;
                if (Loop && Duration > 0f)
                {
                    _time = 0f;
                    Emit(Burst);
                }
                else
                {
                    _emitting = false;
                    _finishing = true;
                }
            }
        }

        // Particles fall with the physics world's gravity, scaled.
        var fall = Physics.Gravity * (GravityModifier * dt);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_alive];
                i--;
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            if (CollideWithFloor && p.Position.Y < _floorY && p.Position.X >= _floorMinX && p.Position.X <= _floorMaxX) Land(ref p);
        }
    }

    void Land(ref Particle p)
    {
        p.Position.Y = _floorY;
        // A hard landing bounces a little; a soft one comes to rest and stops turning.
        float up = -p.Velocity.Y * Bounce;
        p.Velocity = up > 0.5f ? new Vector3(p.Velocity.X * 0.5f, up, p.Velocity.Z) : Vector3.Zero;
        if (up <= 0.5f) p.Spin = 0f;
    }

    void Spawn()
    {
        var origin = Transform.Position;
        var dir = ConeDirection(Transform.Forward);
        var offset = Vector3.Zero;
        if (Radius > 0f)
        {
            float a = Random01() * MathF.Tau, r = Radius * MathF.Sqrt(Random01());
            offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        if (StartOnFloor)
        {
            origin.Y = _floorY;
            offset = new Vector3((Random01() * 2f - 1f) * Radius, 0f, 0f);
        }
        ref var p = ref _pool[_alive++];
        p.Position = origin + offset;
        p.Velocity = dir * (StartSpeed * Vary(SpeedVariation));
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime * Vary(LifetimeVariation));
        p.Size = StartSize * Vary(SizeVariation);
        p.Rotation = Random01() * 360f;
        p.Spin = (Random01() * 2f - 1f) * MaxSpin;
    }

    /// <summary>A random unit direction within the spread cone around <paramref name="axis"/>, evenly over the cone's cap.</summary>
    Vector3 ConeDirection(Vector3 axis)
    {
        float half = Math.Clamp(SpreadAngle, 0f, 360f) * 0.5f * Mathf.Deg2Rad;
        float cosT = 1f - Random01() * (1f - MathF.Cos(half));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Random01() * MathF.Tau;
        // Any two axes at right angles to the cone's axis.
        var side = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(axis, side));
        var v = Vector3.Cross(axis, u);
        return axis * cosT + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinT;
    }

    float Vary(float share) => share <= 0f ? 1f : 1f + (Random01() * 2f - 1f) * share;

    float Random01()
    {
        // xorshift32: cheap, allocation-free and the same on every run.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Where particle <paramref name="index"/> is and how it looks now (for drawing and tests).</summary>
    public void GetParticle(int index, out Vector3 position, out float size, out float rotation, out Color color)
    {
        if ((uint)index >= (uint)_alive) throw new ArgumentOutOfRangeException(nameof(index));
        ref readonly var p = ref _pool[index];
        float t = p.Age / p.Lifetime;
        position = p.Position;
        size = p.Size * (1f + (EndSize - 1f) * t);
        rotation = p.Rotation;
        color = StartColor * Color.Lerp(Color.White, EndColor, t);
    }
}
