/*
 * Checks how a ScriptPolice drives once a pursuit is on, by calling its methods and reading the
 * wheels, timers and flags they leave behind. Chaser supplies a car that has already been through
 * the hand-over. Engine, arrest and scrape calls are stepped by hand, while the release of a
 * scrape and the end of reversing are timed by physics frames. The arrest tests also work through
 * static state, Player.currentSpeed and ShowDistancePCAndPoliceWexel.arest, so the player is
 * placed before the arrest is checked.
 */
using Mirovel.Game;
using DriveGame = Mirovel.Game.Flow.Game;

namespace Mirovel.Tests.Police;

/// <summary>The pursuit's engine and brakes, the arrest, scrapes and reversing.</summary>
public class DriveTests : PoliceTestBase
{
    ScriptPolice Chaser()
    {
        var p = HandOver(PoliceCar(Vector3.zero));
        PlayerAt(new Vector3(0f, 0.5f, 300f), 90f);
        Steps(1);
        // Both values go in last, so nothing written during the hand-over or the first step
        // survives in them. The torque rows count on 0.5 and on a top speed of 150.
        p.coefDificulty = 0.5f;
        p.maxSpeed = 150f;
        return p;
    }

    /// <summary>
    /// Low climbs to a peak of 200 at speed 100, High dips to 100 at speed 50, so the same lookup
    /// can land on key 0 or key 1.
    /// </summary>
    static readonly AnimationCurve Low = new(new Keyframe(0f, 50f), new Keyframe(100f, 200f), new Keyframe(200f, 150f));
    static readonly AnimationCurve High = new(new Keyframe(0f, 200f), new Keyframe(50f, 100f), new Keyframe(150f, 300f));

    [Theory]
    //          speed brake  rev    extreme slow   curve  factor  brakeTorque
    [InlineData(160f, 0f,    false, false,  false, false, -1f,    1500f)] // above top speed: full brake, last torque kept
    [InlineData(40f,  2f,    false, false,  false, false, 0f,     0f)]    // a demand of exactly 2 cuts the motor, no brake
    [InlineData(40f,  500f,  false, false,  false, false, 0f,     500f)]
    [InlineData(40f,  0f,    true,  false,  false, false, -0.5f,  0f)]    // reversing: half the curve backwards
    [InlineData(40f,  0f,    false, true,   true,  false, 2.2f,   0f)]    // extreme, even after touching the player
    [InlineData(40f,  0f,    false, false,  true,  false, 1f,     0f)]    // after touching the player: no boost
    [InlineData(20f,  0f,    false, false,  false, false, 1.5f,   0f)]    // low on the curve: key 0
    [InlineData(50f,  0f,    false, false,  false, true,  1.2f,   0f)]    // past the first key
    public void The_engine_turns_the_players_power_curve_into_wheel_torque(float speed, float brake, bool reversing,
        bool extreme, bool slow, bool high, float factor, float brakeTorque)
    {
        var p = Chaser();
        p.speedTorqueGraphics = high ? High : Low;
        // A torque already on the wheels lets the row with factor -1 tell an untouched motor from
        // one set to zero.
        foreach (var w in new[] { p.FrontLeftWheel!, p.FrontRightWheel!, p.RearLeftWheel!, p.RearRightWheel! }) w.motorTorque = 7f;
        p.speed = speed;
        p.BrakePower = brake;
        p.reversing = reversing;
        p.extremeAcceleration = extreme;
        p.slowAcceleration = slow;
        p.Engine();
        float y = p.speedTorqueGraphics.Evaluate(speed);
        // Reversing leaves the difficulty factor out. In the last row High gives 100 at speed 50,
        // so the wheels get 1.2 * 100 * 0.5 = 60.
        float motor = factor == -1f ? 7f : reversing ? factor * y : factor * y * p.coefDificulty;
        Assert.Equal(motor, p.RearRightWheel!.motorTorque, 2);
        Assert.Equal(motor, p.FrontLeftWheel!.motorTorque, 2);
        Assert.Equal(brakeTorque, p.RearLeftWheel!.brakeTorque, 2);
        Assert.Equal(0f, p.BrakePower);
    }

