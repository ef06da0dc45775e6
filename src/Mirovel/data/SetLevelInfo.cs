namespace Mirovel.Game.Data;

/// <summary>
/// The level catalogue of the menu scene. Every start stores the id-to-index map; the first run
/// opens and selects the first level and writes the initial day-or-night choice. Like the car
/// catalogue, <see cref="obj"/> stays readable after the menu scene is gone (test <see cref="isNotNull"/>).
/// </summary>
public sealed class SetLevelInfo : Behaviour
{
    public enum DayNight { Day = 0, Night = 1 }

    public static SetLevelInfo? obj;
    public static bool isNotNull;

    public DayNight dayNight = DayNight.Day;
    public Levels[] levels = Array.Empty<Levels>();
    public HintPattern[] menuHint = Array.Empty<HintPattern>();

    /// <summary>Creates the catalogue object with its authored data filled in before it wakes.</summary>
    public static SetLevelInfo Create(LevelCatalogueData data)
    {
        var go = new GameObject("SetLevelInfo");
        go.SetActive(false);
        var c = go.AddComponent<SetLevelInfo>();
        c.dayNight = data.dayNight;
        c.levels = data.levels;
        c.menuHint = data.menuHint;
        go.SetActive(true);
        return c;
    }

    public override void Awake()
    {
        obj = this;
        isNotNull = true;
        var p = Stores.Protected;
        bool isSet = p.GetBool(Keys.IsSetLevelInfo, false);
        for (int i = 0; i < levels.Length; i++) p.SetInt(Keys.Of(Keys.GlobalIdLevel, levels[i].idGooglePlay), i);
        if (isSet || levels.Length == 0) return;

        p.SetBool(Keys.Day, dayNight == DayNight.Day);
        int first = levels[0].idGooglePlay;
        p.SetBool(Keys.Of(Keys.IsOpenLevel, first), true);
        p.SetInt(Keys.IdLevel, first);
        p.SetBool(Keys.IsSetLevelInfo, true);
    }

    internal static void ResetStatics()
    {
        obj = null;
        isNotNull = false;
    }
}
