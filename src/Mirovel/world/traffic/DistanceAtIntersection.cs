namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.World.Environment;

/// <summary>
/// On every intersection module: tells the traffic spawner whether the player is near a junction
/// (it then spreads new cars over both roads). The flag is shared by all intersections; the module
/// switches this component with its own use.
/// </summary>
public sealed class DistanceAtIntersection : Behaviour
{
    /// <summary>The component created last.</summary>
    public static DistanceAtIntersection? obj;

    public float nearDistanceIntersection = 300f;
    /// <summary>This module set the shared flag.</summary>
    public bool localIsNearIntersection;

    static bool NearFlag { get => CreateSmartTraffic.isNearIntersection; set => CreateSmartTraffic.isNearIntersection = value; }

    public override void Awake()
    {
        obj = this;
        if (!TryDistance(out float d)) return;
        if (d < nearDistanceIntersection)
        {
            NearFlag = true;
            localIsNearIntersection = true;
        }
        else if (NearFlag) NearFlag = false;
    }

    public override void Update()
    {
        if (!TryDistance(out float d)) return;
        if (d < nearDistanceIntersection)
        {
            NearFlag = true;
            localIsNearIntersection = true;
        }
        else if (localIsNearIntersection) Release();
    }

    // A module parked while it held the flag must not leave it set for the rest of the drive.
    public override void OnDisable()
    {
        if (localIsNearIntersection) Release();
    }

    void Release()
    {
        NearFlag = false;
        localIsNearIntersection = false;
    }

    bool TryDistance(out float d)
    {
        var p = TrafficPlayer.Transform(EnvironmentSettings.CurrentDrive);
        d = p != null ? Vector3.Distance(transform.position, p.position) : 0f;
        return p != null;
    }
}
