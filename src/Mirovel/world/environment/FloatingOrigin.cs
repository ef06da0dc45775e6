namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Keeps the world near the coordinate origin. After a road module has been recycled, a car
/// farther than <see cref="threshold"/> from the origin has the whole world moved back by its
/// horizontal offset: the listed roots (the road, the traffic and the car's parent with its
/// breadcrumbs and camera rig), every waypoint table, the car's distance bookkeeping and the
/// stored skid marks. Heights never change.
/// </summary>
public sealed class FloatingOrigin : Behaviour
{
    public static FloatingOrigin? obj;

    public float threshold = 500f;
    /// <summary>The roots that move with the world.</summary>
    public Transform[] objectsForMoving = Array.Empty<Transform>();
    /// <summary>The car's position before the last shift.</summary>
    public Vector3 targetBeforeFloating;
    /// <summary>The drive whose car the world follows; handed by the world's builder.</summary>
    [NonSerialized] public DriveSession? drive;
    /// <summary>The scene's skid-mark ribbon, whose stored sections move with the world.</summary>
    public Skidmarks? skidmarks;

    public override void Awake()
    {
        obj = this;
        if (drive == null) Log.Error("FloatingOrigin has no drive session", this);
    }

    public void UpdatePosition()
    {
        bool withSkidmarks = Stores.Protected.GetBool(Keys.Skidmark, false);
        var driven = drive?.car;
        var car = drive?.carTransform;
        if (driven == null || car == null) return;
        var p = car.position;
        if (p.magnitude <= threshold) return;
        targetBeforeFloating = p;
        var offset = new Vector3(p.x, 0f, p.z);
        foreach (var t in objectsForMoving)
            if (t != null) t.position -= offset;
        Mirovel.Physics.ShiftWorld(-offset);

        var env = EnvironmentSettings.obj;
        if (env != null)
        {
            env.KeepParked();
            env.UpdateWayPoints();
        }
        driven.UpdatePosition();
        if (!withSkidmarks || skidmarks == null) return;
        // A wheel's index into the ribbon stays valid: the sections move, the ring does not.
        skidmarks.RefreshPositionSkidmarks(offset);
    }
}
