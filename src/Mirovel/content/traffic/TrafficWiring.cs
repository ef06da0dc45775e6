namespace Mirovel.Game.Content.Traffic;

using Mirovel.Game.Content.Cars;
using Mirovel.Game.Data;
using Mirovel.Game.Vehicle.Damage;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Traffic;

/// <summary>Puts the components that run a traffic car on its template and fills them from the rig.</summary>
internal static class TrafficWiring
{
    /// <summary>Removal and respawn radii around the player; respawned cars appear beyond the middle band.</summary>
    public const float ResetDistance = 260f, SpawnDistance = 250f, SpawnCheckDistance = 160f, RandomInterval = 40f;

    public static void Wire(TrafficRig rig)
    {
        var d = rig.design;
        var car = rig.car;
        // The body's visibility decides whether the wheels are animated.
        var visibility = rig.body.gameObject.AddComponent<IsVisibleSmartAI>();

        var lod = car.AddComponent<TrafficLod>();
        lod.shadowGO = rig.shadow;
        lod.lodWheelRenderer = new[] { rig.lodWheels };
        lod.rendererWheel = rig.wheelRenderers.ToArray();
        lod.lodInfo = new[]
        {
            new TrafficLod.LodInfo { renderer = rig.body, distance = d.bands[0], lodWheel = false },
            new TrafficLod.LodInfo { renderer = rig.lod1, distance = d.bands[1], lodWheel = true },
            new TrafficLod.LodInfo { renderer = rig.lod2, distance = d.bands[2], lodWheel = false },
        };
        lod.damageLod = true;
        lod.damageLodGameObject = rig.damaged;
        lod.damageLodRenderers = rig.damageModel.painted.ToArray();
        // The full damage model; it takes no damage while the level of detail keeps it hidden.
        var damage = DamageKit.Equip(car, rig.damageModel, driven: false);
        damage.destructableLod = rig.damaged;

        var ai = car.AddComponent<SmartAICar2_3>();
        // Switched on by the spawner when the car is placed (first-placed cars wait for the whole first traffic).
        ai.enabled = false;
        ai.render = rig.body;
        ai.rigidbodyTraffic = rig.rigidbody;
        ai.isVisibleSmartAI = visibility;
        ai.isPolice = d.police;
        ai.lodObject = lod;
        ai.COM = rig.com;
        ai.Wheel_FL = rig.wheelFL;
        ai.Wheel_FR = rig.wheelFR;
        ai.rearWheelsColider = rig.rearWheels.ToArray();
        ai.FrontLeftWheelT = rig.wheelFLT;
        ai.FrontRightWheelT = rig.wheelFRT;
        ai.rearWheelsTransform = rig.rearWheelsT.ToArray();
        ai.wheelColliderLayers = WorldLayers.RoadMask;
        ai.EngineTorqueReserv = d.engineTorque;
        ai.EngineTorque = d.engineTorque;
        ai.maxBrakePower = d.maxBrake;
        ai.brakePowerWhenEngineOff = d.maxBrake * 0.2f;
        ai.turnSignalsLeft = rig.turnLeft;
        ai.turnSignalsRight = rig.turnRight;
        ai.stopSignals = rig.stopSignals;
        ai.NightObjects = rig.nightObjects;
        ai.bodyToPaint = rig.body.gameObject;
        ai.bodyMaterialN = TrafficBody.PaintSlot;
        ai.MaterialsForBody = rig.paints;
        ai.engineClip = rig.engineClip;
        ai.engineVolumeRolloff = AnimationCurve.Linear(0f, 1f, 150f, 0f);
        ai.hornSounds = rig.hornClips;
        // The driven car and the police crash a car; a nudge between two traffic cars does not leave both wrecked.
        ai.collisionTags = new Tags("Player", TrafficTemplates.PoliceTag);
        ai.resetDistance = ResetDistance;
        ai.spawnDistance = SpawnDistance;
        ai.spawnCheckDistance = SpawnCheckDistance;
        ai.randomInterval = RandomInterval;
        ai.distanceWaypoint = d.body != null ? 12f : 16f;
        if (d.body == null)
        {
            // The lorry looks and stops from its cab, and needs the longer ray to stop in time.
            ai.offsetRaycast = new Vector3(0f, 0.5f, 2.0f);
            ai.minLengthRaycast = 9f;
            ai.maxLengthRaycast = 45f;
            ai.steeringSharpness = 40f;
        }

        rig.colliders.AddComponent<ReferenceSmartCarAI>().smartCarAI = ai;
        // The lower body box runs the car's whole length: the junction triggers see the car once, by it.
        ai.junctionCollider = rig.colliders.GetComponent<BoxCollider>();
        // A crash drops the grip to plain (stiffness 1); until then the traffic holds its line.
        foreach (var w in car.GetComponentsInChildren<WheelCollider>(true))
        {
            var f = w.forwardFriction; f.stiffness = 1.6f; w.forwardFriction = f;
            var s = w.sidewaysFriction; s.stiffness = 1.6f; w.sidewaysFriction = s;
        }
    }
}
