namespace Mirovel.Game.Data;

/// <summary>The data core's objects in the menu and game scenes.</summary>
public static class GameDataScene
{
    /// <summary>Menu scene: the catalogues (first-run defaults, id maps), the settings defaults, the
    /// played-time counter and the post-processing. A catalogue file that is refused creates no
    /// catalogue and writes nothing. The menu's builder hands the returned settings the podium.</summary>
    public static MenuSettings BuildMenu()
    {
        var cars = CatalogueLoader.LoadCars();
        if (cars != null) SetCarInfo.Create(cars);
        var levels = CatalogueLoader.LoadLevels();
        if (levels != null) SetLevelInfo.Create(levels);
        var settings = new GameObject("MenuSettings").AddComponent<MenuSettings>();
        new GameObject("MyRealTimePlayed").AddComponent<MyRealTimePlayed>();
        PostProcessing();
        return settings;
    }

    /// <summary>Boot scene of a start straight into a drive or a developer scene: the catalogues and the first-launch defaults, as the menu would write them.</summary>
    public static void BuildBoot()
    {
        var cars = CatalogueLoader.LoadCars();
        if (cars != null) SetCarInfo.Create(cars);
        var levels = CatalogueLoader.LoadLevels();
        if (levels != null) SetLevelInfo.Create(levels);
        new GameObject("MenuSettings").AddComponent<MenuSettings>();
    }

    /// <summary>Game scene: the settings holder, the played-time counter and the post-processing.</summary>
    public static Settings BuildGame()
    {
        var settings = new GameObject("Settings").AddComponent<Settings>();
        new GameObject("MyRealTimePlayed").AddComponent<MyRealTimePlayed>();
        PostProcessing();
        return settings;
    }

    /// <summary>The bloom volume with its two profiles: one cheap pass at levels 0 and 1, the fine glow at level 2.</summary>
    public static PPGraphicsLevelDepended PostProcessing()
    {
        var go = new GameObject("PostProcessing");
        go.SetActive(false);
        go.AddComponent<PostProcessVolume>();
        var pp = go.AddComponent<PPGraphicsLevelDepended>();
        pp.LQPP = new PostProcessProfile { name = "BloomLow", bloomIntensity = 0.5f, bloomThreshold = 0.9f, highQuality = false };
        pp.HQPP = new PostProcessProfile { name = "BloomHigh", bloomIntensity = 0.6f, bloomThreshold = 0.9f, highQuality = true };
        go.SetActive(true);
        return pp;
    }
}
