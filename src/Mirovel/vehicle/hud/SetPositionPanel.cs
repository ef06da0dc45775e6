using System.Globalization;

namespace Mirovel.Game.Vehicle.Hud;

using Mirovel.Game.Data;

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
    static bool NitroFitted()
    {
        // The key of the car's nitro, made once per car: pursuits start and end all drive long.
        int car = MenuSettings.DrivenCarId();
        if (nitroKey == null || nitroKeyCar != car) (nitroKey, nitroKeyCar) = (Keys.Of(Keys.N2OLastId, car), car);
        return Stores.Protected.GetInt(nitroKey, 0) != -1;
    }

    internal static string? nitroKey;
    internal static int nitroKeyCar;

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
