/*
 * Checks the engine and crash sounds through the state the sound controller exposes: layer
 * volumes, pitches and one-frame trigger flags. The engine test sets drivetrain values by hand and
 * calls ComputeLayers itself, so each check follows a known number of calls. The crash test runs
 * whole engine frames against a box wall and reads the flags after each one.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

public class EngineSoundTests : VehicleTestBase
{
    [Fact]
    public void Engine_loops_follow_revs_and_load()
    {
        var car = new GameObject("car");
        var d = car.AddComponent<Drivetrain>();
        var sound = car.AddComponent<EngineSoundController>();
        d.StartEngine();

        sound.ComputeLayers(0.02f);
        Assert.True(sound.startEngineTriggered);
        var idle = sound.engineNoThrottle;
        Assert.True(idle.playing && idle.volume > sound.engineThrottle.volume);

        d.rpm = 6000f;
        d.engineThrottle = 1f;
        // Thirty calls of 0.02 s make 0.6 s of sound time, so the checks below judge the layers
        // after that time, not after the first call.
        for (int i = 0; i < 30; i++) sound.ComputeLayers(0.02f);
        Assert.False(sound.startEngineTriggered);
        Assert.True(sound.engineThrottle.pitch > idle.pitch * 2f);
        Assert.True(sound.engineThrottle.volume > sound.engineNoThrottle.volume);
        Assert.True(sound.engineThrottleAdditive.volume > 0f);
        Assert.Equal(0f, sound.engineNoThrottleAdditive.volume, 1e-4f);

        d.shifting = true;
        sound.ComputeLayers(0.02f);
        Assert.True(sound.shiftTriggered);
        Assert.Equal(sound.shiftTriggerVolume, sound.shiftTriggerVolumeNow);
        sound.ComputeLayers(0.02f);
        Assert.False(sound.shiftTriggered);

        d.rpm = 0f;
        sound.ComputeLayers(0.02f);
        Assert.False(sound.engineThrottle.playing || sound.engineNoThrottle.playing);
    }
}

public class CrashSoundTests : VehicleTestBase
{
    [Fact]
    public void Hitting_a_wall_fast_raises_the_heavy_crash_for_that_frame()
    {
        var car = Car();
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 1f, 12f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 1f);
        var sound = car.go.GetComponent<EngineSoundController>()!;
        // 60 km/h is 16.7 m/s, so the 11.5 m to the wall's near face take about 0.7 s of the 2 s
        // watched below.
        car.Roll(60f, 4);
        bool heavy = false;
        int frames = 0;
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            if (sound.crashTriggered) { frames++; heavy |= sound.crashHighSpeedTriggered; }
        }
        Assert.True(heavy);
        // The upper bound fails a flag that stays raised after the impact.
        Assert.InRange(frames, 1, 5);
        Assert.True(sound.crashVolumeNow > 0f);
    }
}
