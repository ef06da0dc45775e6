namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Data;

/// <summary>
/// Applies the fog of the level's look once the level stands: with "Fog" on, the look's fog colour
/// (its sky's horizon) and density; otherwise no fog.
/// </summary>
public sealed class LevelFog : Behaviour
{
    /// <summary>Fog whatever the setting says (the developer scene).</summary>
    public bool always;

    public override void Update()
    {
        var env = EnvironmentSettings.obj;
        if (env == null) return;
        bool night = env.dayNight == DayNight.Night;
        RenderSettings.fog = always || Stores.Protected.GetBool(Keys.Fog, false);
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = night ? env.nightConfiguration.powerfulFogColor : env.dayConfiguration.powerfulFogColor;
        RenderSettings.fogDensity = night ? env.nightConfiguration.powerfulFogDensity : env.dayConfiguration.powerfulFogDensity;
        enabled = false;
    }
}
