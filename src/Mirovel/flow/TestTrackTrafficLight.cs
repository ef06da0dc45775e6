namespace Mirovel.Game.Flow;

/// <summary>
/// The start lights of the race countdown: red, then yellow, then green, then dark, by the
/// countdown's seconds left. Each lamp's brightness is its material's "_Intensity"; the lamps of
/// every start gantry share the three materials.
/// </summary>
public sealed class TestTrackTrafficLight : Behaviour
{
    public static TestTrackTrafficLight? obj;

    public Material? redLight, yellowLight, greenLight;

    public const float On = 3f;
    public const string IntensityProperty = "_Intensity";

    public override void Awake()
    {
        obj = this;
        Set(redLight, 0f);
        Set(yellowLight, 0f);
        Set(greenLight, 0f);
        enabled = false;
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    public override void Update()
    {
        var timer = RaceBackTimer.obj;
        if (timer == null) return;
        var (red, yellow, green) = Lamps(timer.seconds, (Get(redLight), Get(yellowLight), Get(greenLight)));
        Set(redLight, red);
        Set(yellowLight, yellow);
        Set(greenLight, green);
    }

    /// <summary>
    /// The lamps at these seconds left: above 2 red, between 1 and 2 yellow, between 0.2 and 1 green,
    /// below 0.2 all dark; at exactly 2, 1 or 0.2 they keep what they showed.
    /// </summary>
    public static (float red, float yellow, float green) Lamps(float s, (float red, float yellow, float green) previous)
    {
        if (s > 2f) return (On, 0f, 0f);
        if (s > 1f && s < 2f) return (0f, On, 0f);
        if (s > 0.2f && s < 1f) return (0f, 0f, On);
        if (s < 0.2f) return (0f, 0f, 0f);
        return previous;
    }

    static float Get(Material? m) => m != null ? m.GetFloat(IntensityProperty) : 0f;

    static void Set(Material? m, float v)
    {
        if (m != null) m.SetFloat(IntensityProperty, v);
    }
}
