namespace Mirovel.Game.World.Police;

using Mirovel.Game.Vehicle;

/// <summary>Removes a pursuer that has fallen too far behind; the last one takes the display with it.</summary>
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
        if (Vector3.Distance(p.position, scriptPolice.myTransform.position) > ShowDistancePCAndPoliceWexel.MaxDistanceForDestroy)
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
            if (a != null && a.arrow != null)
            {
                PursuitArrows.Give(a.arrow);
                a.arrow = null;
            }
        }
        catch (Exception)
        {
            Log.Info("Catch", this);
        }
    }
}
