namespace Mirovel.Game.Vehicle.Physics;

using Mirovel.Game.Data;

/// <summary>
/// The game's surfaces on a wheel: the car's surface entries pick the tyre's grip and frictions
/// and how the wheel marks the ground and smokes on it. A car without entries keeps the simulation's own
/// pick by the ground's friction and its plain marks.
/// </summary>
public partial class Wheel
{
    /// <summary>The wheel's x and z with the height of the ground contact.</summary>
    [NonSerialized] public Vector3 positionForSkidmarks;
    /// <summary>Touched the ground in the last physics step.</summary>
    [NonSerialized] public bool isUpdatedRaycast;
    [NonSerialized] public MyPhysicMaterial.TypeUV typeUv;
    [NonSerialized] public MyPhysicMaterial.TypeSkidMarks typeSkidMarks = MyPhysicMaterial.TypeSkidMarks.WithSkidMarks;
    [NonSerialized] public MyPhysicMaterial.TypeSkidSmoke typeSkidSmoke = MyPhysicMaterial.TypeSkidSmoke.WithSkidSmoke;
    /// <summary>One smoke emitter per surface entry, and the one of the current surface.</summary>
    [NonSerialized] public ParticleSystem?[] skidParticle = Array.Empty<ParticleSystem?>();
    [NonSerialized] public ParticleSystem? skidParticleCurrent;
    /// <summary>The car's speed band of the always-on tracks and smoke, km/h.</summary>
    public float minSpeed = 5f, maxSpeed = 100f;
    /// <summary>The next sliding mark on an always-marks surface starts a strip of its own.</summary>
    [NonSerialized] public bool first = true;
    /// <summary>The surface entry under the tyre now.</summary>
    [NonSerialized] public MyPhysicMaterial? currentSurface;
    [NonSerialized] bool smokeMade, smokeHeld;
    [NonSerialized] uint smokeSeed;
    [NonSerialized] PhysicMaterial? pickedMaterial;
    [NonSerialized] bool materialPicked;

    /// <summary>The car's speed, km/h: the driven car's is the player's; a developer scene's cars each have their own.</summary>
    float CarSpeed => carDynamics != null && carDynamics.drivetrain != null ? carDynamics.drivetrain.currentSpeed : Player.currentSpeed;

    MyPhysicMaterial?[]? Entries => carDynamics != null && carDynamics.physicMaterials.Length > 0 ? carDynamics.physicMaterials : null;

    /// <summary>
    /// The surface pick by the car's entries: the first one naming the ground's material, else entry 0;
    /// a current surface marked dirty is kept. False when the car has no entries.
    /// </summary>
    bool SurfaceEntriesStep()
    {
        var entries = Entries;
        if (entries == null) return false;
        if (currentSurface is { isDirty: true }) return true;
        var m = physicMaterial;
        if (materialPicked && ReferenceEquals(m, pickedMaterial)) return true;
        materialPicked = true;
        pickedMaterial = m;
        int i = MyPhysicMaterial.Pick(entries, m);
        var e = entries[i];
        if (e == null) return true;
        currentSurface = e;
        tireModel.grip = Math.Max(e.grip, 0f);
        tireModel.rollingFriction = Math.Max(e.rollingFriction, 0f);
        tireModel.staticFriction = e.staticFriction;
        typeSkidMarks = e.typeSkidMarks;
        typeSkidSmoke = e.typeSkidSmoke;
        typeUv = e.typeUv;
        surfaceType = e.surfaceType;
        SetEmission(skidParticleCurrent, false);
        if (i < skidParticle.Length) skidParticleCurrent = skidParticle[i];
        return true;
    }

