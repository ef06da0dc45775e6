namespace Mirovel.Game.World.Police;

using Mirovel.Game.Vehicle;
using Mirovel.Game.World.Environment;

/// <summary>Removes a pursuer that has fallen too far behind or off the road; the last one takes the display with it.</summary>
public sealed class DestroyPolice : Behaviour
{
    public static DestroyPolice? obj;
    public float timeCheck = 1f;
    [NonSerialized] public ScriptPolice? scriptPolice;
    [NonSerialized] public FogLight? fogLight;
    [NonSerialized] bool scheduled;

    public override void Awake()
    {
        obj = this;
        scriptPolice = GetComponent<ScriptPolice>() ?? GetComponentInParent<ScriptPolice>(true);
        fogLight = GetComponentInChildren<FogLight>(true);
        enabled = false;
    }

    public override void OnEnable()
    {
        if (scheduled) return;
        scheduled = true;
        InvokeRepeating(nameof(Check), 0f, timeCheck);
    }

    public void Check()
    {
        var p = Player.myTransform;
        if (p == null || scriptPolice == null) return;
        var at = scriptPolice.myTransform.position;
        // A pursuer that left the road through a gap (a dock basin) falls on for seconds until it is
        // far enough: one well below the car goes at once, as the road's safety net takes the car back.
        bool fell = p.position.y - at.y > RoadSafetyNet.DefaultMaxDrop;
        if (fell || Vector3.Distance(p.position, at) > ShowDistancePCAndPoliceWexel.MaxDistanceForDestroy)
        {
            if (fogLight != null) fogLight.enabled = false;
            TCDeleteAndCreate();
        }
    }

    public void TCDeleteAndCreate()
    {
        if (scriptPolice != null) PoliceTraffic.DeleteCar(scriptPolice);
        CancelInvoke(nameof(Check));
        DisablePolice();
    }

    public void DisablePolice()
    {
        try
        {
            if (PoliceTraffic.listActivePolice().Count == 0)
            {
                if (ShowDirectionOnPolice.obj != null) ShowDirectionOnPolice.obj.gameObject.SetActive(false);
                if (ReferenceSliderDistance.obj != null) ReferenceSliderDistance.obj.gameObject.SetActive(false);
                PoliceDisplay.ShowDashboardIcons(false);
            }
            var a = scriptPolice != null ? scriptPolice.activatePolice : null;
            if (a != null) a.GiveArrowBack();
        }
        catch (Exception)
        {
            Log.Info("Catch", this);
        }
    }
}
