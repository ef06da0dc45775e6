namespace Mirovel.Game.Data;

/// <summary>
/// Converts between a car's or level's catalogue index (its position, used for array look-ups) and
/// its catalogue id (used in every stored key). Unknown ids and indices outside the catalogue,
/// negative ones included, answer -1. The conversions keep answering from the last menu scene's
/// catalogue after that scene is gone.
/// </summary>
public static class ConvertIdToGPId
{
    public static SetCarInfo? setCarInfo;
    public static SetLevelInfo? setLevelInfo;
    public static int[] idGooglePlay = Array.Empty<int>();

    // A kept catalogue whose scene object is gone compares equal to null; its data stay readable,
    // so the reference is only replaced, never dropped.
    static Cars[]? CarList()
    {
        if (setCarInfo == null) setCarInfo = SetCarInfo.obj;
        return setCarInfo is null ? null : setCarInfo.cars;
    }

    static Levels[]? LevelList()
    {
        if (setLevelInfo == null) setLevelInfo = SetLevelInfo.obj;
        return setLevelInfo is null ? null : setLevelInfo.levels;
    }

    /// <summary>The catalogue id of the car at that index; -1 outside the catalogue.</summary>
    public static int ToIdGP(int currentId)
    {
        var cars = CarList();
        return cars != null && (uint)currentId < (uint)cars.Length ? cars[currentId].idGoogplePlay : -1;
    }

    /// <summary>The lowest car index with that catalogue id; -1 when none.</summary>
    public static int GPIdToId(int GPId)
    {
        var cars = CarList();
        if (cars == null) return -1;
        for (int i = 0; i < cars.Length; i++) if (cars[i].idGoogplePlay == GPId) return i;
        return -1;
    }

    /// <summary>The catalogue id of the level at that index; -1 outside the catalogue.</summary>
    public static int ToIdGPForLevel(int currentId)
    {
        var levels = LevelList();
        return levels != null && (uint)currentId < (uint)levels.Length ? levels[currentId].idGooglePlay : -1;
    }

    /// <summary>The lowest level index with that catalogue id; -1 when none.</summary>
    public static int GPIdToIdForLevel(int GPId)
    {
        var levels = LevelList();
        if (levels == null) return -1;
        for (int i = 0; i < levels.Length; i++) if (levels[i].idGooglePlay == GPId) return i;
        return -1;
    }

    /// <summary>The id stored under "GooglePlayId" + index (the copy written by the drive credit),
    /// defaulting to the catalogue's own id; -1 outside the catalogue.</summary>
    public static int ToIdGPWithKey(int currentId)
    {
        // Uses the kept catalogue without refreshing it; falls back to the live one when none is kept yet.
        var kept = setCarInfo is not null ? setCarInfo : SetCarInfo.obj;
        var live = SetCarInfo.obj;
        if (kept is null) return -1;
        var map = new int[kept.cars.Length];
        for (int i = 0; i < map.Length; i++)
        {
            int def = live is not null && i < live.cars.Length ? live.cars[i].idGoogplePlay : kept.cars[i].idGoogplePlay;
            map[i] = Stores.Protected.GetInt(Keys.Of(Keys.GooglePlayId, i), def);
        }
        idGooglePlay = map;
        return (uint)currentId < (uint)map.Length ? map[currentId] : -1;
    }

    /// <summary>
    /// A car index that is safe to index the catalogue with: the id's position, else the stored
    /// "GlobalIdCar" map (an id from a cloud copy or another catalogue), else 0.
    /// </summary>
    public static int SafeCarIndex(int GPId) =>
        Safe(GPIdToId(GPId), Keys.Of(Keys.GlobalIdCar, GPId), CarList()?.Length);

    /// <summary>A level index that is safe to index the catalogue with: the id's position, else the
    /// stored "GlobalIdLevel" map, else 0.</summary>
    public static int SafeLevelIndex(int GPId) =>
        Safe(GPIdToIdForLevel(GPId), Keys.Of(Keys.GlobalIdLevel, GPId), LevelList()?.Length);

    static int Safe(int index, string mapKey, int? count)
    {
        if (index >= 0) return index;
        index = Stores.Protected.GetInt(mapKey, 0);
        if (index < 0 || (count is int n && index >= n)) return 0;
        return index;
    }

    internal static void Reset()
    {
        setCarInfo = null;
        setLevelInfo = null;
        idGooglePlay = Array.Empty<int>();
    }
}
