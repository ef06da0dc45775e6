namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Content.Cars;
using Mirovel.Game.Content.Traffic;
using Mirovel.Game.Content.World;
using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Damage;
using Mirovel.Game.Vehicle.Driver;
using Mirovel.Game.Vehicle.Hud;
using Mirovel.Game.Vehicle.Physics;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Traffic;

/// <summary>
/// The game's parts of every drivable car template, added by the template's builder: the touch
/// controller (tuned like the template's own controller), the near-miss scoring, the car state with
/// its damage table and life, the photo-mode freeze, the nitro exhaust flames with their flares,
/// and the camera rig with the car's lights and horn (unless the template put its own rig on first).
/// </summary>
public static class PlayerCarKit
{
    /// <summary>Objects with these tags never cost life (the road surface under a landing car).</summary>
    public const string RoadTag = "Road";
    /// <summary>Traffic and police cars are renamed when hit, so the near-miss scoring skips them. Traffic
    /// cars carry "AI", the tag the junction, stop-line and road triggers look for.</summary>
    public const string TrafficTag = "AI", PoliceTag = "Police";
    /// <summary>Life of a car: the authored 50, five times over when the car starts.</summary>
    public const float Life = 50f;
    /// <summary>The most one collision can cost: another car, the world (walls, barriers, buildings).</summary>
    public const float CarHitDamage = 60f, WorldHitDamage = 40f;

    /// <summary>Adds what the template lacks; exhausts sit at children named "Exhaust…", else one at the rear.</summary>
    public static void Equip(GameObject car)
    {
        Mirovel.Tags.Define(RoadTag, TrafficTag, PoliceTag);
        var own = car.GetComponentInChildren<CarController>(true);
        if (car.GetComponentInChildren<MobileCarController>(true) == null)
        {
            var mobile = car.AddComponent<MobileCarController>();
            if (own != null) CopyTuning(own, mobile);
        }

        var scoring = Scoring.AddTo(car);
        var player = car.GetComponent<Player>() ?? car.AddComponent<Player>();
        player.collisionOffTags = new Tags(RoadTag);
        player.collisionTagsForRename = new Tags(scoring.raycastTags.list);

        var live = car.GetComponent<PlayerLive>() ?? car.AddComponent<PlayerLive>();
        live.maxQuantityLife = Life;
        live.quntityLifeOnColision = DamageTable();

        if (car.GetComponent<StopCar>() == null) car.AddComponent<StopCar>();

        var drivetrain = car.GetComponentInChildren<Drivetrain>(true);
        if (drivetrain != null && drivetrain.exhaustParticle.Length == 0) AddExhausts(car, drivetrain);

        // The body reaches the road's recycling triggers on the player's layer; rain and snow wait for the level.
        // A panel's own box only exists once it is off the car, on the loose parts' layer.
        foreach (var c in car.GetComponentsInChildren<Collider>(true))
            if (c is not WheelCollider && !IsLoosePart(c)) c.gameObject.layer = WorldLayers.Player;
        Windscreen.Join(car, CarWeather.Attach(car));
        if (car.GetComponent<changeCamera>() == null) CarCameraRig.AddTo(car);
        EquipTrafficParts(car);
        EquipDamageAndDriver(car);
    }

    static bool IsLoosePart(Collider c) => c.GetComponent<DetachablePart>() != null;

    /// <summary>
    /// The damage model reaches the car's lights (a broken head lamp puts out its beam, an impact
    /// near a flare puts the flare out), and the driver's hand reaches the horn's lane-change part.
    /// </summary>
    static void EquipDamageAndDriver(GameObject car)
    {
        var damage = car.GetComponent<VehicleDamageMain>();
        if (damage != null)
        {
            var beams = car.GetComponentsInChildren<Light>(true);
            float Side(Transform t) => Math.Sign(car.transform.InverseTransformPoint(t.position).x);
            // Each head lamp puts out the beam on its own side.
            foreach (var lamp in car.GetComponentsInChildren<ShatterPart>(true))
                if (lamp.name.StartsWith("HeadLight", StringComparison.Ordinal))
                    lamp._lights = beams.Where(b => Side(b.transform) == Side(lamp.transform)).ToArray<Light?>();
            // The nitro's flames keep their flares.
            var flares = new List<Transform>(damage.disabledParts);
            foreach (var f in car.GetComponentsInChildren<LensFlare>(true))
                if (!f.name.StartsWith("NitroFlame", StringComparison.Ordinal)) flares.Add(f.transform);
            damage.disabledParts = flares.ToArray();
        }
        var hand = car.GetComponent<HandPositionMixer>();
        if (hand != null) hand.changeLaneTraficOnRaycastHit = car.GetComponent<ChangeLaneTraficOnRaycastHit>();
    }

