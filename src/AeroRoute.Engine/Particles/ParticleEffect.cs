using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// Emits, moves and draws particles. Emission follows a cycle of <see cref="Duration"/> seconds (repeated when
/// <see cref="Looping"/>): <see cref="Rate"/> particles per second plus <see cref="Bursts"/>. Every particle gets its
/// random start values from the effect's seed and its emission number, and moves under a constant acceleration with
/// exact steps, so advancing by t in one call or in many frames gives the same particles. Play, Stop, Clear and
/// Simulate act on child objects' effects too unless told otherwise.
/// </summary>
public sealed partial class ParticleEffect : Component
{
    private const float Gravity = 9.81f;
    private const float MaxSimulateStep = 0.05f;

    // ---- designer values ----
    public bool Looping = true;
    public float Duration = 5f;
    /// <summary>Particles emitted per second of the cycle.</summary>
    public float Rate = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    public ParticleRange Lifetime = 5f;
    public ParticleRange StartSpeed = 5f;
    public ParticleRange StartSize = 1f;
    /// <summary>Degrees about the view axis.</summary>
    public ParticleRange StartRotation = 0f;
    /// <summary>Degrees per second about the view axis.</summary>
    public ParticleRange RotationSpeed = 0f;
    public Color StartColor = Color.White;
    /// <summary>When set, each particle's start colour is drawn between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax;
    /// <summary>Multiplies the start colour over each particle's life.</summary>
    public ParticleGradient? ColorOverLifetime;
    /// <summary>Multiplies the start size over each particle's life.</summary>
    public ParticleCurve? SizeOverLifetime;
    /// <summary>Share of gravity (9.81 m/s² down) acting on the particles.</summary>
    public float GravityModifier;
    /// <summary>A further constant acceleration in world space (a steady wind, buoyancy).</summary>
    public Vector3 Acceleration;
    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 1f;
    /// <summary>Half-angle of the cone in degrees; particles at the rim lean out by this much.</summary>
    public float ShapeAngle = 25f;
    public Vector3 ShapeBoxSize = Vector3.One;
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;
    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay;
    public bool PlayOnAwake = true;
    public int MaxParticles = 1000;
    /// <summary>Shared material; null draws soft white discs with alpha blending.</summary>
    public Material? Material;
    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>Stretched billboards: length in particle sizes.</summary>
    public float LengthScale = 1f;
    /// <summary>Stretched billboards: extra length per metre per second of speed.</summary>
    public float VelocityScale;
    /// <summary>Seed of the particles' random values; 0 takes one from the host's random numbers when first needed.</summary>
    public uint Seed;
    /// <summary>Simulate with real time, also while the game is paused.</summary>
    public bool UseUnscaledTime;
    /// <summary>The sprite texture is a sheet of this many frames across and down; each particle shows one at random.</summary>
    public int SheetColumns = 1, SheetRows = 1;
    /// <summary>Draw the farthest particles first: soft sprites that overlap (clouds) then blend in the right order.</summary>
    public bool SortByDistance;
    /// <summary>Particles fade out as the camera comes nearer than this (metres; 0 never), so one flown through never fills the screen.</summary>
    public float NearFadeDistance;
    /// <summary>Stretched billboards stretch along the velocity seen from the moving camera (rain streaking past a fast one).</summary>
    public bool StretchRelativeToCamera;

    // ---- working state ----
    private enum PlayState { Stopped, Playing, Paused }

