namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

// Phase-1 stand-ins for classes other branches bring (the new-item checks and the steering highlight); replaced on merge.
internal static class NewTuning
{
    public static bool ExistNewTunningAtType(int type, int indexCar)
    {
        var info = SetCarInfo.obj;
        if (info is null || (uint)indexCar >= (uint)info.cars.Length) return false;
        var car = info.cars[indexCar];
        if ((uint)type >= (uint)car.tuningUpgradeArr.Length) return false;
        var c = car.tuningUpgradeArr[type];
        for (int o = 0; o < c.tuningInfoArr.Length; o++)
            if (c.tuningInfoArr[o].isNew && !Stores.Protected.GetBool(Keys.BoughtTuning(car.idGoogplePlay, c.name, o), false)) return true;
        return false;
    }
}
