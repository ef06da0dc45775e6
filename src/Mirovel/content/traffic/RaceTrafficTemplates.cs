namespace Mirovel.Game.Content.Traffic;

using Mirovel.Game.Vehicle.Damage;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Traffic;

/// <summary>
/// The race traffic's templates ("RaceTraffic_Hatch", "RaceTraffic_Saloon", "RaceTraffic_Estate"):
/// the traffic cars' bodies, bands, wheels and brake lights, driven by the race car script round a
/// loop instead of by the level traffic's lanes.
/// <code>
/// RaceTraffic_X    Rigidbody, scpAICar_Script, RaceTrafficLod, VehicleDamageForTraffic; tag "AI", layer Traffic
///   Bands            Body (IsVisibleLod)  BodyLod1  BodyLod2   the three bands, hidden at the first hit
///   Damaged          the crash model (glass, lamps, loose panels), shown at the first hit by the player
///   Colliders  CenterOfMass  WheelColliders  Wheels  StopSignals
///   EngineAudio   the looped engine sound
/// </code>
/// </summary>
public static class RaceTrafficTemplates
{
    public const string Prefix = "RaceTraffic_";
    /// <summary>The designs that race: the everyday cars, no vans, lorries or police.</summary>
    public static readonly string[] Keys = { "Hatch", "Saloon", "Estate" };
    public static readonly float[] GearRatios = { 3.2f, 2.1f, 1.5f, 1.15f, 0.95f };

    public static string TemplateName(string key) => Prefix + key;

    public static void RegisterAll()
    {
        TrafficTemplates.Kit? kit = null;
        TrafficTemplates.Kit K() => kit ??= new TrafficTemplates.Kit();
        foreach (var key in Keys)
        {
            var d = TrafficDesigns.All.FirstOrDefault(x => x.key == key);
            if (d == null) continue;
            Resources.RegisterTemplate(TemplateName(key), () => TrafficTemplates.Build(d, K(), Wire));
        }
    }

    public static void EnsureRegistered()
    {
        TrafficTemplates.EnsureRegistered();
        if (!Keys.All(k => Resources.Exists(TemplateName(k)))) RegisterAll();
    }

    static void Wire(TrafficRig rig)
    {
        var d = rig.design;
        var car = rig.car;
        rig.body.gameObject.AddComponent<IsVisibleLod>();

        var lod = car.AddComponent<RaceTrafficLod>();
        lod.rendererWheel = rig.wheelRenderers.ToArray();
        lod.lodInfo = new[]
        {
            new RaceTrafficLod.LodInfo { renderer = rig.body, distance = d.bands[0] },
            new RaceTrafficLod.LodInfo { renderer = rig.lod1, distance = d.bands[1] },
            new RaceTrafficLod.LodInfo { renderer = rig.lod2, distance = d.bands[2] },
        };
        rig.lodWheels.enabled = false;

        var audio = new GameObject("EngineAudio");
        audio.transform.SetParent(car.transform, false);
        var source = audio.AddComponent<AudioSource>();
        source.clip = rig.engineClip;
        source.playOnAwake = false;

        var ai = car.AddComponent<scpAICar_Script>();
        ai.engineAudio = audio;
        ai.render = rig.body;
        ai.lodObject = lod;
        ai.COM = rig.com;
        ai.FrontLeftWheel = rig.wheelFL;
        ai.FrontRightWheel = rig.wheelFR;
        ai.FrontLeftWheelT = rig.wheelFLT;
        ai.FrontRightWheelT = rig.wheelFRT;
        for (int i = 0; i < rig.rearWheels.Count; i++)
        {
            bool left = rig.rearWheelsT[i].gameObject.name.EndsWith("L", StringComparison.Ordinal);
            if (left) { ai.RearLeftWheel = rig.rearWheels[i]; ai.RearLeftWheelT = rig.rearWheelsT[i]; }
            else { ai.RearRightWheel = rig.rearWheels[i]; ai.RearRightWheelT = rig.rearWheelsT[i]; }
        }
        ai.stopSignals = rig.stopSignals;
        ai.bodyMaterialN = TrafficBody.PaintSlot;
        ai.MaterialsForBody = rig.paints;
        ai.GearRatio = (float[])GearRatios.Clone();
        // First gear pulls with the design's torque per wheel; the speed limit's brake outweighs any gear.
        ai.EngineTorque = d.engineTorque * GearRatios[0];
        ai.brakeRaycast = d.maxBrake * 0.8f;
        ai.heightRaycast = 0.6f;
        ai.raycastLayers = WorldLayers.ObstacleMask;
        ai.wheelRaycastLayers = WorldLayers.RoadMask;
        ai.steeringSharpness = 20f;

        // A hit by the player swaps the bands for the crash model, whose glass and lamps break and
        // whose panels hang or fall; it takes the car's body colour with the bands.
        var bands = new GameObject("Bands") { layer = car.layer };
        bands.transform.SetParent(car.transform, false);
        foreach (var band in new[] { rig.body, rig.lod1, rig.lod2 }) band.transform.SetParent(bands.transform, false);
        var damage = car.AddComponent<VehicleDamageForTraffic>();
        damage.deformMeshes = rig.damageModel.deform.ToArray();
        damage.displaceParts = rig.damageModel.displace.ToArray();
        damage.destructableLod = rig.damaged;
        damage.lodGroup = bands;
        ai.damagedRenderers = rig.damageModel.painted.ToArray();

        // Grip to hold the line round the circuit's bends.
        foreach (var w in car.GetComponentsInChildren<WheelCollider>(true))
        {
            var f = w.forwardFriction; f.stiffness = 1.6f; w.forwardFriction = f;
            var s = w.sidewaysFriction; s.stiffness = 1.8f; w.sidewaysFriction = s;
        }
    }
}
