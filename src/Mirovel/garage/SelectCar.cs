using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>Makes the podium car the one the next drive uses.</summary>
public sealed class SelectCar : Behaviour
{
    public OnChangeStateBtn? changeStateBtn;
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.SelectCar; set => SnapshotFlags.SelectCar = value; }

    public void OnClick()
    {
        var car = ChangeCar.obj;
        if (car == null) return;
        changeStateBtn?.ChangeState(false);
        Stores.Protected.SetInt(Keys.IdCar, car.idCurrentCar);
        needToSave = true;
        CloudRefresh.AfterPurchase();
    }

    internal static void ResetStatics() => needToSave = false;
}
