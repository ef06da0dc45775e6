using System.Globalization;

namespace Mirovel.Game.Vehicle.Hud;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Builds the game scene's heads-up display: a day and a night set, each with the exterior layout
/// (the round cluster low on the screen, right of the centre and clear of the pedals: speed, gear,
/// rev arc) and the interior one (a compact speed and gear panel, the cockpit has its own gauges);
/// the life and nitro bars at the top; the camera and horn buttons. Laid out from the screen's
/// edges, so it holds at 16:9 and 4:3.
/// </summary>
public static class VehicleHud
{

    sealed class Palette
    {
        public Color disc, ring, text, dim, fill, needle, badge, badgeText;
    }

    static readonly Palette day = new()
    {
        disc = UIStyle.slate, ring = UIStyle.Hex(0x11151D, 1f), text = Color.white, dim = UIStyle.Hex(0xAEB6C4, 1f),
        fill = UIStyle.accent, needle = Color.white, badge = UIStyle.accent, badgeText = UIStyle.Hex(0x1E2430, 1f),
    };

    static readonly Palette night = new()
    {
        disc = UIStyle.Hex(0x10141C, 0.9f), ring = UIStyle.Hex(0x05070B, 1f), text = UIStyle.Hex(0xFFE3C2, 1f), dim = UIStyle.Hex(0xC98F5A, 1f),
        fill = UIStyle.Hex(0xFF9A2E, 1f), needle = UIStyle.Hex(0xFFB45C, 1f), badge = UIStyle.Hex(0xFF9A2E, 1f), badgeText = UIStyle.Hex(0x10141C, 1f),
    };

    /// <summary>The faces of the rev counter: the top of the scale and the rev limit from which it is used.</summary>
    static readonly (int thousands, float fromLimit)[] faces = { (8, 0f), (10, 7600f) };

    /// <summary>The display's objects: its day and night sets (the level loader switches one on) and the nitro bar.</summary>
    public sealed record Objects(GameObject root, GameObject daySet, GameObject nightSet, GameObject nitroBar, ShowNitro nitroGauge);

    /// <summary>
    /// The game scene's display under the drive's interface root. The nitro bar is one more gauge of
    /// every nitro button and is hidden with the nitro controls for a car without nitro.
    /// </summary>
    public static Objects AddToGameScene(Transform uiRoot, PlayerCarScene car)
    {
        var hud = Build(uiRoot);
        car.builder.n2oPGO = car.builder.n2oPGO.Append(hud.nitroBar).ToArray();
        foreach (var layout in car.controls.Layouts)
        {
            var button = layout.btnN2O.GetComponent<N2OIncementSpeed>();
            if (button != null) button.showNitroScript = button.showNitroScript.Append(hud.nitroGauge).ToArray();
        }
        return hud;
    }

    /// <summary>Builds the display (under a root of its own when none is given) with the set of the stored time of day switched on.</summary>
    public static Objects Build(Transform? uiRoot = null)
    {
        var parent = uiRoot ?? UIRoot.Create("HUD Root").transform;
        var go = UIFactory.Child(parent, "HUD");
        go.SetActive(false); // wake the display's components once everything is wired
        var speedo = go.AddComponent<Speedometer>();
        var daySet = Set(go.transform, "Day", day, out speedo.dashboardDay);
        var nightSet = Set(go.transform, "Night", night, out speedo.dashboardNight);
        bool isDay = Stores.Protected.GetBool(Keys.Day, false);
        daySet.SetActive(isDay);
        nightSet.SetActive(!isDay);
        var (nitroBar, nitroGauge) = Bars(go.transform);
        Buttons(go.transform);
        go.SetActive(true);
        return new Objects(go, daySet, nightSet, nitroBar, nitroGauge);
    }

    static GameObject Set(Transform parent, string name, Palette p, out Dashboard1 layouts)
    {
        var set = UIFactory.Child(parent, name);
        layouts = new Dashboard1 { exterior = Cluster(set.transform, p), interior = Compact(set.transform, p) };
        return set;
    }

