namespace Mirovel.Game.Online;

using Mirovel.Game.Data;
using Mirovel.Game.Garage;

/// <summary>The catalogues as the garage and the cloud copy see them: empty when none was ever created.</summary>
static class Catalogue
{
    public static Cars[] Cars => SetCarInfo.isNotNull ? SetCarInfo.obj!.cars : System.Array.Empty<Cars>();
    public static Levels[] Levels => SetLevelInfo.isNotNull ? SetLevelInfo.obj!.levels : System.Array.Empty<Levels>();
    public static UseElements Use => SetCarInfo.isNotNull ? SetCarInfo.obj!.useElements : new UseElements();
    public static int LightCount => SetCarInfo.isNotNull ? SetCarInfo.obj!.lightUpgrade.Length : 0;
    public static int NeonCount => SetCarInfo.isNotNull ? SetCarInfo.obj!.neonUpgrade.Length : 0;

    public static int CarIndex(int id)
    {
        var cars = Cars;
        for (int i = 0; i < cars.Length; i++) if (cars[i].idGoogplePlay == id) return i;
        return -1;
    }

    public static int LevelIndex(int id)
    {
        var levels = Levels;
        for (int i = 0; i < levels.Length; i++) if (levels[i].idGooglePlay == id) return i;
        return -1;
    }

    public static Cars? Car(int id) => CarIndex(id) is int i and >= 0 ? Cars[i] : null;

    public static int Length(SetCarInfo? info) => (info ?? SetCarInfo.obj)?.cars.Length ?? 0;

    /// <summary>The catalogue record of the podium car and its index, or null without podium or catalogue.</summary>
    public static (Cars record, int index)? Shown()
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null || (uint)car.indexCar >= (uint)info.cars.Length) return null;
        return (info.cars[car.indexCar], car.indexCar);
    }
}
