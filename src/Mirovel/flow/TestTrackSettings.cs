namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;
using Mirovel.Game.World.Environment;

/// <summary>
/// The test track's own settings: its look by day or by night (sky, ambient light, reflection,
/// skid-mark colour and the objects of that time), the movable objects that every race start puts
/// back, and the name of its briefing template.
/// </summary>
public sealed class TestTrackSettings : Behaviour
{
    public static TestTrackSettings? obj;

    public CubemapConfiguration nightCubemapConfiguration = new(), dayCubemapConfiguration = new();
    public SkidmarksConfiguration daySkidmarksConfiguration = new(), nightSkidmarksConfiguration = new();
    /// <summary>How far above the ground the skid marks lie on the test track, metres.</summary>
    public static float skidmarksOffset = DefaultSkidmarksOffset;
    public DayConfiguration dayConfiguration = new();
    public NightConfiguration nightConfiguration = new();
    public DayNight dayNight;
    /// <summary>The colour of the skid marks on the test track for the time of day in force.</summary>
    public static Color skidmarksColor = Color.black;
    public Transform?[] saveObjectsPositions = Array.Empty<Transform?>();
    public Vector3[] savedPositions = Array.Empty<Vector3>();
    public Quaternion[] savedRotations = Array.Empty<Quaternion>();
    public string briefingPrefabName = "";

    public const float DefaultSkidmarksOffset = 0.05f;

    public override void Awake()
    {
        obj = this;
        savedPositions = new Vector3[saveObjectsPositions.Length];
        savedRotations = new Quaternion[saveObjectsPositions.Length];
        for (int i = 0; i < saveObjectsPositions.Length; i++)
        {
            var t = saveObjectsPositions[i];
            if (t == null) continue;
            savedPositions[i] = t.position;
            savedRotations[i] = t.rotation;
        }

        bool day = Stores.Protected.GetBool(Keys.Day, false);
        dayNight = day ? DayNight.Day : DayNight.Night;
        skidmarksColor = (day ? daySkidmarksConfiguration : nightSkidmarksConfiguration).skidmarksColor;
        if (day)
            ApplyLook(dayConfiguration.skyboxName, dayConfiguration.gradientLightingMode, dayConfiguration.ambientColor, dayConfiguration.skyColor,
                dayConfiguration.equatorColor, dayConfiguration.groundColor, dayConfiguration.ambientItensity, dayConfiguration.dayObjects);
        else
            ApplyLook(nightConfiguration.skyboxName, nightConfiguration.gradientLightingMode, nightConfiguration.ambientColor, nightConfiguration.skyColor,
                nightConfiguration.equatorColor, nightConfiguration.groundColor, nightConfiguration.ambientItensity, nightConfiguration.nightObjects);
        SetCubeMap(day);
    }

    void ApplyLook(string sky, bool gradient, Color ambient, Color skyC, Color equator, Color ground, float intensity, GameObject[] objects)
    {
        var material = sky.Length > 0 ? Resources.Load<Material>(sky) : null;
        if (material != null) RenderSettings.skybox = material;
        if (gradient)
        {
            RenderSettings.ambientMode = AmbientMode.Trilight;
            RenderSettings.ambientSkyColor = skyC;
            RenderSettings.ambientEquatorColor = equator;
            RenderSettings.ambientGroundColor = ground;
        }
        else
        {
            RenderSettings.ambientMode = AmbientMode.Flat;
            RenderSettings.ambientLight = ambient;
        }
        RenderSettings.ambientIntensity = intensity;
        // Under the track, so they go with it.
        foreach (var o in objects) if (o != null) Instantiate(o, transform);
    }

    /// <summary>Makes the day or night cubemap the scene's reflection.</summary>
    public void SetCubeMap(bool valueDay)
    {
        var c = valueDay ? dayCubemapConfiguration : nightCubemapConfiguration;
        var cube = c.cubemapName.Length > 0 ? Resources.Load<Cubemap>(c.cubemapName) : null;
        if (cube != null) RenderSettings.customReflection = cube;
        RenderSettings.defaultReflectionMode = DefaultReflectionMode.Custom;
    }

    /// <summary>Puts every recorded object back at its recorded pose, at rest.</summary>
    public void RestoreObjectsPositions()
    {
        int n = Math.Min(saveObjectsPositions.Length, Math.Min(savedPositions.Length, savedRotations.Length));
        for (int i = 0; i < n; i++)
        {
            var t = saveObjectsPositions[i];
            if (t == null) continue;
            t.SetPositionAndRotation(savedPositions[i], savedRotations[i]);
            // A knocked cone would fly on from its old speed where it was put back.
            var body = t.GetComponent<Rigidbody>();
            if (body != null && !body.isKinematic)
            {
                body.velocity = Vector3.zero;
                body.angularVelocity = Vector3.zero;
            }
        }
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