    static GameObject Cluster(Transform parent, Palette p)
    {
        var cluster = UIFactory.Child(parent, "Exterior");
        Anchor(cluster, UIAnchor.Side.Bottom, HudLayout.ClusterOffset);
        var disc = UIFactory.Sprite(cluster.transform, "Disc", 284, 284, p.disc, 142f);
        UIFactory.Sprite(disc.transform, "Rim", 268, 268, new Color(1f, 1f, 1f, 0.04f), 134f);

        var chooser = cluster.AddComponent<ChangeTextureLimitsFromMaxRpm>();
        var infos = new List<ChangeTextureLimitsFromMaxRpm.SpeedometerInfo>();
        foreach (var (thousands, fromLimit) in faces)
        {
            var face = Face(disc.transform, thousands, p);
            face.SetActive(false);
            infos.Add(new ChangeTextureLimitsFromMaxRpm.SpeedometerInfo { textureLimit = face, minRpmLimit = fromLimit });
        }
        chooser.speedometerInfo = infos.ToArray();

        var speed = UIFactory.Label(disc.transform, "Speed", "0", UIStyle.Huge, p.text, true);
        speed.transform.localPosition = new Vector3(0f, 12f, 0f);
        speed.gameObject.AddComponent<ShowSpeed>().label = speed;
        var unit = UIFactory.Label(disc.transform, "Unit", "km/h", UIStyle.Small, p.dim, true);
        unit.transform.localPosition = new Vector3(0f, -34f, 0f);

        var badge = UIFactory.Sprite(disc.transform, "GearBadge", 56, 46, p.badge, 10f);
        badge.transform.localPosition = new Vector3(0f, -92f, 0f);
        var gear = UIFactory.Label(badge.transform, "Gear", "N", UIStyle.Title, p.badgeText, true);
        gear.gameObject.AddComponent<ShowGear>().label = gear;
        return cluster;
    }

    /// <summary>One rev-counter face: its scale, arc and needle, for a scale up to so many thousand rpm.</summary>
    static GameObject Face(Transform disc, int thousands, Palette p)
    {
        var face = UIFactory.Child(disc, "Face" + thousands.ToString(CultureInfo.InvariantCulture));
        float maxRpm = thousands * 1000f;
        float redline = thousands >= 10 ? 0.85f : 0.8125f;

        var pivot = UIFactory.Child(face.transform, "NeedlePivot");
        var rpm = pivot.AddComponent<ShowRPM>();
        rpm.minRpm = 0f;
        rpm.maxRpm = maxRpm;
        rpm.minAngle = -225f; // at rest the needle points to the lower left, and sweeps clockwise
        rpm.maxAngle = 45f;
        rpm.Show(0f);
        var needle = UIFactory.Sprite(pivot.transform, "Needle", 44, 7, p.needle, 0f);
        needle.pivot = UIWidget.Pivot.Left;
        needle.transform.localPosition = new Vector3(84f, 0f, 0f);
        needle.depth += 4;

        var arc = UIFactory.Widget<RevArc>(face.transform, "Arc", 284, 284);
        arc.source = rpm;
        arc.radius = 127f;
        arc.thickness = 11f;
        arc.redline = redline;
        arc.majorTicks = thousands + 1;
        arc.track = p.ring;
        arc.fill = p.fill;

        for (int i = 0; i <= thousands; i++)
        {
            float t = (float)i / thousands;
            float a = (225f - 270f * t) * Mathf.Deg2Rad;
            bool red = t >= redline;
            var n = UIFactory.Label(face.transform, "N" + i.ToString(CultureInfo.InvariantCulture), i.ToString(CultureInfo.InvariantCulture),
                UIStyle.Small, red ? new Color(1f, 0.35f, 0.28f, 1f) : p.dim, true);
            n.transform.localPosition = new Vector3(MathF.Cos(a) * 96f, MathF.Sin(a) * 96f, 0f);
        }
        var scale = UIFactory.Label(face.transform, "Scale", "x1000 rpm", UIStyle.Small, new Color(p.dim.r, p.dim.g, p.dim.b, 0.7f));
        scale.transform.localPosition = new Vector3(0f, 60f, 0f);
        return face;
    }

