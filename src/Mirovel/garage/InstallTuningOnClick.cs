namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>The options page's Install button: makes the bought option of the tile it targets the installed one.</summary>
public sealed class InstallTuningOnClick : Behaviour
{
    public int tuningElementId, idCurrentCar, indexCar;
    public IdElementForTuning? idElementForTuning;

    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.InstallTuningOnClick; set => SnapshotFlags.InstallTuningOnClick = value; }

    public void OnClick()
    {
        var podium = ChangeCar.obj;
        tuningElementId = StaticTuningInfo.tuningElementId;
        var category = StaticTuningInfo.Category(ShopPurchase.ShownCar(this), this);
        if (podium == null || category == null) return;
        // A tile of an earlier showing is gone: installing its option would store a choice nobody made.
        if (idElementForTuning == null) { Log.Warning("Install has no live tile to act on", this); return; }
        idCurrentCar = podium.idCurrentCar;
        indexCar = podium.indexCar;
        Stores.Protected.SetInt(Keys.FittedTuning(category.name, idCurrentCar), idElementForTuning.idElement);
        if (CreateElementsForTuning.textureOldInstall != null) CreateElementsForTuning.textureOldInstall.SetActive(false);
        if (idElementForTuning.textureInstall != null) idElementForTuning.textureInstall.SetActive(true);
        CreateElementsForTuning.textureOldInstall = idElementForTuning.textureInstall;
        gameObject.SetActive(false);
        needToSave = true;
    }
}