    /// <summary>
    /// What the traffic needs of the driven car: its body colliders carry the tag the traffic's rays
    /// honk at (the car's root keeps "Player"), and the horn ray that moves traffic aside while the horn sounds.
    /// </summary>
    static void EquipTrafficParts(GameObject car)
    {
        Mirovel.Tags.Define(TrafficTemplates.PlayerColliderTag);
        foreach (var c in car.GetComponentsInChildren<Collider>(true))
            if (c is not WheelCollider && c.gameObject != car && !IsLoosePart(c)) c.gameObject.tag = TrafficTemplates.PlayerColliderTag;
        var horn = car.GetComponent<ChangeLaneTraficOnRaycastHit>() ?? car.AddComponent<ChangeLaneTraficOnRaycastHit>();
        var signal = car.GetComponent<SignalReference>();
        if (signal != null) signal.changeLaneTraficOnRaycastHit = horn;
    }

    /// <summary>
    /// Other cars first (traffic and police), then the world's solid scenery (barriers, walls,
    /// buildings, posts) and anything left on the default layer. The rows name the world's layers
    /// themselves: the template is built once, often in the menu before any drive named them.
    /// </summary>
    public static QuntityLifeOnCollision[] DamageTable() => new[]
    {
        new QuntityLifeOnCollision((1 << WorldLayers.Traffic) | (1 << WorldLayers.Police), CarHitDamage),
        new QuntityLifeOnCollision((1 << WorldLayers.Scenery) | (1 << WorldLayers.Default), WorldHitDamage),
    };

    static void CopyTuning(CarController from, CarController to)
    {
        to.smoothInput = from.smoothInput;
        to.steerAssistance = from.steerAssistance;
        to.steerAssistanceMinVelocity = from.steerAssistanceMinVelocity;
        to.throttleTime = from.throttleTime;
        to.throttleReleaseTime = from.throttleReleaseTime;
        to.brakeTime = from.brakeTime;
        to.brakeReleaseTime = from.brakeReleaseTime;
        to.steerTime = from.steerTime;
        to.veloSteerTime = from.veloSteerTime;
        to.steerReleaseTime = from.steerReleaseTime;
        to.veloSteerReleaseTime = from.veloSteerReleaseTime;
        to.steerCorrectionFactor = from.steerCorrectionFactor;
        to.TCS = from.TCS;
        to.ABS = from.ABS;
        to.ESP = from.ESP;
    }

    static readonly Color flameCore = new(1f, 0.55f, 0.15f, 0.9f), flameTip = new(0.35f, 0.55f, 1f, 0.7f);

    static void AddExhausts(GameObject car, Drivetrain drivetrain)
    {
        var points = new List<Transform>();
        Collect(car.transform, points);
        if (points.Count == 0)
        {
            var rear = new GameObject("Exhaust");
            rear.transform.SetParent(car.transform, false);
            rear.transform.localPosition = RearOf(car);
            points.Add(rear.transform);
        }
        var flames = new List<ParticleSystem>();
        var flares = new List<LensFlare>();
        foreach (var p in points)
        {
            var go = new GameObject("NitroFlame");
            go.transform.SetParent(p, false);
            go.transform.localRotation = Quaternion.Euler(0f, 180f, 0f); // out of the back
            var ps = go.AddComponent<ParticleSystem>();
            ps.startLifetime = new MinMaxCurve(0.1f, 0.2f);
            ps.startSpeed = new MinMaxCurve(6f, 10f);
            ps.startSize = new MinMaxCurve(0.22f, 0.36f);
            ps.startColor = new MinMaxGradient(flameCore, flameTip);
            ps.endSizeMultiplier = 0.4f;
            ps.endAlphaMultiplier = 0f;
            ps.rateOverTime = 120f;
            ps.shapeAngle = 6f;
            ps.shapeRadius = 0.03f;
            ps.simulationSpace = ParticleSystemSimulationSpace.Local;
            ps.emissionEnabled = false;
            ps.material = new Material("Particles/Additive") { name = "NitroFlame" };
            flames.Add(ps);
            var f = go.AddComponent<LensFlare>();
            f.color = new Color(1f, 0.6f, 0.25f);
            f.brightness = 0f;
            f.screenSize = 0.08f;
            flares.Add(f);
        }
        drivetrain.exhaustParticle = flames.ToArray();
        drivetrain.exhaustFlare = flares.ToArray();
    }

    static void Collect(Transform t, List<Transform> into)
    {
        foreach (var c in t.Children())
        {
            if (c.gameObject.name.StartsWith("Exhaust", StringComparison.Ordinal)) into.Add(c);
            else Collect(c, into);
        }
    }

    /// <summary>The middle of the rear face of the car's colliders, a little above their bottom.</summary>
    static Vector3 RearOf(GameObject car)
    {
        float minZ = float.MaxValue, minY = 0f;
        foreach (var box in car.GetComponentsInChildren<BoxCollider>(true))
        {
            var local = car.transform.InverseTransformPoint(box.transform.TransformPoint(box.center));
            float back = local.z - box.size.z * 0.5f;
            if (back < minZ) { minZ = back; minY = local.y - box.size.y * 0.5f; }
        }
        return minZ == float.MaxValue ? new Vector3(0.4f, 0.1f, -2f) : new Vector3(0.4f, minY + 0.15f, minZ - 0.05f);
    }
}
