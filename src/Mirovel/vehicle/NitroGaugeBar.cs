/*
 * Shows the nitro share as the width of a fill on a track; Build creates both widgets and
 * ShowQuantityN2O resizes the fill.
 */
namespace Mirovel.Game.Vehicle;

/// <summary>A nitro gauge under the nitro button: a fill that shrinks as the nitro burns.</summary>
public sealed class NitroGaugeBar : Behaviour, INitroGauge
{
    public UISprite? fill;
    public int fullWidth = 96;
    [NonSerialized] public float quantity = 1f;

    public void ShowQuantityN2O(float q)
    {
        // NaN and infinity count as empty; 0.5 gives a fill 48 wide.
        quantity = Mathf.Clamp01(float.IsFinite(q) ? q : 0f);
        if (fill != null) fill.width = (int)MathF.Round(fullWidth * quantity);
    }

    internal static NitroGaugeBar Build(Transform parent, Vector3 at)
    {
        var track = UIFactory.Sprite(parent, "NitroGauge", 100, 14, UIStyle.track, 7f);
        track.transform.localPosition = at;
        var fill = UIFactory.Sprite(track.transform, "Fill", 96, 10, UIStyle.Hex(0x3E9BFA, 1f), 5f);
        fill.pivot = UIWidget.Pivot.Left;
        // Half of the 96 width to the left, so with the left pivot the fill shrinks towards that
        // end.
        fill.transform.localPosition = new Vector3(-48f, 0f, 0f);
        var g = track.gameObject.AddComponent<NitroGaugeBar>();
        g.fill = fill;
        return g;
    }
}
