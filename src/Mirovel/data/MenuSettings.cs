namespace Mirovel.Game;

/// <summary>What the rendering applies for the stored graphics settings.</summary>
public readonly record struct GraphicsConfiguration(
    int qualityLevel, int antiAliasing, GraphicsConfiguration.ShadowKind shadows,
    GraphicsConfiguration.ShadowSize shadowResolution, float shadowDistance)
{
    public enum ShadowKind { Disable, HardOnly }
    public enum ShadowSize { Low, Medium, High, VeryHigh }

    /// <summary>The quality levels that exist: 0, 1 and 2.</summary>
    public const int LevelCount = 3;

    static readonly int[] samples = { 0, 2, 2 };
    static readonly ShadowSize[] sizes = { ShadowSize.Low, ShadowSize.High, ShadowSize.VeryHigh };
    static readonly float[] distances = { 30f, 50f, 70f };

    /// <summary>A stored level clamped to the levels that exist, safe to index any per-level table with.</summary>
    public static int ClampLevel(int storedLevel) => Math.Clamp(storedLevel, 0, LevelCount - 1);

    /// <summary>
    /// The tables by stored level. A level outside 0..2 takes the tables' "any other" column (no
    /// anti-aliasing, low 30 m shadows), while the engine's quality level is clamped.
    /// </summary>
    public static GraphicsConfiguration For(int storedLevel, bool antiAliasing, bool shadows)
    {
        bool known = (uint)storedLevel < LevelCount;
        int aa = antiAliasing && known ? samples[storedLevel] : 0;
        if (!shadows) return new(ClampLevel(storedLevel), aa, ShadowKind.Disable, ShadowSize.VeryHigh, 0f);
        return new(ClampLevel(storedLevel), aa, ShadowKind.HardOnly,
                   known ? sizes[storedLevel] : ShadowSize.Low, known ? distances[storedLevel] : 30f);
    }

    /// <summary>The configuration for the stored settings.</summary>
    public static GraphicsConfiguration FromStore()
    {
        var p = Stores.Protected;
        return For(p.GetInt(Keys.GraphicsLevel, 0), p.GetBool(Keys.AntiAliasing, false), p.GetBool(Keys.Shadows, false));
    }

    /// <summary>Applies the stored settings to the rendering and publishes the (clamped) quality level.</summary>
    public static GraphicsConfiguration Apply()
    {
        var g = FromStore();
        Settings.graphicsLevel = g.qualityLevel;
        g.ApplyToRendering();
        return g;
    }

    /// <summary>The engine's quality level with its expensive changes at once, then the game's own anti-aliasing and shadows.</summary>
    public void ApplyToRendering()
    {
        QualitySettings.SetQualityLevel(qualityLevel, true);
        QualitySettings.antiAliasing = antiAliasing;
        QualitySettings.shadows = shadows == ShadowKind.HardOnly ? ShadowQuality.HardOnly : ShadowQuality.Disable;
        QualitySettings.shadowResolution = Resolution(shadowResolution);
        QualitySettings.shadowDistance = shadowDistance;
    }

    public static ShadowResolution Resolution(ShadowSize s) => s switch
    {
        ShadowSize.Low => ShadowResolution.Low,
        ShadowSize.Medium => ShadowResolution.Medium,
        ShadowSize.High => ShadowResolution.High,
        _ => ShadowResolution.VeryHigh,
    };
}

/// <summary>
/// Menu scene: writes the settings defaults on the very first launch, resets the test-drive state
/// whenever the menu opens, and applies the stored graphics settings when the menu starts.
/// </summary>
public sealed class MenuSettings : Behaviour
{
    public static bool testDrive;
    public static int testDriveCar;

    /// <summary>The garage's podium, whose shown car a test drive takes; handed by the menu's builder.</summary>
    [NonSerialized] public IShownCar? podium;

    public GameObject? gridSettings;
    public bool secondLaunch;
    public bool powerfulDevice;
    public GameObject[] powerfulDeviceEnable = Array.Empty<GameObject>();

    public override void Awake()
    {
        testDrive = false;
        powerfulDevice = true;
        foreach (var o in powerfulDeviceEnable) if (o != null) o.SetActive(true);

        var p = Stores.Protected;
        secondLaunch = p.GetBool(Keys.SecondLaunch, false);
        if (!secondLaunch)
        {
            p.SetBool(Keys.Skidmark, true);
            p.SetInt(Keys.IdArcader, 1);
            p.SetInt(Keys.GraphicsLevel, 2);
            p.SetBool(Keys.AntiAliasing, true);
            p.SetFloat(Keys.GraphicsVisibility, 1f);
            p.SetBool(Keys.Driver, true);
            p.SetBool(Keys.Fog, true);
            p.SetBool(Keys.FPS60, true);
            p.SetBool(Keys.SecondLaunch, true);
        }
        if (!p.GetBool(Keys.IsSetConfigGPG, false))
        {
            p.SetBool(Keys.AutoSynchronizationStatus, false);
            p.SetBool(Keys.IsSetConfigGPG, true);
        }
    }

    public override void Start()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        AudioListener.volume = 1f;
        ConfigurationGraphics();
    }

    /// <summary>Applies quality level, anti-aliasing and shadows from the stored settings.</summary>
    public void ConfigurationGraphics() => GraphicsConfiguration.Apply();

    /// <summary>The garage's test-drive button: the next drive is a test drive of the podium car.</summary>
    public void ActivateTestDrive()
    {
        if (podium == null) return;
        testDrive = true;
        testDriveCar = podium.idCurrentCar;
    }

    public void DeactivateTestDrive() => testDrive = false;

    /// <summary>The catalogue id of the car being driven: the test-drive car while one is armed, else the selected car.</summary>
    public static int DrivenCarId() => testDrive ? testDriveCar : Stores.Protected.GetInt(Keys.IdCar, 0);

    internal static void ResetStatics()
    {
        testDrive = false;
        testDriveCar = 0;
    }
}

/// <summary>
/// On the object with the post-processing volume: switches the volume by the plain "Bloom" setting
/// and gives it the profile of the quality level.
/// </summary>
public sealed class PPGraphicsLevelDepended : Behaviour
{
    /// <summary>Raised by the settings pages: re-apply on the next frame.</summary>
    public static bool needUpdateBloom;

    public PostProcessProfile? LQPP;
    public PostProcessProfile? HQPP;
    public int graphics;
    public PostProcessVolume? PP;

    public override void Start()
    {
        if (PP == null) PP = GetComponent<PostProcessVolume>();
        if (PP == null) Log.Error("PPGraphicsLevelDepended has no post-processing volume on its object", this);
        UpdateBloom();
    }

    public override void Update()
    {
        if (!needUpdateBloom) return;
        UpdateBloom();
        needUpdateBloom = false;
    }

    public void UpdateBloom()
    {
        graphics = GraphicsConfiguration.ClampLevel(Stores.Protected.GetInt(Keys.GraphicsLevel, 0));
        if (PP == null) return;
        PP.enabled = Stores.Plain.GetInt(Keys.Bloom, 0) != 0;
        var profile = graphics <= 1 ? LQPP : HQPP;
        if (profile != null) PP.profile = profile;
    }
}

/// <summary>The garage's shown car as the settings see it: its catalogue id and index.</summary>
public interface IShownCar
{
    int idCurrentCar { get; }
    int indexCar { get; }
}
