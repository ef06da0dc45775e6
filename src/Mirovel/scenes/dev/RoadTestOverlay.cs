/*
 * Puts the stored level, light and track choice back at the end of the first frame, then draws a
 * line of road figures on each LateUpdate. RoadTestScene.Build saves the old choice, overwrites
 * the store and fills this component's fields before its Start runs. The bloom is set once, as
 * soon as the level's EnvironmentSettings exists.
 */
namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Data;
using Mirovel.Game.World.Environment;

/// <summary>Fog and post settings of the level's look, the figures of the frame, and the stored choice put back.</summary>
public sealed class RoadTestOverlay : Behaviour
{
    /// <summary>
    /// Holds what Build read before it overwrote the store; left unset, PutBack would write level 0
    /// and two false flags.
    /// </summary>
    internal RoadTestScene.StoreRestore restore;
    public PostProcessVolume? volume;
    public LaneFollower? car;
    [NonSerialized] bool looked;

    static readonly Color slate = new(0x1E / 255f, 0x24 / 255f, 0x30 / 255f, 0.85f);

    public override void Start() => StartCoroutine(PutBack());

    System.Collections.IEnumerator PutBack()
    {
        // Waiting out the frame lets code that runs in it still read the test's choice.
        yield return new WaitForEndOfFrame();
        var p = Stores.Protected;
        p.SetInt(Keys.IdLevel, restore.idLevel);
        p.SetBool(Keys.Day, restore.day);
        p.SetBool(Keys.TestTrackSelected, restore.testTrack);
    }

    public override void LateUpdate()
    {
        var env = EnvironmentSettings.obj;
        if (env == null) return;
        if (!looked)
        {
            // Set even when volume is null, so the profile is chosen a single time and a later
            // change of dayNight leaves the bloom alone.
            looked = true;
            bool night = env.dayNight == DayNight.Night;
            if (volume != null)
                volume.profile = new PostProcessProfile { bloomIntensity = night ? 0.9f : 0.3f, bloomThreshold = 0.9f, highQuality = true };
        }
        int used = 0;
        foreach (var _ in env.ModulesInUse()) used++;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        // A distance of 1530 shows as "1.53 km"; the invariant culture keeps the point on every
        // system.
        string line = (CreateLevel.obj?.currentLevel?.name ?? "?").Replace("(Clone)", "") + "  ·  " + env.dayNight + "  ·  " + used + " modules  ·  " +
                      ((car != null ? car.distance : 0f) / 1000f).ToString("0.00", ci) + " km  ·  " +
                      Graphics.drawCallsLastFrame + " draws  ·  " + Graphics.trianglesLastFrame + " triangles";
        var size = Canvas2D.MeasureText(line, 20f, false);
        Canvas2D.FillRect(new Rect(16, 16, size.x + 32, 44), slate, 10f);
        Canvas2D.Text(line, new Vector2(32, 26), 20f, Color.white);
    }
}
