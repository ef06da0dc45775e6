namespace Mirovel.Game.World.Police;

using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Hud;

/// <summary>
/// The police's part of the game scene: the scene switch, the off-screen contact switch, and the
/// pursuit display: the arrow template the hand-over copies, the cause label, the distance and
/// arrest bars in the row of the life and nitro bars, and the police badges of the dashboard.
/// </summary>
public static class PoliceHud
{
    public sealed record Objects(GameObject arrowTemplate, Transform arrowParent, GameObject distanceRoot, ShowDistancePCAndPoliceWexel bars);

    /// <summary>Builds the scene's police objects; the drive controller, the display and the car exist already.</summary>
    public static Objects BuildGame(Transform uiRoot)
    {
        PoliceCarKit.RegisterSounds();
        // A new drive: no police material counted, no arrest left over from the last drive.
        SetMaterialPolice.policeCount = 0;
        ShowDistancePCAndPoliceWexel.arest = false;

        new GameObject("PoliceSettings").AddComponent<PoliceSettings>().usePolice = true;
        new GameObject("IgnoreLayerCollision").AddComponent<IgnoreLayerCollision>();

        var panel = UIFactory.Panel(uiRoot, "Police", 5);
        var (arrowTemplate, arrowParent) = Arrows(panel.transform);
        PursuitArrows.Prepare(arrowTemplate, arrowParent, PursuitArrows.Expected);
        var game = Game.obj;
        if (game != null)
        {
            game.prefabArrow = arrowTemplate;
            game.parentPoliceArrow = arrowParent;
        }
        CauseLabel(panel.transform);
        var (root, bars) = DistanceBar();
        Badges();
        return new Objects(arrowTemplate, arrowParent, root, bars);
    }

    // ---- arrows ----

    static (GameObject template, Transform parent) Arrows(Transform parent)
    {
        var centre = UIFactory.Child(parent, "PoliceArrows");
        // The frame runs between the bars' row and the speed cluster, inside the side columns.
        var root = UIRoot.Find(parent);
        var size = root != null ? root.virtualSize : new Vector2(1280f, 720f);
        var (frameCentre, rW, rH) = HudLayout.PoliceArrowFrame(size);
        var anchor = centre.AddComponent<UIAnchor>();
        anchor.side = UIAnchor.Side.Center;
        anchor.offset = frameCentre;

        var template = UIFactory.Child(centre.transform, "PoliceArrow");
        template.SetActive(false);
        var show = template.AddComponent<ShowDirectionOnPolice>();
        var left = UIFactory.Child(template.transform, "FrameLeft");
        left.transform.localPosition = new Vector3(-rW, 0f, 0f);
        var top = UIFactory.Child(template.transform, "FrameTop");
        top.transform.localPosition = new Vector3(0f, rH, 0f);
        var target = UIFactory.Child(template.transform, "Target");
        var arrow = UIFactory.Child(target.transform, "Arrow");
        var glyph = UIFactory.Widget<PoliceArrowGlyph>(arrow.transform, "Glyph", 72, 60);
        show.arrowTexture = glyph;
        show.redColor = PoliceCarKit.Red;
        show.blueColor = PoliceCarKit.Blue;
        show.arrow = arrow;
        show.textureLeft = left;
        show.textureTop = top;
        show.target = target;
        show.distanceViewDirection = 200f;
        target.SetActive(false);
        return (template, centre.transform);
    }

    // ---- the cause label ----

