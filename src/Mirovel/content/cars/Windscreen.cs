namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.World.Environment;

/// <summary>
/// The windscreen's weather: two wiper arms at the cowl that sweep the glass, and the rain and
/// snow objects ("WindscreenRain", "WindscreenSnow") that the level's weather shows, which then
/// put drops or flakes on the glass and start the wipers. A wiper's blade ("wiperBlade") is a box
/// the weather measures (<see cref="WiperBlade"/>): the blade wipes the drops it sweeps past.
/// </summary>
public static class Windscreen
{
    public const string RainName = "WindscreenRain", SnowName = "WindscreenSnow", WipersName = "Wipers", BladeName = "wiperBlade";
    const float DropRadius = 0.009f;

    /// <summary>Builds the wipers (parked, still) and the two weather objects (hidden) on a car.</summary>
    public static void Build(GameObject car, BodyShape shape, CarKit kit)
    {
        var glass = Glass.Of(shape);
        var wipers = CarRig.Child(car, WipersName, Vector3.zero).gameObject;
        var arms = new List<wiperanim>();
        // Both arms park along the cowl pointing to the passenger's side and sweep up the glass.
        foreach (float at in new[] { -0.62f, 0.06f })
            arms.Add(Arm(wipers.transform, glass, at, glass.halfWidth * 0.95f, kit));
        foreach (var w in arms) w.enabled = false;

        foreach (var (name, snow) in new[] { (RainName, false), (SnowName, true) })
        {
            var go = CarRig.Child(car, name, Vector3.zero).gameObject;
            go.SetActive(false);
            var weather = go.AddComponent<WindscreenWeather>();
            weather.snow = snow;
            weather.glass = glass;
            weather.wipers = arms.ToArray();
            weather.material = snow ? FlakeMaterial() : DropMaterial();
            weather.mesh = DropMesh(snow);
        }
    }

    /// <summary>Puts the windscreen's weather objects on the level's rain and snow lists.</summary>
    public static void Join(GameObject car, ActivateObject weather)
    {
        var rain = car.transform.Find(RainName);
        var snow = car.transform.Find(SnowName);
        if (rain != null && Array.IndexOf(weather.rainObjects, rain.gameObject) < 0) weather.rainObjects = weather.rainObjects.Append(rain.gameObject).ToArray();
        if (snow != null && Array.IndexOf(weather.snowObjects, snow.gameObject) < 0) weather.snowObjects = weather.snowObjects.Append(snow.gameObject).ToArray();
    }

    /// <summary>The windscreen as a sloped plane: its foot at the cowl, its top, and the half width of the glass.</summary>
    public sealed record Glass(Vector3 foot, Vector3 top, float halfWidth, Vector3 normal, BodyShape shape)
    {
        public static Glass Of(BodyShape shape)
        {
            var d = shape.design;
            float zf = d.cowlZ - 0.04f, zt = d.screenTopZ + 0.05f;
            var foot = new Vector3(0f, shape.TopAt(zf), zf);
            var top = new Vector3(0f, shape.TopAt(zt), zt);
            var ring = shape.Ring((zf + zt) * 0.5f);
            float half = Math.Max(0.3f, ring[8].x + (ring[7].x - ring[8].x) * 0.5f - 0.06f);
            var up = (top - foot).normalized;
            var normal = Vector3.Cross(up, Vector3.right).normalized; // out of the glass, forwards and up
            if (normal.y < 0f) normal = -normal;
            return new Glass(foot, top, half, normal, shape);
        }

        /// <summary>A point on the glass at u across (−1..1) and v up (0..1), just outside it.</summary>
        public Vector3 Point(float u, float v)
        {
            float z = foot.z + (top.z - foot.z) * v;
            float x = u * halfWidth * Mathf.Lerp(1f, 0.85f, v); // the glass narrows towards the roof
            return new Vector3(x, shape.TopAt(z, x), z) + normal * 0.008f;
        }

        public Quaternion Facing => Quaternion.LookRotation(-normal, (top - foot).normalized);
    }

    static wiperanim Arm(Transform parent, Glass glass, float u, float length, CarKit kit)
    {
        // The mount lies in the glass's plane at its foot; the pivot turns about the glass's normal.
        var mount = new GameObject("WiperMount").transform;
        mount.SetParent(parent, false);
        var foot = glass.Point(u, 0.02f);
        mount.localPosition = foot + glass.normal * 0.01f;
        mount.localRotation = glass.Facing * Quaternion.Euler(0f, 0f, 180f); // the arm (its +x) parks towards the passenger
        var pivot = new GameObject("WiperPivot").transform;
        pivot.SetParent(mount, false);
        var arm = new MeshBuilder();
        arm.Paint(new Color(0.05f, 0.05f, 0.055f));
        arm.Cylinder(new Vector3(0f, 0f, 0.012f), new Vector3(0f, 0f, -0.01f), 0.018f, 10);
        arm.Box(new Vector3(length * 0.5f, 0f, -0.006f), new Vector3(length, 0.014f, 0.01f));
        // The blade along the outer part of the arm, a little proud of it.
        arm.Box(new Vector3(length * 0.55f, 0f, 0.002f), new Vector3(length * 0.86f, 0.02f, 0.012f));
        var go = pivot.gameObject;
        go.AddComponent<MeshFilter>().sharedMesh = arm.ToMesh("wiper arm");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = kit.trim;
        r.castShadows = false;

        var blade = new GameObject(BladeName);
        blade.transform.SetParent(pivot, false);
        blade.transform.localPosition = new Vector3(length * 0.55f, 0f, 0f);
        // Deep out of the arm's plane: the glass curves away from it.
        blade.AddComponent<WiperBlade>().size = new Vector3(length * 0.86f, 0.04f, 0.09f);

        var anim = go.AddComponent<wiperanim>();
        // Parked a moment at the cowl, then up the glass over a second and back.
        anim.curveZ = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.12f, 0f), new Keyframe(1f, -88f));
        return anim;
    }

    static Material DropMaterial()
    {
        // Water on glass: a faint light spot against the sky, whatever lights the cabin.
        return new Material("Unlit/Transparent") { name = "windscreen drop", color = new Color(0.86f, 0.9f, 0.96f, 0.38f) };
    }

    static Material FlakeMaterial()
    {
        // Unlit like the drops: a lit flake faces into the cabin, away from the sun, and showed dark grey.
        return new Material("Unlit/Transparent") { name = "windscreen flake", color = new Color(0.97f, 0.98f, 1f, 0.82f) };
    }

    /// <summary>A flat disc facing out of the glass: a drop, or a larger flake.</summary>
    static Mesh DropMesh(bool snow)
    {
        var b = new MeshBuilder();
        float r = snow ? DropRadius * 1.4f : DropRadius;
        b.Paint(Color.white).Cylinder(new Vector3(0f, 0f, 0.001f), new Vector3(0f, 0f, -0.001f), r, 8);
        return b.ToMesh(snow ? "flake" : "drop");
    }

    /// <summary>The drop's reach for a blade: a little larger than it looks, so a passing blade always meets it.</summary>
    public const float TriggerRadius = DropRadius * 2.5f;
}