    private struct Live
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float StartSize;
        public float StartRotation;
        public float RotationSpeed;
        public Color StartColor;
        public int Frame;
    }

    private Live[] live = Array.Empty<Live>();
    private int count;
    private PlayState state;
    private double cycleTime;
    private double emitCarry;
    private float delayLeft;
    private ulong emitted;
    private uint seedInUse;
    private Vector3 previousEmitterPosition;
    private bool hasPreviousEmitterPosition;
    private Vector3 boundsMin, boundsMax;
    private readonly List<ParticleEffect> childScratch = new();
    private static Material? defaultMaterial;
    internal int worldIndex = -1;
    /// <summary>GPU quads of the window's render server.</summary>
    internal IGpuCopy? gpuBatch;

    public bool IsPlaying => state == PlayState.Playing;
    public bool IsPaused => state == PlayState.Paused;
    public bool IsStopped => state == PlayState.Stopped;

    /// <summary>Emitting now (playing, past the start delay, within the cycle).</summary>
    public bool IsEmitting => state == PlayState.Playing && delayLeft <= 0f && (Looping || cycleTime < Duration);

    /// <summary>Playing, paused, or with particles still alive.</summary>
    public bool IsAlive => state != PlayState.Stopped || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => (float)cycleTime;

    // ---- control ----
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(static e => e.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives unless clear is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            if (clear) ForChildren(static e => e.StopSelf(true));
            else ForChildren(static e => e.StopSelf(false));
        }
    }

    public void Pause(bool withChildren = true)
    {
        PauseSelf();
        if (withChildren) ForChildren(static e => e.PauseSelf());
    }

    /// <summary>Removes every live particle; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (withChildren) ForChildren(static e => e.ClearSelf());
    }

    /// <summary>
    /// Advances the effect by seconds at once (restarting it first when restart is set), as if it had played that
    /// long, and leaves it paused; <see cref="Play"/> then continues from there.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        SimulateSelf(seconds, restart);
        if (!withChildren) return;
        CollectChildren();
        for (int i = 0; i < childScratch.Count; i++) childScratch[i].SimulateSelf(seconds, restart);
    }

    /// <summary>Emits n particles now, at the emitter, whether playing or not.</summary>
    public void Emit(int n)
    {
        EnsureSeed();
        EnsureCapacity();
        Vector3 accel = CurrentAcceleration();
        for (int i = 0; i < n; i++) Spawn(0f, Transform.Position, accel);
        RecomputeBounds();
    }

    /// <summary>Copies up to destination.Length live particles (oldest first); returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(count, destination.Length);
        for (int i = 0; i < n; i++) destination[i] = ToParticle(in live[i]);
        return n;
    }

    public int GetParticles(Particle[] destination) => GetParticles(destination.AsSpan());

    // ---- reading for the renderer ----
    /// <summary>The box around the live particles (with their sizes) in world space.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var local = Bounds.FromMinMax(boundsMin, boundsMax);
            float pad = MaxDrawnSize * 0.5f;
            local.Extents += new Vector3(pad);
            return SimulationSpace == ParticleSimulationSpace.World ? local : local.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    internal float MaxDrawnSize
    {
        get
        {
            float s = MathF.Abs(StartSize.Largest) * (SizeOverLifetime?.Largest ?? 1f);
            if (RenderMode == ParticleRenderMode.StretchedBillboard) s *= MathF.Max(1f, LengthScale);
            return s;
        }
    }

    internal Material EffectiveMaterial => Material ?? (defaultMaterial ??= CreateDefaultMaterial());

    private static Material CreateDefaultMaterial()
    {
        // No texture: the particle shader draws a soft disc itself, at a fraction of a texture's cost.
        return new Material(ShaderCatalog.ParticlesAlpha, "Default Particle");
    }

    private const int LookupSize = 128;
    private Vector4[]? colorLookup;
    private float[]? sizeLookup;

    /// <summary>Samples the colour and size curves once, so drawing thousands of particles does not evaluate them each.</summary>
    internal void PrepareDrawLookups()
    {
        if (ColorOverLifetime != null)
        {
            colorLookup ??= new Vector4[LookupSize];
            for (int i = 0; i < LookupSize; i++) colorLookup[i] = ColorOverLifetime.Evaluate(i / (float)(LookupSize - 1)).ToVector4();
        }
        if (SizeOverLifetime != null)
        {
            sizeLookup ??= new float[LookupSize];
            for (int i = 0; i < LookupSize; i++) sizeLookup[i] = SizeOverLifetime.Evaluate(i / (float)(LookupSize - 1));
        }
    }

    // ---- hooks ----
    protected internal override void OnEnable()
    {
        Host.Renderer.World.Add(this);
        hasPreviousEmitterPosition = false;
        if (PlayOnAwake && state == PlayState.Stopped && count == 0) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        Host.Renderer.World.Remove(this);
        StopSelf(true);
    }

    protected internal override void OnDestroy()
    {
        gpuBatch?.ReleaseLater();
        gpuBatch = null;
    }

    protected internal override void FrameStep()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt, interpolateEmitter: true);
    }

    // ---- simulation ----
    private void PlaySelf()
    {
        if (state == PlayState.Playing) return;
        if (state == PlayState.Stopped)
        {
            cycleTime = 0;
            emitCarry = 0;
            delayLeft = MathF.Max(0f, StartDelay);
        }
        state = PlayState.Playing;
    }

    private void StopSelf(bool clear)
    {
        state = PlayState.Stopped;
        if (clear) ClearSelf();
    }

    private void PauseSelf()
    {
        if (state == PlayState.Playing) state = PlayState.Paused;
    }

    private void ClearSelf()
    {
        count = 0;
        boundsMin = boundsMax = Vector3.Zero;
    }

    private void SimulateSelf(float seconds, bool restart)
    {
        if (restart)
        {
            ClearSelf();
            state = PlayState.Stopped;
            emitted = 0;
        }
        if (state != PlayState.Playing) PlaySelf();
        hasPreviousEmitterPosition = false;
        if (seconds > 0f)
        {
            int steps = (int)MathF.Ceiling(seconds / MaxSimulateStep);
            float step = seconds / steps;
            for (int i = 0; i < steps; i++) Advance(step, interpolateEmitter: false);
        }
        if (state == PlayState.Playing) state = PlayState.Paused;
    }

    private void Advance(float dt, bool interpolateEmitter)
    {
        if (state == PlayState.Paused || !(dt > 0f)) return;
        if (state == PlayState.Stopped && count == 0) return;
        EnsureSeed();
        EnsureCapacity();
        Vector3 accel = CurrentAcceleration();
        Vector3 emitterNow = Transform.Position;
        Vector3 emitterBefore = interpolateEmitter && hasPreviousEmitterPosition ? previousEmitterPosition : emitterNow;
        previousEmitterPosition = emitterNow;
        hasPreviousEmitterPosition = true;

        // Age and move the live particles, keeping them in emission order.
        float half = 0.5f * dt * dt;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref Live p = ref live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Position += p.Velocity * dt + accel * half;
            p.Velocity += accel * dt;
            if (kept != i) live[kept] = p;
            kept++;
        }
        count = kept;

        if (state == PlayState.Playing)
        {
            float remaining = dt;
            if (delayLeft > 0f)
            {
                float used = MathF.Min(delayLeft, remaining);
                delayLeft -= used;
                remaining -= used;
            }
            double duration = Math.Max(0.01, Duration);
            while (remaining > 0f)
            {
                if (!Looping && cycleTime >= duration) break;
                double segment = Math.Min(remaining, duration - cycleTime);
                if (segment <= 0) segment = remaining;
                float after = remaining - (float)segment; // time left in this step once the segment ends
                EmitSegment(cycleTime, cycleTime + segment, after, dt, emitterBefore, emitterNow, accel);
                cycleTime += segment;
                remaining = after;
                if (cycleTime >= duration - 1e-9)
                {
                    if (Looping) cycleTime = 0;
                    else { cycleTime = duration; break; }
                }
            }
            if (!Looping && cycleTime >= duration && count == 0) state = PlayState.Stopped;
        }
        RecomputeBounds();
    }

    /// <summary>
    /// Emits what falls due in [t0, t1) of the cycle, in time order (bursts and the steady rate merged), so that
    /// emission numbers, and with them the random values, do not depend on how time was cut into steps. Each
    /// particle is then aged to the end of the step.
    /// </summary>
    private void EmitSegment(double t0, double t1, float afterSegment, float stepDt, Vector3 emitterBefore, Vector3 emitterNow, Vector3 accel)
    {
        int n = 0;
        if (Rate > 0f)
        {
            emitCarry += (t1 - t0) * Rate;
            n = (int)emitCarry;
            emitCarry -= n;
        }
        var bursts = Bursts ?? Array.Empty<ParticleBurst>();
        SortBursts(bursts);
        int k = 0, b = 0;
        while (true)
        {
            while (b < burstOrder.Length && (bursts[burstOrder[b]].Time < t0 || bursts[burstOrder[b]].Time >= t1)) b++;
            // The k-th of n rate particles was due (carry + n − 1 − k) / rate before t1.
            double rateAt = k < n ? t1 - (emitCarry + (n - 1 - k)) / Rate : double.MaxValue;
            double burstAt = b < burstOrder.Length ? bursts[burstOrder[b]].Time : double.MaxValue;
            if (rateAt == double.MaxValue && burstAt == double.MaxValue) break;
            bool burstFirst = burstAt <= rateAt;
            double at = burstFirst ? burstAt : rateAt;
            float age = (float)(t1 - at) + afterSegment;
            Vector3 emitter = Vector3.Lerp(emitterBefore, emitterNow, stepDt > 0f ? 1f - age / stepDt : 1f);
            if (burstFirst)
            {
                for (int c = 0; c < bursts[burstOrder[b]].Count; c++) Spawn(age, emitter, accel);
                b++;
            }
            else
            {
                Spawn(age, emitter, accel);
                k++;
            }
        }
    }

    private ParticleBurst[]? sortedFor;
    private int[] burstOrder = Array.Empty<int>();

    /// <summary>Burst indices by time; redone only when the burst array is replaced.</summary>
    private void SortBursts(ParticleBurst[] bursts)
    {
        if (ReferenceEquals(sortedFor, bursts) && burstOrder.Length == bursts.Length) return;
        sortedFor = bursts;
        burstOrder = new int[bursts.Length];
        for (int i = 0; i < bursts.Length; i++) burstOrder[i] = i;
        for (int i = 1; i < bursts.Length; i++)
        {
            int v = burstOrder[i], j = i - 1;
            while (j >= 0 && bursts[burstOrder[j]].Time > bursts[v].Time) { burstOrder[j + 1] = burstOrder[j]; j--; }
            burstOrder[j + 1] = v;
        }
    }

    private void Spawn(float age, Vector3 emitterWorld, Vector3 accel)
    {
        ulong index = emitted++;
        if (count >= live.Length) return;
        var rng = new ParticleRandom(seedInUse, index);
        float lifetime = Lifetime.Lerp(rng.Next());
        float speed = StartSpeed.Lerp(rng.Next());
        float size = StartSize.Lerp(rng.Next());
        float rotation = StartRotation.Lerp(rng.Next());
        float spin = RotationSpeed.Lerp(rng.Next());
        float colorT = rng.Next();
        Color color = StartColorMax.HasValue ? Color.Lerp(StartColor, StartColorMax.Value, colorT) : StartColor;
        SampleShape(ref rng, out Vector3 pos, out Vector3 dir);
        int frames = SheetFrames;
        // Drawn last, so effects without a sheet keep every other value they always had.
        int frame = frames > 1 ? Math.Min(frames - 1, (int)(rng.Next() * frames)) : 0;
        if (age >= lifetime) return;

        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            Quaternion rot = Transform.Rotation;
            Vector3 scale = Transform.LossyScale;
            pos = emitterWorld + Vector3.Transform(pos * scale, rot);
            dir = Vector3.Transform(dir, rot);
        }
        Vector3 vel = dir * speed;
        ref Live p = ref live[count++];
        p.Position = pos + vel * age + accel * (0.5f * age * age);
        p.Velocity = vel + accel * age;
        p.Age = age;
        p.Lifetime = lifetime;
        p.StartSize = size;
        p.StartRotation = rotation;
        p.RotationSpeed = spin;
        p.StartColor = color;
        p.Frame = frame;
    }

    /// <summary>Frames of the texture sheet (1 without one).</summary>
    internal int SheetFrames => Math.Max(1, SheetColumns) * Math.Max(1, SheetRows);

    /// <summary>A start point and direction in the effect's own space; cones and boxes emit along +z.</summary>
    private void SampleShape(ref ParticleRandom rng, out Vector3 pos, out Vector3 dir)
    {
        switch (Shape)
        {
            case ParticleShape.Point:
                pos = Vector3.Zero;
                dir = rng.OnUnitSphere();
                break;
            case ParticleShape.Sphere:
            {
                Vector3 d = rng.OnUnitSphere();
                float r = ShapeRadius * MathF.Cbrt(rng.Next());
                pos = d * r;
                dir = d;
                break;
            }
            case ParticleShape.Box:
                pos = new Vector3((rng.Next() - 0.5f) * ShapeBoxSize.X, (rng.Next() - 0.5f) * ShapeBoxSize.Y, (rng.Next() - 0.5f) * ShapeBoxSize.Z);
                dir = Vector3.UnitZ;
                break;
            default:
            {
                float a = rng.Next() * MathF.Tau;
                float u = MathF.Sqrt(rng.Next());
                float r = ShapeRadius * u;
                float tilt = ShapeAngle * Mathf.Deg2Rad * (ShapeRadius > 0f ? u : MathF.Sqrt(rng.Next()));
                float ca = MathF.Cos(a), sa = MathF.Sin(a);
                pos = new Vector3(r * ca, r * sa, 0f);
                float st = MathF.Sin(tilt);
                dir = new Vector3(st * ca, st * sa, MathF.Cos(tilt));
                break;
            }
        }
    }

    private Vector3 CurrentAcceleration()
    {
        Vector3 world = new Vector3(0f, -Gravity * GravityModifier, 0f) + Acceleration;
        return SimulationSpace == ParticleSimulationSpace.World ? world : Transform.InverseTransformDirection(world);
    }

    private void RecomputeBounds()
    {
        if (count == 0)
        {
            boundsMin = boundsMax = SimulationSpace == ParticleSimulationSpace.World ? Transform.Position : Vector3.Zero;
            return;
        }
        Vector3 min = live[0].Position, max = min;
        for (int i = 1; i < count; i++)
        {
            min = Vector3.Min(min, live[i].Position);
            max = Vector3.Max(max, live[i].Position);
        }
        boundsMin = min;
        boundsMax = max;
    }

    private void EnsureSeed()
    {
        if (seedInUse != 0) return;
        seedInUse = Seed != 0 ? Seed : (uint)Host.Random.Range(1, int.MaxValue);
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(0, MaxParticles);
        if (live.Length == cap) return;
        var next = new Live[cap];
        count = Math.Min(count, cap);
        Array.Copy(live, next, count);
        live = next;
    }

    private Particle ToParticle(in Live p)
    {
        float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
        return new Particle
        {
            Position = p.Position,
            Velocity = p.Velocity,
            Age = p.Age,
            Lifetime = p.Lifetime,
            StartSize = p.StartSize,
            Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f),
            StartColor = p.StartColor,
            Color = ColorOverLifetime != null ? p.StartColor * ColorOverLifetime.Evaluate(t) : p.StartColor,
            Rotation = p.StartRotation + p.RotationSpeed * p.Age,
            Frame = p.Frame,
        };
    }

    private void CollectChildren()
    {
        SceneObject.GetComponentsInChildren(childScratch);
        childScratch.Remove(this);
    }

    private void ForChildren(Action<ParticleEffect> action)
    {
        CollectChildren();
        for (int i = 0; i < childScratch.Count; i++) action(childScratch[i]);
    }
}