    /// <summary>
    /// The layout of the interior view: empty, since the cockpit's own instruments show the speed,
    /// the gear and the revs, and a second read-out on the screen would only repeat them.
    /// </summary>
    static GameObject Compact(Transform parent, Palette p)
    {
        var panel = UIFactory.Child(parent, "Interior");
        panel.SetActive(false);
        return panel;
    }

    static (GameObject nitroBar, ShowNitro gauge) Bars(Transform parent)
    {
        var bars = UIFactory.Child(parent, "Bars");
        Anchor(bars, UIAnchor.Side.Top, HudLayout.BarsOffset(1280f)); // the layout fits it to the window
        var life = Bar(bars.transform, "Life", HudGlyph.Kind.Life, out var lifePanel, out var lifeFill, out var lifeIcon);
        var liveGauge = lifePanel.gameObject.AddComponent<ShowLiveOnDashboard>();
        liveGauge.texture = lifeFill;
        liveGauge.iconTexture = lifeIcon;
        liveGauge.uiPanel = lifePanel;
        liveGauge.maxValue = HudBar.FillWidth * 2f;
        lifeFill.color = lifeIcon.color = liveGauge.colorMaxLive;

        var nitro = Bar(bars.transform, "Nitro", HudGlyph.Kind.Nitro, out var nitroPanel, out var nitroFill, out var nitroIcon);
        var nitroGauge = nitroPanel.gameObject.AddComponent<ShowNitro>();
        nitroGauge.texture = nitroFill;
        nitroGauge.iconTexture = nitroIcon;
        nitroGauge.uiPanel = nitroPanel;
        nitroGauge.maxValue = HudBar.FillWidth * 2f;
        nitroGauge.ShowQuantityN2O(1f);
        // Added once the panels exist: it lays them out when it wakes.
        var layout = bars.AddComponent<SetPositionPanel>();
        layout.pLifeGO = life;
        layout.pN2OGO = nitro;
        layout.Place(nitro, -layout.offsetWhenTwo);
        return (nitro, nitroGauge);
    }

    static GameObject Bar(Transform parent, string name, HudGlyph.Kind kind, out UIPanel clip, out UISprite fill, out HudGlyph icon)
    {
        var bg = HudBar.Build(parent, name, out clip, out fill);
        icon = UIFactory.Widget<HudGlyph>(bg.transform, "Icon", 26, 26);
        icon.kind = kind;
        icon.transform.localPosition = new Vector3(HudBar.IconX, 0f, 0f);
        return bg.gameObject;
    }

    static void Buttons(Transform parent)
    {
        var cam = RoundButton(parent, "CameraButton", HudGlyph.Kind.Camera, UIAnchor.Side.Right, new Vector2(HudLayout.SideButtonsX, HudLayout.CameraButtonY), DriveKeys.Camera);
        cam.AddComponent<changeCameraWithButton>().photoMode = changeCameraWithButton.PhotoMode.No;
        var horn = RoundButton(parent, "HornButton", HudGlyph.Kind.Horn, UIAnchor.Side.Right, new Vector2(HudLayout.SideButtonsX, HudLayout.HornButtonY), DriveKeys.Horn);
        horn.AddComponent<SignalOnClick>();
    }

    static GameObject RoundButton(Transform parent, string name, HudGlyph.Kind kind, UIAnchor.Side side, Vector2 offset, KeyCode key)
    {
        var holder = UIFactory.Child(parent, name + "Anchor");
        Anchor(holder, side, offset);
        int size = (int)HudLayout.SideButtonSize;
        var bg = UIFactory.Sprite(holder.transform, name, size, size, UIStyle.slate, size / 2f);
        UIHitBox.AddTo(bg.gameObject);
        bg.gameObject.AddComponent<UIButton>();
        bg.gameObject.AddComponent<KeyPress>().key = key;
        var glyph = UIFactory.Widget<HudGlyph>(bg.transform, "Glyph", size / 2, size / 2);
        glyph.kind = kind;
        return bg.gameObject;
    }

    static void Anchor(GameObject go, UIAnchor.Side side, Vector2 offset)
    {
        var a = go.AddComponent<UIAnchor>();
        a.side = side;
        a.offset = offset;
    }
}
