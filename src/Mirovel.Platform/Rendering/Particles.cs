/*
 * Simulates sprite particles on the CPU and answers what a renderer needs to draw them. Play and
 * Stop only set flags; the work is in Step, which advances the cycle clock, turns time and
 * distance into a whole number of Spawn calls, then ages, moves and compacts the live particles.
 * Spawn takes its random draws from the system's own generator and fills the next slot of one
 * array, whose first count entries are the live ones. Drawing code reads that range through Live
 * and derives current place, colour and size per particle. The module structs are views that write
 * straight through to their system.
 */
namespace Mirovel;

public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Box }
public enum ParticleSystemRenderMode { Billboard, Stretch }
public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>A value that is constant or picked between two bounds for each particle.</summary>
[Serializable]
public struct MinMaxCurve
{
    public float constantMin, constantMax;
    public MinMaxCurve(float constant) { constantMin = constantMax = constant; }
    public MinMaxCurve(float min, float max) { constantMin = min; constantMax = max; }
    /// <summary>
    /// Reading gives the upper bound, so a 2 to 5 range reads as 5; writing collapses the range to
    /// a single value.
    /// </summary>
    public float constant { readonly get => constantMax; set => constantMin = constantMax = value; }
    public static implicit operator MinMaxCurve(float v) => new(v);
    /// <summary>
    /// Linear and unclamped: a range of 2 to 6 at 0.25 gives 3.
    /// </summary>
    internal readonly float Pick(float t01) => constantMin + (constantMax - constantMin) * t01;
}

/// <summary>A colour that is constant or picked between two colours for each particle.</summary>
[Serializable]
public struct MinMaxGradient
{
    public Color colorMin, colorMax;
    public MinMaxGradient(Color c) { colorMin = colorMax = c; }
    public MinMaxGradient(Color min, Color max) { colorMin = min; colorMax = max; }
    public Color color { readonly get => colorMax; set => colorMin = colorMax = value; }
    public static implicit operator MinMaxGradient(Color c) => new(c);
    /// <summary>
    /// One draw drives all four channels, so the result lies on the line between the two colours
    /// and alpha moves with them.
    /// </summary>
    internal readonly Color Pick(float t01) => Color.LerpUnclamped(colorMin, colorMax, t01);
}

