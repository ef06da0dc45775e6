using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>Garage label: the podium car's name and the points earned with it, refreshed each time it is shown.</summary>
public sealed class ShowScoreCar : Behaviour
{
    public UILabel? lblCarName, lblCarScore;

    public override void OnEnable() => Show();

    public void Show()
    {
        var podium = ChangeCar.obj;
        if (podium == null) return;
        int id = podium.idCurrentCar, index = podium.indexCar;
        string name = "";
        if (SetCarInfo.isNotNull)
        {
            var cars = SetCarInfo.obj!.cars;
            // An index from a stale podium record must not reach the array: look the id up instead.
            if ((uint)index >= (uint)cars.Length || cars[index].idGoogplePlay != id) index = ConvertIdToGPId.GPIdToId(id);
            if (index >= 0) name = cars[index].carName;
        }
        if (lblCarName != null) lblCarName.text = name;
        if (lblCarScore != null) lblCarScore.text = Localization.Get("SCORE") + ": " + ScoreCar.GetScoreCar(id).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
