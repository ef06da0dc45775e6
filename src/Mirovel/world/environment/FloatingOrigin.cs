namespace Mirovel.Game;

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

    public override void Awake() => obj = this;

    public void UpdatePosition()
    {
        bool skidmarks = Stores.Protected.GetBool(Keys.Skidmark, false);
        var car = WorldLinks.playerTransform();
        if (car == null) return;
        var p = car.position;
        if (p.magnitude <= threshold) return;
        targetBeforeFloating = p;
        var offset = new Vector3(p.x, 0f, p.z);
        foreach (var t in objectsForMoving)
            if (t != null) t.position -= offset;

        var env = EnvironmentSettings.obj;
        if (env != null)
        {
            env.KeepParked();
            env.UpdateWayPoints();
        }
        WorldLinks.playerUpdatePosition?.Invoke();
        if (!skidmarks) return;
        var marks = WorldLinks.skidmarks();
        if (marks != null) marks.RefreshPositionSkidmarks(offset);
        WorldLinks.skidmarksShifted?.Invoke();
    }
}

public partial class Skidmarks
{
    /// <summary>Moves every stored section by -offset (the floating origin moved the world); the ribbon is rebuilt next late frame.</summary>
    public void RefreshPositionSkidmarks(Vector3 offset)
    {
        if (skidmarks.Length == 0) Allocate();
        // A plain translation: edges and tangents keep their shape, whatever the order of the ring
        // or the width the wheels use now.
        for (int i = 0; i < skidmarks.Length; i++)
        {
            ref var s = ref skidmarks[i];
            s.pos -= offset;
            s.posl -= offset;
            s.posr -= offset;
        }
        updated = true;
    }
}
