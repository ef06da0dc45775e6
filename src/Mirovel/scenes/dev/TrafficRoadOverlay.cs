/*
 * Restores the stored level and light after the first frame and draws a line of traffic counts.
 * TrafficRoadScene.Build fills the stored values before it writes its own to the same keys, so
 * that order must stay. Each LateUpdate recounts from the two direction lists of
 * CreateSmartTraffic, and draws nothing while that object is missing.
 */
namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Data;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Traffic;

/// <summary>The traffic's figures in a corner, and the stored level and light put back.</summary>
public sealed class TrafficRoadOverlay : Behaviour
{
    public int level;
    public bool day, testTrack;
    [NonSerialized] public LaneFollower? car;

    // The level is built in the first frame; then the stored choice goes back.
    public override void Start() => StartCoroutine(PutBack());

    System.Collections.IEnumerator PutBack()
    {
        yield return new WaitForEndOfFrame();
        var p = Stores.Protected;
        p.SetInt(Keys.IdLevel, level);
        p.SetBool(Keys.Day, day);
        p.SetBool(Keys.TestTrackSelected, testTrack);
    }

    public override void LateUpdate()
    {
        var t = CreateSmartTraffic.obj;
        if (t == null) return;
        int physical = 0, drawn = 0;
        foreach (var c in t.TCsWithEnvironmentDirection_toLast.Concat(t.TCsWithEnvironmentDirection_toFirst))
        {
            // Empty slots are skipped here, yet the list counts in the text below still include
            // them.
            if (c == null) continue;
            if (c.enablePhysics) physical++;
            // A car counts as drawn when at least one of its level-of-detail renderers is enabled,
            // whether or not the camera faces it.
            if (c.lodObject != null && c.lodObject.lodInfo.Any(b => b.renderer != null && b.renderer.enabled)) drawn++;
        }
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        string line = "traffic " + t.TCsWithEnvironmentDirection_toLast.Count.ToString(ci) + " + " + t.TCsWithEnvironmentDirection_toFirst.Count.ToString(ci)
                      + "  ·  physical " + physical.ToString(ci) + "  ·  drawn " + drawn.ToString(ci)
                      + "  ·  police " + t.listPolice.Count.ToString(ci) + (CreateSmartTraffic.isNearIntersection ? "  ·  junction near" : "");
        var size = Canvas2D.MeasureText(line, 20f, false);
        // The text starts 12 to the right of the box's left edge, and the extra 24 of width leaves
        // the same margin on the right.
        Canvas2D.FillRect(new Rect(16f, 16f, size.x + 24f, 34f), new Color(0x1E / 255f, 0x24 / 255f, 0x30 / 255f, 0.85f), 8f);
        Canvas2D.Text(line, new Vector2(28f, 22f), 20f, Color.white);
    }
}
