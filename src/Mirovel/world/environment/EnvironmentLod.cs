/*
 * Start puts the far set up, then a repeating timer runs UpdateOnTime, which calls Show only when
 * the car has crossed the distance limit since the last switch; stateLod0 remembers which set is
 * up.
 */
using System.Collections;

namespace Mirovel.Game.World.Environment;

/// <summary>Shows a near or a far set of renderers and objects by the distance to the driven car, checked every few seconds.</summary>
public sealed class EnvironmentLod : Behaviour
{
    public float distance = 150f;
    public Renderer[] lod0 = Array.Empty<Renderer>();
    public Renderer[] lod1 = Array.Empty<Renderer>();
    public GameObject[] lod0go = Array.Empty<GameObject>();
    public GameObject[] lod1go = Array.Empty<GameObject>();
    public float repeatRate = 1f;
    public int lod0Length, lod1Length, lod0goLength, lod1goLength;
    /// <summary>The near set is shown.</summary>
    public bool stateLod0;

    public override void Start()
    {
        lod0Length = lod0.Length;
        lod1Length = lod1.Length;
        lod0goLength = lod0go.Length;
        lod1goLength = lod1go.Length;
        // Brings the authored objects and stateLod0 into agreement, since UpdateOnTime acts only
        // on a change.
        Show(false);
        InvokeRepeating(nameof(UpdateOnTime), 0f, repeatRate);
    }

    public void UpdateOnTime()
    {
        var car = EnvironmentSettings.CurrentDrive?.carTransform;
        if (car == null) return;
        // Measured from the first near renderer if there is one, otherwise from this object.
        var from = lod0Length > 0 && lod0[0] != null ? lod0[0].transform.position : transform.position;
        float d = (from - car.position).magnitude;
        // With distance 150, a car at exactly 150 gets the near set.
        if (d <= distance && !stateLod0) Show(true);
        else if (d > distance && stateLod0) Show(false);
    }

    void Show(bool near)
    {
        // The near lists come second, so an entry in both sets follows near.
        foreach (var r in lod1) if (r != null) r.enabled = !near;
        foreach (var r in lod0) if (r != null) r.enabled = near;
        foreach (var o in lod1go) if (o != null) o.SetActive(!near);
        foreach (var o in lod0go) if (o != null) o.SetActive(near);
        stateLod0 = near;
    }
}