    /// <summary>The marks by the surface's mode, at the end of the physics step. False when the car has no entries.</summary>
    bool SurfaceMarksStep()
    {
        if (Entries == null) return false;
        var sm = skidmarks;
        if (sm == null || !sm || !sm.isEnabled) return true;
        if (!sm.gameObject.activeInHierarchy || !onGround ||
            typeSkidMarks is not (MyPhysicMaterial.TypeSkidMarks.WithSkidMarks or MyPhysicMaterial.TypeSkidMarks.AlwaysSkidMarks))
        {
            lastSkid = -1;
            return true;
        }
        var d = SkidMarkRules.Mark(typeSkidMarks, slipVelo, longitudinalSlipVelo, lateralSlipVelo, slipVeloThreshold,
            CarSpeed, minSpeed, maxSpeed, first, slipSkidAmount);
        slipSkidAmount = d.slipSkidAmount;
        first = d.first;
        if (d.action == SkidMarkAction.Append)
        {
            sm.markWidth = width;
            lastSkid = sm.AddSkidMark(positionForSkidmarks, groundNormal, d.intensity, lastSkid, typeUv);
        }
        else if (d.action == SkidMarkAction.Stop) lastSkid = -1;
        return true;
    }

    /// <summary>The surface's smoke, each frame. False when the car has no entries.</summary>
    bool SurfaceSmokeStep()
    {
        var entries = Entries;
        if (entries == null) return false;
        if (!smokeMade) MakeSmoke(entries);
        var ps = skidParticleCurrent;
        if (Time.timeScale == 0f || ps == null || !ps.gameObject.activeInHierarchy) return true;
        if (!isUpdatedRaycast)
        {
            // In the air the tyre does not smoke.
            SetEmission(ps, false);
            return true;
        }
        float? a = SkidMarkRules.SmokeAmount(typeSkidSmoke, slipVelo, slipVeloThreshold, CarSpeed, minSpeed, maxSpeed);
        if (a is not float amount)
        {
            slipSmokeAmount = 0f;
            SetEmission(ps, false);
            return true;
        }
        slipSmokeAmount = amount;
        var offset = SkidMarkRules.SmokeOffset(radius, SmokeRandom() * 0.4f - 0.2f, (int)(SmokeRandom() * 4f) & 3);
        ps.rateOverTimeMultiplier = SkidMarkRules.SmokeRate(Settings.graphicsLevel);
        ps.emissionEnabled = true;
        ps.transform.position = contactPoint + offset;
        var g = ps.startColor;
        float alpha = Mathf.Clamp01(amount);
        g.colorMin = new Color(g.colorMin.r, g.colorMin.g, g.colorMin.b, alpha);
        g.colorMax = new Color(g.colorMax.r, g.colorMax.g, g.colorMax.b, alpha);
        ps.startColor = g;
        return true;
    }

    /// <summary>The emitters of the car's surfaces, under the wheel, emission off; entry 0's is current until the first pick.</summary>
    void MakeSmoke(MyPhysicMaterial?[] entries)
    {
        smokeMade = true;
        if (skidmarks == null || !skidmarks) return;
        skidParticle = new ParticleSystem?[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            string name = MyPhysicMaterial.SmokeTemplate(entries[i]?.physicMaterial?.name);
            var go = EngineObject.Instantiate(name);
            if (go == null)
            {
                Log.Warning("Skid smoke template '" + name + "' is missing; wheel '" + gameObject.name + "' does not smoke there", this);
                continue;
            }
            go.transform.SetParent(transform, true);
            go.transform.position = transform.position;
            go.SetActive(true);
            var ps = go.GetComponent<ParticleSystem>();
            SetEmission(ps, false);
            skidParticle[i] = ps;
        }
        int current = currentSurface != null ? Array.IndexOf(entries, currentSurface) : 0;
        skidParticleCurrent = skidParticle.Length > 0 ? skidParticle[Math.Max(current, 0)] : null;
    }

    /// <summary>
    /// The smoke's jitter, 0..1, from the wheel's own sequence: a cosmetic effect must not draw from
    /// the game's seeded random stream, or the traffic's choices would depend on how a tyre smokes.
    /// </summary>
    float SmokeRandom()
    {
        uint x = smokeSeed == 0 ? 0x9E3779B9u : smokeSeed;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        smokeSeed = x;
        return (x & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Photo mode: the smoke stands still where it is, and goes on when photo mode ends.</summary>
    internal void HoldSmoke(bool hold)
    {
        if (hold == smokeHeld) return;
        smokeHeld = hold;
        foreach (var ps in skidParticle)
        {
            if (ps == null || !ps) continue;
            if (hold) ps.Pause();
            else ps.Play();
        }
    }

    static void SetEmission(ParticleSystem? ps, bool on)
    {
        if (ps != null && ps) ps.emissionEnabled = on;
    }
}
