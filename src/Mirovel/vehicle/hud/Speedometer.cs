using System.Globalization;

namespace Mirovel.Game;

/// <summary>One set of the heads-up display: the interior and exterior layouts and their police panels.</summary>
[Serializable]
public class Dashboard1
{
    public GameObject? interior, exterior, policeInterior, policeExterior;
}

/// <summary>The game scene's heads-up display sets for day and night; hides what the test track does not use.</summary>
public class Speedometer : Behaviour
{
    public Dashboard1 dashboardDay = new(), dashboardNight = new();
    /// <summary>Hidden on the test track and in a test drive.</summary>
    public GameObject[] disableOnTestTrack = Array.Empty<GameObject>();

    public static Speedometer? obj;

    public override void Awake()
    {
        obj = this;
        if (Stores.Protected.GetBool(Keys.TestTrackSelected, false) || MenuSettings.testDrive)
            foreach (var o in disableOnTestTrack) if (o != null) o.SetActive(false);
    }
}

/// <summary>On each camera view: whether the view shows the exterior layout of the heads-up display.</summary>
public class ChangeVisibilitySpeedometer : Behaviour
{
    public bool isVisible = true;

    public override void OnEnable()
    {
        if (InfoScenes.InMenuScene) return;
        var s = Speedometer.obj;
        if (s == null) return;
        Apply(s.dashboardDay);
        Apply(s.dashboardNight);
    }

    void Apply(Dashboard1? set)
    {
        if (set == null) return;
        if (set.interior != null) set.interior.SetActive(!isVisible);
        if (set.exterior != null) set.exterior.SetActive(isVisible);
    }
}

/// <summary>Lays out the life, nitro and police-distance panels side by side; only their local x changes.</summary>
public class SetPositionPanel : Behaviour
{
    public float offsetWhenTwo = 200f, offsetWhenThree = 200f;
    public GameObject? pLifeGO, pN2OGO, pDistancePcAndPolice;

    public static SetPositionPanel? obj;

    /// <summary>Virtual pixels per layout unit: the offsets and the panels scale by it, so the row fits the window.</summary>
    [NonSerialized] public float unit = 1f;
    [NonSerialized] int type;
    [NonSerialized] float laidOutWidth = -1f;

    public override void Awake()
    {
        obj = this;
        Fit();
        ResizeDashboard(NitroFitted() ? 2 : 0);
    }

    /// <summary>
    /// Whether the driven car has nitro. In a test drive that is the test car, whose nitro controls
    /// the car builder shows, not the selected car.
    /// </summary>
    static bool NitroFitted() => Stores.Protected.GetInt(Keys.Of(Keys.N2OLastId, MenuSettings.DrivenCarId()), 0) != -1;

    public void ResizeWithPolice(bool withPolice) => ResizeDashboard((NitroFitted() ? 2 : 0) + (withPolice ? 1 : 0));

    /// <summary>Bit 1: nitro fitted; bit 0: police shown.</summary>
    public void ResizeDashboard(int type)
    {
        this.type = type;
        switch (type)
        {
            case 0:
                SetX(pLifeGO, 0f);
                break;
            case 1:
                SetX(pLifeGO, offsetWhenTwo);
                SetX(pDistancePcAndPolice, -offsetWhenTwo);
                break;
            case 2:
                SetX(pLifeGO, offsetWhenTwo);
                SetX(pN2OGO, -offsetWhenTwo);
                break;
            case 3:
                SetX(pLifeGO, offsetWhenThree);
                SetX(pN2OGO, 0f);
                SetX(pDistancePcAndPolice, -offsetWhenThree);
                break;
        }
    }

    /// <summary>Puts a panel that joins the row later (the police distance) at an x in layout units.</summary>
    public void Place(GameObject panel, float x) => SetX(panel, x);

    /// <summary>A new window width: the row's unit and place follow it, and the last layout is laid again.</summary>
    public override void LateUpdate()
    {
        var root = UIRoot.Find(transform);
        if (root != null && root.virtualSize.x != laidOutWidth)
        {
            Fit();
            ResizeDashboard(type);
        }
    }

    void Fit()
    {
        var root = UIRoot.Find(transform);
        float width = root != null ? root.virtualSize.x : 1280f;
        laidOutWidth = width;
        float old = unit;
        unit = HudLayout.BarsUnit(width);
        // Panels keep their place in layout units.
        foreach (var go in new[] { pLifeGO, pN2OGO, pDistancePcAndPolice })
            if (go != null) SetX(go, go.transform.localPosition.x / old);
        if (GetComponent<UIAnchor>() is { } anchor) anchor.offset = HudLayout.BarsOffset(width);
    }

    void SetX(GameObject? go, float x)
    {
        if (go == null) return;
        var p = go.transform.localPosition;
        go.transform.localPosition = new Vector3(x * unit, p.y, p.z);
        go.transform.localScale = new Vector3(unit, unit, 1f);
    }
}

/// <summary>The gear on the heads-up display: "R", "N", then 1, 2, 3 ...</summary>
public class ShowGear : Behaviour
{
    public UILabel? label;
    public int gear;
    [NonSerialized] int shown = int.MinValue;

    public override void Update()
    {
        var d = Drivetrain.obj;
        if (d == null || label == null) return;
        gear = d.gear;
        if (gear == shown) return; // no new text (and no garbage) while the gear holds
        shown = gear;
        label.text = Text(gear);
    }

    public static string Text(int gear) => gear switch
    {
        0 => "R",
        1 => "N",
        _ => (gear - 1).ToString(CultureInfo.InvariantCulture),
    };
}

/// <summary>The speed in km/h with its fraction dropped.</summary>
public class ShowSpeed : Behaviour
{
    public UILabel? label;
    [NonSerialized] int shown = int.MinValue;

    public override void Update()
    {
        var d = Drivetrain.obj;
        if (d == null || label == null) return;
        int kmh = (int)MathF.Truncate(d.currentSpeed);
        if (kmh == shown) return;
        shown = kmh;
        label.text = Text(d.currentSpeed);
    }

    public static string Text(float kmh) => ((int)MathF.Truncate(kmh)).ToString(CultureInfo.InvariantCulture);
}

/// <summary>The rev-counter needle: its angle follows the rpm between two limits.</summary>
public class ShowRPM : Behaviour
{
    public float minAngle = 0f, maxAngle = 360f;
    public float minRpm = 0f, maxRpm = 320f;
    /// <summary>Share of the rev range shown now, 0..1.</summary>
    public float speedRatio;
    public float angle;

    public override void Update()
    {
        var d = Drivetrain.obj;
        if (d == null) return;
        Show(d.rpm);
    }

    public void Show(float rpm)
    {
        float a = maxRpm == minRpm ? 0f : Mathf.Clamp01((rpm - minRpm) / (maxRpm - minRpm));
        speedRatio = a;
        angle = -(minAngle + a * (maxAngle - minAngle));
        transform.localRotation = Quaternion.Euler(0f, 0f, angle);
    }
}