    [Fact]
    public void The_key_index_is_the_first_whose_next_key_lies_above_the_curve()
    {
        var p = Chaser();
        p.speedTorqueGraphics = Low;
        // Key values are compared, not key times: by time, speed 100 on Low would give 1, because
        // the next key stands at 200. On High at speed 50 the curve is at 100; key 1 is no higher,
        // key 2 is 300, so the answer is 1.
        Assert.Equal(0, p.DetermineKey(20f));
        Assert.Equal(0, p.DetermineKey(100f)); // no key above the peak
        p.speedTorqueGraphics = High;
        Assert.Equal(1, p.DetermineKey(50f));
    }

    DriveGame Game()
    {
        var go = new GameObject("Game");
        return go.AddComponent<DriveGame>();
    }

    [Fact]
    public void A_player_stopped_nine_metres_away_is_arrested_after_four_seconds_once()
    {
        var game = Game();
        var p = Chaser();
        Steps(1);
        int steps = 0;
        PlayerAt(new Vector3(0f, 0.5f, 300f), 4.9f);
        // No frame runs inside the loop, so Time.deltaTime keeps the 0.02 s of the last step and
        // 200 calls make 4 s. The cap of 300 calls ends the loop at 6 s if no arrest comes.
        for (; steps < 300 && !game.arrested; steps++)
        {
            p.CheckArest(9f);
            Assert.True(ShowDistancePCAndPoliceWexel.arest);
        }
        Assert.InRange(steps * Time.deltaTime, 4.0f, 4.05f);
        Assert.True(game.gameOverBegun);
        Assert.False(p.firstExecuteGameOver);
        Assert.Equal("GAME_OVER_ARREST", game.Arrest);
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(9f, 5f)]
    public void At_ten_metres_or_five_kmh_the_arrest_timer_resets(float distance, float kmh)
    {
        var p = Chaser();
        PlayerAt(new Vector3(0f, 0.5f, 300f), 0f);
        // 100 calls of 0.02 s bring the timer to about 2 s, half way to an arrest, so that the
        // single check below has something to clear.
        for (int i = 0; i < 100; i++) p.CheckArest(9f);
        Assert.True(p.timerArest > 1.9f);
        Player.currentSpeed = kmh;
        p.CheckArest(distance);
        Assert.Equal(0f, p.timerArest);
        Assert.False(ShowDistancePCAndPoliceWexel.arest);
    }

    [Fact]
    public void A_scrape_steers_away_and_a_car_wedged_for_a_second_reverses_then_drives_on_after_another()
    {
        var p = Chaser();
        p.ScrapeStep(0.8f, 0.02f);
        Assert.Equal(ScriptPolice.RotateFromCollision.Left, p.rotateFromCollision);
        p.ScrapeStep(-0.8f, 0.02f);
        Assert.Equal(ScriptPolice.RotateFromCollision.Right, p.rotateFromCollision);
        // Changing sides does not restart the count: the two calls above and these 49 make 51 *
        // 0.02 = 1.02 s.
        for (int i = 0; i < 49; i++) p.ScrapeStep(-0.8f, 0.02f);
        Assert.True(p.reversing); // 51 steps: past 1 s
        for (int i = 0; i < 51; i++) p.ScrapeStep(-0.8f, 0.02f);
        Assert.False(p.reversing);

        Steps(11); // 0.22 s without contact
        Assert.Equal(ScriptPolice.RotateFromCollision.None, p.rotateFromCollision);
    }

    [Fact]
    public void Reversing_ends_one_and_a_half_seconds_after_the_way_ahead_is_clear()
    {
        var p = Chaser();
        p.reversing = true;
        p.FrontRaycastWhenReversing();
        // 70 steps are 1.4 s and the next ten make 1.6 s, one on each side of the limit.
        Steps(70);
        Assert.True(p.reversing);
        Steps(10);
        Assert.False(p.reversing);
        Assert.Equal(0f, p.secondsCollisionStay);
    }

    [Fact]
    public void A_wall_close_ahead_keeps_the_car_reversing()
    {
        var p = Chaser();
        var wall = new GameObject("Wall") { layer = WorldLayers.Scenery };
        // The box is 1 m deep, so its near face stands 3.5 m ahead of the car's origin, at the
        // height of the ray.
        wall.transform.position = p.transform.TransformPoint(new Vector3(0f, p.heightRaycast, 4.0f));
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 3f, 1f);
        Physics.SyncTransforms();
        p.reversing = true;
        p.FrontRaycastWhenReversing();
        // 2 s, longer than a clear way ahead needs to end the reversing.
        Steps(100);
        Assert.True(p.reversing);
    }
}
