namespace Mirovel.Game;

/// <summary>The data core's objects in the menu and game scenes.</summary>
public static class GameDataScene
{
    /// <summary>Menu scene: the catalogues (first-run defaults, id maps), the settings defaults and the played-time counter.
    /// A catalogue file that is refused creates no catalogue and writes nothing.</summary>
    public static void BuildMenu()
    {
        var cars = CatalogueLoader.LoadCars();
        if (cars != null) SetCarInfo.Create(cars);
        var levels = CatalogueLoader.LoadLevels();
        if (levels != null) SetLevelInfo.Create(levels);
        new GameObject("MenuSettings").AddComponent<MenuSettings>();
        new GameObject("MyRealTimePlayed").AddComponent<MyRealTimePlayed>();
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

    /// <summary>Game scene: the played-time counter.</summary>
    public static void BuildGame()
    {
        new GameObject("MyRealTimePlayed").AddComponent<MyRealTimePlayed>();
    }
}