    static void CauseLabel(Transform parent)
    {
        var holder = UIFactory.Child(parent, "PoliceLabelParent");
        var a = holder.AddComponent<UIAnchor>();
        a.side = UIAnchor.Side.Top;
        a.offset = new Vector2(0f, -HudLayout.PoliceBannerY);

        // The template lives outside the interface, switched off; the label is made from it.
        var template = new GameObject("PoliceLabelTemplate");
        template.SetActive(false);
        var fade = UIFactory.Panel(template.transform, "Fade", 6);
        var card = UIFactory.Sprite(fade.transform, "Card", 640, 76, UIStyle.slate, UIStyle.CornerRadius);
        var stripe = UIFactory.Sprite(card.transform, "Stripe", 640, 8, PoliceCarKit.Blue, 4f);
        stripe.transform.localPosition = new Vector3(0f, -34f, 0f);
        var stripe2 = UIFactory.Sprite(card.transform, "StripeRed", 320, 8, PoliceCarKit.Red, 4f);
        stripe2.pivot = UIWidget.Pivot.Left;
        stripe2.transform.localPosition = new Vector3(0f, -34f, 0f);
        var text = UIFactory.Label(card.transform, "Cause", "", UIStyle.Title, Color.white, bold: true);
        text.transform.localPosition = new Vector3(0f, 4f, 0f);
        var anim = fade.gameObject.AddComponent<PoliceLabelAnimator>();
        anim.panel = fade;
        anim.widget = card;
        PoliceCauseLabel.Create(template, holder.transform);
        PoliceCauseLabel.animatorPoliceGO!.transform.localPosition = Vector3.zero;
    }

    // ---- distance and arrest bars ----

    static (GameObject root, ShowDistancePCAndPoliceWexel bars) DistanceBar()
    {
        var layout = SetPositionPanel.obj;
        var parent = layout != null ? layout.transform : UIFactory.Child(UIRoot.Create("Police HUD").transform, "Bars").transform;
        var bg = HudBar.Build(parent, "PoliceDistance", out var clip, out var fill);
        var icon = UIFactory.Widget<PoliceBadgeGlyph>(bg.transform, "Icon", 30, 26);
        icon.transform.localPosition = new Vector3(HudBar.IconX, 0f, 0f);
        float left = HudBar.FillLeft;

        // The arrest bar: a thin strip under the distance bar that fills while an arrest timer runs.
        var arrestClip = UIFactory.Panel(bg.transform, "ArrestClip", 3);
        arrestClip.clipping = UIPanel.Clipping.Clip;
        arrestClip.baseClipRegion = new Vector4(left, -17f, 0f, 10f);
        var arrestFill = UIFactory.Sprite(arrestClip.transform, "ArrestFill", HudBar.FillWidth, 5, PoliceCarKit.Red, 2.5f);
        arrestFill.pivot = UIWidget.Pivot.Left;
        arrestFill.transform.localPosition = new Vector3(left, -17f, 0f);

        // The root hides itself first; the bars on it then wake only when a pursuit shows it.
        bg.gameObject.AddComponent<ReferenceSliderDistance>();
        var bars = bg.gameObject.AddComponent<ShowDistancePCAndPoliceWexel>();
        bars.texture = fill;
        bars.iconTexture = icon;
        bars.uiPanel = clip;
        bars.panelArest = arrestClip;
        bars.minValue = 0f;
        bars.maxValue = HudBar.FillWidth * 2f;
        bars.minValuePArest = 0f;
        bars.maxValuePArest = HudBar.FillWidth * 2f;
        bars.colorMaxDistance = PoliceCarKit.Blue;
        bars.colorMinDistance = PoliceCarKit.Red;
        bars.colorWhenArest = new Color(1f, 0.85f, 0.2f, 1f);
        fill.color = icon.color = bars.colorMaxDistance;

        if (layout != null)
        {
            layout.pDistancePcAndPolice = bg.gameObject;
            layout.Place(bg.gameObject, -layout.offsetWhenTwo);
        }
        return (bg.gameObject, bars);
    }

    // ---- the dashboard's police badges ----

    static void Badges()
    {
        var s = Speedometer.obj;
        if (s == null) return;
        foreach (var set in new[] { s.dashboardDay, s.dashboardNight })
        {
            if (set == null) continue;
            set.policeExterior = Badge(set.exterior, new Vector3(-HudLayout.ClusterSize / 2f - 38f, 96f, 0f)); // beside the dial, not on it
            set.policeInterior = Badge(set.interior, new Vector3(-166f, 0f, 0f));
        }
    }

    static GameObject? Badge(GameObject? layout, Vector3 at)
    {
        if (layout == null) return null;
        var badge = UIFactory.Sprite(layout.transform, "Police", 58, 44, UIStyle.slate, 12f);
        badge.transform.localPosition = at;
        UIFactory.Widget<PoliceBadgeGlyph>(badge.transform, "Glyph", 40, 32);
        badge.gameObject.AddComponent<ChangeVisibilityDirection>().isVisible = true;
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }
}
