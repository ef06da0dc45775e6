namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Vehicle;

/// <summary>
/// The parts of a car template that the garage's shops reach: the underglow with the blob shadow
/// it replaces (<see cref="ReferenceNeon"/>), the window material (<see cref="ReferenceMaterialGlass"/>),
/// the views that show the neon or not, and the garage's own interior view "Fixed_Camera_2".
/// </summary>
public static class CarShopParts
{
    public const string InteriorCameraName = "Fixed_Camera_2";
    public const string NeonPoolTexture = "CarNeonPool", BlobShadowTexture = "CarBlobShadow";

    /// <summary>Adds the parts to a car template (after its camera rig, when it has one).</summary>
    public static void AddTo(GameObject car, CarDesign design)
    {
        float halfW = 0f;
        foreach (var s in design.sections) halfW = Math.Max(halfW, s.halfWidth);
        float nose = design.sections[^1].z, tail = design.sections[0].z;
        var centre = new Vector3(0f, 0f, (nose + tail) * 0.5f);
        float length = nose - tail;

        var neon = new GameObject("Neon");
        neon.transform.SetParent(car.transform, false);
        neon.transform.localPosition = centre;
        var pool = Quad(neon.transform, "NeonPool", 0.035f, halfW * 2f + 1.2f, length + 1.0f,
            Material("Emissive/Transparent", "CarNeon_" + design.key, Color.white, Pool(), 1.6f));
        pool.castShadows = false;
        var lamp = new GameObject("NeonLight");
        lamp.transform.SetParent(neon.transform, false);
        lamp.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = Math.Max(2.6f, length * 0.6f);
        light.intensity = 2.2f;
        neon.SetActive(false);

        var shadow = new GameObject("BlobShadow");
        shadow.transform.SetParent(car.transform, false);
        shadow.transform.localPosition = centre;
        Quad(shadow.transform, "Blob", 0.03f, halfW * 2f + 0.5f, length + 0.4f,
            Material("Unlit/Transparent", "CarBlobShadow", new Color(0f, 0f, 0f, 0.45f), Blob(), 0f)).castShadows = false;

        var reference = car.AddComponent<ReferenceNeon>();
        reference.neonGO = neon;
        reference.shadowGO = shadow;

        // The window material every pane of this kind of car shares (the panes are split for damage).
        if (Resources.Exists(design.glassName)) car.AddComponent<ReferenceMaterialGlass>().glassMaterial = CarKit.Own(design.glassName);

        // The outside view shows the neon; the driver's view does not.
        var views = car.transform.Find("Cameras");
        if (views != null)
            foreach (var view in views.Children())
                view.gameObject.AddComponent<ShowNeonOnCamera>().showHightLight = !view.gameObject.name.StartsWith("InCar", StringComparison.Ordinal);
        var eye = views?.Find("InCarCamera");
        if (eye != null) AddInteriorCamera(car, eye);
    }

    /// <summary>The garage's look from the driver's seat, off until the garage switches it on.</summary>
    static void AddInteriorCamera(GameObject car, Transform eye)
    {
        var go = new GameObject(InteriorCameraName);
        go.transform.SetParent(car.transform, false);
        go.transform.localPosition = car.transform.InverseTransformPoint(eye.position);
        go.transform.localRotation = Quaternion.Inverse(car.transform.rotation) * eye.rotation;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 64f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 200f;
        cam.depth = 1f; // over the garage camera, which stays on beneath it
        go.SetActive(false);
    }

    static MeshRenderer Quad(Transform parent, string name, float y, float width, float length, Material m)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var b = new MeshBuilder();
        float hw = width * 0.5f, hl = length * 0.5f;
        var a = new Vector3(-hw, y, -hl); var c = new Vector3(hw, y, hl);
        b.Quad(a, new Vector3(-hw, y, hl), c, new Vector3(hw, y, -hl), Vector3.up);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        r.receiveShadows = false;
        return r;
    }

    static Material Material(string shader, string name, Color c, Texture2D tex, float intensity)
    {
        var m = new Material(shader) { name = name, color = c, mainTexture = tex };
        if (intensity > 0f) m.SetFloat("_Intensity", intensity);
        return m;
    }

    /// <summary>A texture made once and kept under its resource name.</summary>
    static Texture2D Shared(string name, Func<Texture2D> make)
    {
        if (!Resources.Exists(name)) Resources.Register(name, make);
        return Resources.Load<Texture2D>(name) ?? make();
    }

    /// <summary>A soft rectangle of light, brightest along the car's sills.</summary>
    static Texture2D Pool() => Shared(NeonPoolTexture, () => Texture2D.Generate(48, 96, (u, v) =>
    {
        float dx = Math.Max(0f, Math.Abs(u - 0.5f) * 2f - 0.55f) / 0.45f;
        float dz = Math.Max(0f, Math.Abs(v - 0.5f) * 2f - 0.7f) / 0.3f;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        float a = Mathf.Clamp01(1f - d);
        return new Color(1f, 1f, 1f, a * a * 0.85f);
    }, NeonPoolTexture));

    /// <summary>A soft dark rectangle, darkest under the middle of the car.</summary>
    static Texture2D Blob() => Shared(BlobShadowTexture, () => Texture2D.Generate(32, 64, (u, v) =>
    {
        float dx = Math.Max(0f, Math.Abs(u - 0.5f) * 2f - 0.4f) / 0.6f;
        float dz = Math.Max(0f, Math.Abs(v - 0.5f) * 2f - 0.6f) / 0.4f;
        float a = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dz * dz));
        return new Color(1f, 1f, 1f, a);
    }, BlobShadowTexture));
}
