using Mirovel.Game;
using Mirovel.Tests.Acceptance;

namespace Mirovel.Tests.Drive;

/// <summary>
/// The measuring chase's driver keeps the car going the road's way: a car spun round turns back
/// instead of following the road backwards, and a car left on its roof is set upright on its lane
/// and drives on.
/// </summary>
public class PoliceChaseSceneTests : IDisposable
{
    readonly PlayerSession s = new();

    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_car_upset_on_the_road_drives_on_the_road_s_way(bool onItsRoof)
    {
        s.Start(PoliceChaseScene.Name);
        PoliceChaseScene.ChaseDirector? director = null;
        Assert.True(s.RunUntil(() => (director ??= GameObject.Find("PoliceChase")?.GetComponent<PoliceChaseScene.ChaseDirector>()) != null
            && Player.obj != null && director!.Along > 0.95f && Player.currentSpeed > 30f, 20), "the chase never got going");
        var d = director!;
        var car = Player.obj!.transform;
        var body = car.GetComponent<Rigidbody>()!;
        // Spun round (facing back down the road) or rolled onto its roof, standing.
        var turn = onItsRoof ? Quaternion.AngleAxis(180f, car.forward) : Quaternion.AngleAxis(180f, Vector3.up);
        body.position = car.position + Vector3.up * (onItsRoof ? 1.5f : 0.2f);
        body.rotation = turn * car.rotation;
        body.velocity = Vector3.zero;
        body.angularVelocity = Vector3.zero;
        s.RunUntil(PlayerSession.Now + 0.5);
        Assert.True(d.Along < 0f || car.up.y < 0f, "the car was not upset");

        double limit = PlayerSession.Now + 4.5;
        Assert.True(s.RunUntil(() => d.Along > 0.9f && car.up.y > 0.9f && Player.currentSpeed > 5f, limit),
            $"after the upset: along {d.Along:0.00}, up {car.up.y:0.00}, {Player.currentSpeed:0} km/h");
        if (onItsRoof) Assert.True(d.putBacks > 0);
        // It stays upright and going: the put-back pose is not undone by the next turn.
        s.RunUntil(PlayerSession.Now + 3);
        Assert.True(car.up.y > 0.9f && d.Along > 0.8f && Player.currentSpeed > 10f, $"then: along {d.Along:0.00}, up {car.up.y:0.00}, {Player.currentSpeed:0} km/h");
    }
}
