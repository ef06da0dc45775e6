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
