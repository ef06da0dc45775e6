namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

internal static class PurchaseRecord
{
    /// <summary>
    /// The step record of a car by catalogue id; null with a log line for a car or step the catalogue
    /// does not have (a cloud copy from another catalogue), so nothing half of a purchase is written.
    /// </summary>
    public static T? Step<T>(int idCar, int idElement, Func<Cars, T[]> steps, string what) where T : class
    {
        var info = SetCarInfo.obj;
        int index = ConvertIdToGPId.GPIdToId(idCar);
        if (info is null || (uint)index >= (uint)info.cars.Length)
        {
            Log.Warning("No catalogue car with id " + idCar + ": its " + what + " step " + idElement + " is not recorded");
            return null;
        }
        var list = steps(info.cars[index]);
        if ((uint)idElement >= (uint)list.Length)
        {
            Log.Warning("Car " + idCar + " has no " + what + " step " + idElement + "; it is not recorded");
            return null;
        }
        return list[idElement];
    }
}
