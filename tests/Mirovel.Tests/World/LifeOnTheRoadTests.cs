using Mirovel.Game;

namespace Mirovel.Tests.World;

/// <summary>
/// The driven car's life on a real level: hits on the real traffic, police and barrier templates
/// cost what the damage formula gives with their layer's cap, and enough of them end the drive
/// with the crash cause. The car template is built before the world names its layers, as it is
/// when the garage shows the car before the first drive.
/// </summary>
public class LifeOnTheRoadTests : WorldTestBase
{
    public override void Dispose()
    {
        base.Dispose();
        WorldLayers.Apply();
    }

    /// <summary>Every collision the car body reports.</summary>
    sealed class HitProbe : Behaviour
    {
        public readonly List<Collision> hits = new();
        public override void OnCollisionEnter(Collision collision) => hits.Add(collision);
    }

    static void UnnameWorldLayers()
    {
        foreach (int l in new[] { WorldLayers.Road, WorldLayers.Player, WorldLayers.TrafficLoose, WorldLayers.Police, WorldLayers.Traffic,
                     WorldLayers.PoliceGhost, WorldLayers.RoadTrigger, WorldLayers.Scenery, WorldLayers.StopLine, WorldLayers.StopLineIdle })
            LayerMask.SetName(l, "");
    }

    /// <summary>A traffic template standing still on the road: its own logic off, its body and wheels as they are.</summary>
    static GameObject Parked(string template, Vector3 at, Quaternion rotation)
    {
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(template)!, at, rotation);
        foreach (var b in go.GetComponentsInChildren<Behaviour>(true))
            if (b.GetType().Namespace == typeof(Player).Namespace) b.enabled = false;
        return go;
    }

    sealed class Drive
    {
        public Transform car = null!;
        public Rigidbody body = null!;
        public PlayerLive live = null!;
        public HitProbe probe = null!;
        public Vector3 start;
        public Quaternion heading;
    }

    static Drive Start()
    {
        // The garage's catalogue builds the car templates before any drive has named the world's layers.
        UnnameWorldLayers();
        RandomDrive.BuildScene("LEVEL_MOTORWAY", true, "Car_Brava", freeRide: false, traffic: false);
        Frames(30, 0.02f);
        var d = new Drive { car = Player.myTransform! };
        Assert.Equal(CarTemplates.DesignOf("Car_Brava")!.mass, d.car.GetComponent<Rigidbody>()!.mass);
        d.body = d.car.GetComponent<Rigidbody>()!;
        d.live = d.car.GetComponent<PlayerLive>()!;
        d.probe = d.car.gameObject.AddComponent<HitProbe>();
        d.start = d.car.position;
        d.heading = d.car.rotation;
        return d;
    }

    /// <summary>The car back at the start at rest, turned by a yaw, then rolling at a speed until it hits something on a layer.</summary>
    static (float lost, float expected) HitAt(Drive d, float yaw, float speed, int layer, float cap)
    {
        d.car.SetPositionAndRotation(d.start, d.heading * Quaternion.Euler(0f, yaw, 0f));
        d.body.velocity = Vector3.zero;
        d.body.angularVelocity = Vector3.zero;
        Frames(10, 0.02f);
        d.probe.hits.Clear();
        float before = d.live.quantityLife;
        d.body.velocity = d.car.forward * speed;
        Collision? hit = null;
        for (int i = 0; i < 150 && hit == null; i++)
        {
            Frames(1, 0.02f);
            hit = d.probe.hits.FirstOrDefault(c => c.gameObject.layer == layer);
        }
        Assert.NotNull(hit);
        var n = hit!.contactCount > 0 ? hit.GetContact(0).normal : Vector3.zero;
        return (before - d.live.quantityLife, Player.Damage(hit.relativeVelocity, n, cap));
    }

    [Fact]
    public void Hits_on_traffic_police_and_barriers_cost_their_share_of_life_and_enough_of_them_end_the_drive_with_the_crash()
    {
        var d = Start();
        Assert.Equal(250f, d.live.quantityLife);
        var ahead = d.heading * Vector3.forward;

        // A lorry and a police car parked on the car's lane, head-on at 54 km/h; the barrier on the right, at a slant.
        var lorry = Parked(TrafficTemplates.Prefix + "Lorry", d.start + ahead * 16f, d.heading);
        Frames(20, 0.02f);
        var (lost, expected) = HitAt(d, 0f, 15f, WorldLayers.Traffic, PlayerCarKit.CarHitDamage);
        Assert.True(lost > 0.3f * 0.75f * PlayerCarKit.CarHitDamage, "the lorry cost " + lost);
        Assert.Equal(expected, lost, 2);
        EngineObject.DestroyImmediate(lorry);

        var police = Parked(TrafficTemplates.Prefix + "Police", d.start + ahead * 16f, d.heading);
        Frames(20, 0.02f);
        (lost, expected) = HitAt(d, 0f, 15f, WorldLayers.Police, PlayerCarKit.CarHitDamage);
        Assert.True(lost > 0f, "the police car cost nothing");
        Assert.Equal(expected, lost, 2);
        EngineObject.DestroyImmediate(police);

        (lost, expected) = HitAt(d, 50f, 18.6f, WorldLayers.Scenery, PlayerCarKit.WorldHitDamage);
        Assert.True(lost > 0f, "the barrier cost nothing");
        Assert.Equal(expected, lost, 2);

        // Into the barrier until the life is gone: the drive ends once, with the crash.
        Assert.NotNull(Mirovel.Game.Flow.Game.obj);
        for (int i = 0; i < 40 && !Player.obj!.isGameOver; i++) HitAt(d, 80f, 20f, WorldLayers.Scenery, PlayerCarKit.WorldHitDamage);
        Assert.True(Player.obj!.isGameOver);
        Assert.True(d.live.quantityLife <= 0f);
        var game = Mirovel.Game.Flow.Game.obj!;
        Assert.True(game.gameOverBegun);
        var label = game.GOGameOverInfo!.GetComponentInChildren<UILabel>(true)!;
        Assert.Equal(Localization.Get(game.Crash), label.text);
    }

    /// <summary>
    /// The shipped nitro elements, in points per second of refill: a good drive (three minutes, a
    /// close pass at motorway speed every five seconds in combos of three) refills each gauge a
    /// few times over, and a single such pass refills a small part of it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_shipped_nitro_refills_its_gauge_a_few_times_in_a_good_drive(int element)
    {
        RandomDrive.BuildScene("LEVEL_MOTORWAY", true, "Car_Brava", traffic: false,
            bought: car => Stores.Protected.SetInt(Keys.Of(Keys.N2OLastId, car.idGoogplePlay), element));
        Frames(10, 0.02f);
        var d = Drivetrain.obj!;
        var shipped = SetCarInfo.obj!.N2OGeneralUpgrade[element];
        Assert.Equal(shipped.time, d.timeNitro);
        Assert.Equal(shipped.coefficient, d.coefficient);

        var tables = ScoreTables.Load()!;
        float pass = tables.standardScore * tables.DistanceCoefficients[1].coefficient * tables.SpeedCoefficients[1].coefficient * 3f;
        float drive = pass * (180f / 5f);
        d.secondsNitro = d.timeNitro;
        d.newScore(pass);
        float refilled = d.timeNitro - d.secondsNitro;
        Assert.Equal(pass / shipped.coefficient, refilled, 3);
        Assert.InRange(refilled / d.timeNitro, 0.03f, 0.2f);
        Assert.InRange(drive / (shipped.coefficient * shipped.time), 2f, 6f);
    }
}