/// <summary>
/// Camera-facing sprites for rain, snow, smoke, exhaust and sparks. Emission runs by time and by
/// distance moved; particles fade and grow over their life; the renderer draws them with
/// <see cref="material"/> ("_TintColor" tints them, "_MainTex" is the sprite, a soft dot by default).
/// Change settings through the modules: <c>var e = ps.emission; e.enabled = false;</c>
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public struct Particle
    {
        public Vector3 position, velocity;
        /// <summary>
        /// remaining counts down from lifetime to zero; size and rotation keep their birth values,
        /// and growth is worked out on reading in SizeNow.
        /// </summary>
        public float remaining, lifetime, size, rotation;
        public Color color;
        /// <summary>0 at birth, 1 at death.</summary>
        public readonly float age01 => lifetime <= 0 ? 1f : 1f - remaining / lifetime;
    }

    // main
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public MinMaxCurve startLifetime = 5f;
    public MinMaxCurve startSpeed = 5f;
    public MinMaxCurve startSize = 1f;
    public MinMaxCurve startRotation = 0f;
    public MinMaxGradient startColor = Color.white;
    public float gravityModifier;
    public int maxParticles = 1000;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
    public float simulationSpeed = 1f;
    public bool useUnscaledTime;
    // emission
    public bool emissionEnabled = true;
    public MinMaxCurve rateOverTime = 10f;
    public float rateOverTimeMultiplier = 1f;
    public float rateOverDistance;
    // shape
    public bool shapeEnabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float shapeAngle = 25f;
    public float shapeRadius = 1f;
    public Vector3 shapeBoxSize = Vector3.one;
    // over lifetime
    /// <summary>Size at the end of life, as a multiple of the start size.</summary>
    public float endSizeMultiplier = 1f;
    /// <summary>Alpha at the end of life, as a multiple of the start alpha.</summary>
    public float endAlphaMultiplier = 1f;
    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float velocityDamping = 1f;
    public Vector3 constantForce;
    // rendering
    public Material? material;
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>Stretch: length of a streak per metre per second of speed.</summary>
    public float velocityScale = 0.05f;
    public float lengthScale = 1f;

    /// <summary>
    /// Entries from count onwards are free slots that may still hold dead particles.
    /// </summary>
    [NonSerialized] Particle[] particles = Array.Empty<Particle>();
    [NonSerialized] int count;
    /// <summary>
    /// emitCarry is the fraction of a particle still owed between steps; time is the position
    /// within the current cycle.
    /// </summary>
    [NonSerialized] float emitCarry, time;
    [NonSerialized] bool playing, emitting, havePrev;
    [NonSerialized] Vector3 prevPos;
    /// <summary>
    /// Xorshift state. It must not be zero, since shifts and xors of zero stay zero. Systems all
    /// start from this value, so equal call sequences give equal draws.
    /// </summary>
    [NonSerialized] uint seed = 0x9E3779B9u;
    [NonSerialized] internal int systemSlot = -1;

    public ParticleSystem() => RenderSystem.EnsureHooked();

    public int particleCount => count;
    public bool isPlaying => playing;
    public bool isEmitting => playing && emitting;
    /// <summary>
    /// Stays false after a plain Stop until the last live particle has died.
    /// </summary>
    public bool isStopped => !playing && count == 0;
    public bool isPaused { get; private set; }
    public float timeInCycle => time;

    /// <summary>
    /// A view of the current array, not a copy: Step rewrites the entries and a resize replaces the
    /// array, so take it anew after either.
    /// </summary>
    internal ReadOnlySpan<Particle> Live => new(particles, 0, count);

    public MainModule main => new(this);
    public EmissionModule emission => new(this);
    public ShapeModule shape => new(this);

    public override void OnEnable()
    {
        // Forgets the old position, so a move made while disabled neither counts as distance
        // travelled nor smears new particles along the gap.
        havePrev = false;
        if (playOnAwake) Play();
    }

    public override void Start() => Reserve();

    /// <summary>
    /// Room for the system's most particles (the game's systems hold tens to a few hundred; smoke
    /// driven from outside has no rate to go by), so a first burst mid-drive does not grow the
    /// list; pools call it for systems that start hidden.
    /// </summary>
    public void Reserve()
    {
        // A larger maxParticles still works, because Spawn grows the array past this reserve when
        // needed.
        int want = Math.Clamp(maxParticles, 1, MostReserved);
        if (particles.Length < want) Array.Resize(ref particles, want);
    }

    const int MostReserved = 4096;

    public void Play()
    {
        // Calling Play on a running system keeps its place in the cycle, but still lifts a pause.
        if (!playing) time = 0f;
        playing = true;
        emitting = true;
        isPaused = false;
    }

    public void Stop(ParticleSystemStopBehavior how = ParticleSystemStopBehavior.StopEmitting)
    {
        // Live particles are left alone here, so Step goes on ageing them until they die unless a
        // clear is asked for.
        emitting = false;
        playing = false;
        isPaused = false;
        if (how == ParticleSystemStopBehavior.StopEmittingAndClear) Clear();
    }

    /// <summary>
    /// Leaves playing set, so isPlaying stays true while Step returns early; Play or Stop ends the
    /// pause.
    /// </summary>
    public void Pause() { isPaused = true; }

    public void Clear()
    {
        count = 0;
        emitCarry = 0f;
    }

    /// <summary>Emits a number of particles at once.</summary>
    public void Emit(int n)
    {
        // Works even when the system is stopped or emission is off. Spawn ignores requests beyond
        // maxParticles, and a zero or negative n does nothing.
        for (int i = 0; i < n; i++) Spawn(transform.position, transform.rotation);
    }

    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, count);
        Array.Copy(particles, into, n);
        return n;
    }

    float Rand()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        // The low 24 bits over 2^24 fit a float exactly, so the result is at least 0 and below 1.
        return (seed & 0xFFFFFF) / 16777216f;
    }

    void Spawn(Vector3 origin, Quaternion rot)
    {
        if (count >= maxParticles) return;
        // Doubles from 16 up to the cap: with a maximum of 1000 an empty array goes 16, 32 and on
        // to 512, then 1000.
        if (particles.Length <= count) Array.Resize(ref particles, Math.Min(Math.Max(16, particles.Length * 2), Math.Max(1, maxParticles)));
        Vector3 local, dir;
        switch (shapeEnabled ? shapeType : ParticleSystemShapeType.Cone)
        {
            case ParticleSystemShapeType.Box:
                local = new Vector3((Rand() - 0.5f) * shapeBoxSize.x, (Rand() - 0.5f) * shapeBoxSize.y, (Rand() - 0.5f) * shapeBoxSize.z);
                dir = Vector3.forward;
                break;
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                dir = RandomDirection();
                // Mirroring the lower half keeps the direction's unit length and folds the sphere
                // onto +z.
                if (shapeType == ParticleSystemShapeType.Hemisphere && dir.z < 0) dir.z = -dir.z;
                local = dir * (shapeRadius * Rand());
                break;
            default:
                // The square root spreads points evenly over the disc: a quarter of its area lies
                // within half the radius, and a draw of 0.25 gives exactly that half.
                float a = Rand() * MathF.PI * 2f, r = shapeEnabled ? shapeRadius * MathF.Sqrt(Rand()) : 0f;
                local = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                // The clamp stops short of 90 degrees, where the tangent has no finite value.
                float spread = MathF.Tan(Mathf.Clamp(shapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                // Tilt grows with distance from the axis: the centre goes straight ahead and the
                // rim leans by the full shapeAngle. With no radius there is no offset to use, so a
                // random one is drawn.
                var side = shapeRadius > 0f ? local / Math.Max(shapeRadius, 1e-4f) : new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * Rand();
                dir = (Vector3.forward + side * spread).normalized;
                break;
        }
        var s = transform.lossyScale;
        local = Vector3.Scale(local, s);
        // Take the reference only after the resize above, or the writes would land in the old
        // array. All fields must be set, as the slot may hold a dead particle's values.
        ref var p = ref particles[count++];
        p.position = simulationSpace == ParticleSystemSimulationSpace.World ? origin + rot * local : local;
        var vdir = simulationSpace == ParticleSystemSimulationSpace.World ? rot * dir : dir;
        p.velocity = vdir * startSpeed.Pick(Rand());
        // The floor keeps the lifetime positive, so age01 can divide by it.
        p.lifetime = p.remaining = Math.Max(0.01f, startLifetime.Pick(Rand()));
        p.size = startSize.Pick(Rand());
        p.rotation = startRotation.Pick(Rand());
        p.color = startColor.Pick(Rand());
    }

    Vector3 RandomDirection()
    {
        // Uniform height plus uniform angle covers the sphere evenly; the Max guards the root
        // against a rounding result below zero.
        float z = Rand() * 2f - 1f, a = Rand() * MathF.PI * 2f, r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }

    /// <summary>Advances the particles; the render system calls it once a frame.</summary>
    internal void Step(float dt)
    {
        if (isPaused || dt <= 0f) return;
        dt *= simulationSpeed;
        var pos = transform.position;
        var rot = transform.rotation;
        if (playing)
        {
            time += dt;
            if (time >= duration)
            {
                // The remainder keeps the overshoot: 5.02 in a 5 second cycle becomes 0.02. The
                // floor avoids a remainder by zero.
                if (loop) time %= Math.Max(duration, 1e-3f);
                else { playing = false; emitting = false; }
            }
        }
        if (playing && emitting && emissionEnabled)
        {
            // Carrying the fraction makes the rate independent of step length: 10 per second at
            // 0.016 s adds 0.16, so the seventh step reaches 1.12, emits one and keeps 0.12.
            emitCarry += rateOverTime.Pick(Rand()) * rateOverTimeMultiplier * dt;
            if (rateOverDistance > 0f && havePrev) emitCarry += (pos - prevPos).magnitude * rateOverDistance;
            int n = (int)emitCarry;
            emitCarry -= n;
            // Particles cut off here are dropped, not owed, so a full system does not burst once
            // room appears. The inner Max covers maxParticles being lowered below count.
            n = Math.Min(n, Math.Max(0, maxParticles - count));
            // Spread a frame's new particles along the path moved, so fast emitters leave a trail.
            for (int i = 0; i < n; i++)
            {
                // Four particles land at 0.25, 0.5, 0.75 and 1 of the path, the last at the
                // current position.
                var at = havePrev ? Vector3.LerpUnclamped(prevPos, pos, (i + 1f) / n) : pos;
                Spawn(at, rot);
            }
        }
        // Updated even when nothing is emitted, so switching emission back on does not charge for
        // distance covered meanwhile.
        prevPos = pos;
        havePrev = true;

        var g = new Vector3(0f, -9.81f * gravityModifier, 0f) + constantForce;
        // Raising to dt makes drag independent of step length: at 0.5, two half-second steps each
        // keep about 0.707, together 0.5.
        float keep = velocityDamping >= 1f ? 1f : MathF.Pow(Mathf.Clamp01(velocityDamping), dt);
        // Compacts in place: w never passes i, so no unread particle is overwritten and survivors
        // keep their order.
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.remaining -= dt;
            if (p.remaining <= 0f) continue;
            // Velocity changes first and the move uses the new value; keep that order, since
            // swapping it alters the paths.
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            particles[w++] = p;
        }
        count = w;
    }

    /// <summary>The world position of a particle (local-space systems follow their object).</summary>
    internal Vector3 WorldPosition(in Particle p) =>
        simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    internal Color ColorNow(in Particle p)
    {
        var c = p.color;
        // Scales a copy, leaving the birth colour intact: alpha 0.8 with an end multiplier of 0
        // reads 0.6 at a quarter of life.
        c.a *= Mathf.LerpUnclamped(1f, endAlphaMultiplier, p.age01);
        return c;
    }

    /// <summary>
    /// A size of 2 with an end multiplier of 3 reads 4 at half life.
    /// </summary>
    internal float SizeNow(in Particle p) => p.size * Mathf.LerpUnclamped(1f, endSizeMultiplier, p.age01);

    /// <summary>
    /// Start values set here affect only later spawns, while gravityModifier and simulationSpeed
    /// act on live particles from the next Step.
    /// </summary>
    public readonly struct MainModule
    {
        readonly ParticleSystem ps;
        internal MainModule(ParticleSystem p) => ps = p;
        public MinMaxGradient startColor { get => ps.startColor; set => ps.startColor = value; }
        public MinMaxCurve startSize { get => ps.startSize; set => ps.startSize = value; }
        public MinMaxCurve startSpeed { get => ps.startSpeed; set => ps.startSpeed = value; }
        public MinMaxCurve startLifetime { get => ps.startLifetime; set => ps.startLifetime = value; }
        public int maxParticles { get => ps.maxParticles; set => ps.maxParticles = value; }
        public bool loop { get => ps.loop; set => ps.loop = value; }
        public float duration { get => ps.duration; set => ps.duration = value; }
        public float gravityModifier { get => ps.gravityModifier; set => ps.gravityModifier = value; }
        public bool playOnAwake { get => ps.playOnAwake; set => ps.playOnAwake = value; }
        public ParticleSystemSimulationSpace simulationSpace { get => ps.simulationSpace; set => ps.simulationSpace = value; }
        public float simulationSpeed { get => ps.simulationSpeed; set => ps.simulationSpeed = value; }
    }

    public readonly struct EmissionModule
    {
        readonly ParticleSystem ps;
        internal EmissionModule(ParticleSystem p) => ps = p;
        public bool enabled { get => ps.emissionEnabled; set => ps.emissionEnabled = value; }
        public MinMaxCurve rateOverTime { get => ps.rateOverTime; set => ps.rateOverTime = value; }
        /// <summary>
        /// Scales the time-based rate only; rateOverDistance is added without it.
        /// </summary>
        public float rateOverTimeMultiplier { get => ps.rateOverTimeMultiplier; set => ps.rateOverTimeMultiplier = value; }
        public float rateOverDistance { get => ps.rateOverDistance; set => ps.rateOverDistance = value; }
    }

    public readonly struct ShapeModule
    {
        readonly ParticleSystem ps;
        internal ShapeModule(ParticleSystem p) => ps = p;
        public bool enabled { get => ps.shapeEnabled; set => ps.shapeEnabled = value; }
        public ParticleSystemShapeType shapeType { get => ps.shapeType; set => ps.shapeType = value; }
        public float angle { get => ps.shapeAngle; set => ps.shapeAngle = value; }
        public float radius { get => ps.shapeRadius; set => ps.shapeRadius = value; }
        /// <summary>
        /// Sets the box's full edge lengths, centred on the emitter, and is read only for the Box
        /// shape.
        /// </summary>
        public Vector3 scale { get => ps.shapeBoxSize; set => ps.shapeBoxSize = value; }
    }
}
