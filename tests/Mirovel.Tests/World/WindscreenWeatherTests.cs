using Mirovel.Game;

namespace Mirovel.Tests.World;

/// <summary>A level's real drive seen from the driver's seat: its weather lands on the windscreen in sight, and the wipers run.</summary>
public class WindscreenWeatherTests : WorldTestBase
{
    [Theory]
    [InlineData("LEVEL_ALPINE", true)]
    [InlineData("LEVEL_HARBOUR", false)]
    public void Rain_or_snow_lands_on_the_windscreen_in_the_driver_s_view_and_the_wipers_run(string level, bool snow)
    {
        RandomDrive.BuildScene(level, true, traffic: false);
        Frames(5, 0.02f);
        var car = CreatePlayer.currentCar!;
        car.GetComponent<changeCamera>()!.ChangeCamera(1);
        Frames(150, 0.02f);

        var view = changeCamera.curCamera!;
        Assert.NotNull(view.GetComponent<CarCameraFrontScript>());
        var weather = car.transform.Find(snow ? Windscreen.SnowName : Windscreen.RainName)!;
        Assert.True(weather.gameObject.activeInHierarchy);
        Assert.False(car.transform.Find(snow ? Windscreen.RainName : Windscreen.SnowName)!.gameObject.activeInHierarchy);
        Assert.All(car.GetComponentsInChildren<wiperanim>(), w => Assert.True(w.isActiveAndEnabled));

        // The drops showing (the kept ones not showing are drawn by no one).
        var drops = car.transform.Find("WindscreenDrops")!.GetComponentsInChildren<MeshRenderer>().Where(d => d.enabled).ToArray();
        Assert.NotEmpty(drops);
        Assert.All(drops, d => Assert.Equal(snow ? "Flake" : "Drop", d.name));
        // Drawn by the driver's view, in front of the eye and inside its picture.
        Assert.True((view.cullingMask & (1 << WorldLayers.Windscreen)) != 0);
        int seen = drops.Count(d =>
        {
            var p = view.WorldToViewportPoint(d.transform.position);
            return p.z > view.nearClipPlane && p.x is > 0f and < 1f && p.y is > 0f and < 1f;
        });
        Assert.True(seen * 2 >= drops.Length, seen + " of " + drops.Length + " in sight");
        // Bright whatever lights the cabin: a lit flake faces away from the sun and shows dark.
        var material = drops[0].sharedMaterial!;
        Assert.Equal(ShadingModel.Unlit, material.shader.model);
        Assert.True(material.color.grayscale > 0.8f && material.color.a > 0.3f);
    }
}
