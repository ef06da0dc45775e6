/*
 * Handles a tap on a tuning tile within the category currently chosen in StaticTuningInfo. After
 * checking that tile, page, podium, car and category exist, it moves the shared selection marker,
 * works out the offer and hands the tile to the component behind the offered button. The purchase
 * and the installation themselves are left to those components.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>A tap on a tuning tile marks it and offers Install, Buy or the not-enough panel for its option.</summary>
public sealed class ShowOptionTuningOnClick : Behaviour
{
    public int idCurrentCar, indexCar, tuningElementId, idElement;
    public string nameCategory = "";

    public void OnClick()
    {
        var tile = GetComponent<IdElementForTuning>();
        var page = CreateElementsForTuning.obj;
        var podium = ChangeCar.obj;
        var car = ShopPurchase.ShownCar(this);
        // Copied before the checks, so it changes even when the tap is then dropped.
        tuningElementId = StaticTuningInfo.tuningElementId;
        var category = StaticTuningInfo.Category(car, this);
        if (tile == null || page == null || podium == null || car == null || category == null) return;
        idCurrentCar = podium.idCurrentCar;
        indexCar = podium.indexCar;
        // Both saved lookups below use this name, so an option's id only has meaning together with
        // its category.
        nameCategory = category.name;
        idElement = tile.idElement;
        if ((uint)idElement >= (uint)category.tuningInfoArr.Length) return;

        if (CreateElementsForTuning.textureOldSelected != null) CreateElementsForTuning.textureOldSelected.SetActive(false);
        if (tile.textureSelected != null) tile.textureSelected.SetActive(true);
        CreateElementsForTuning.textureOldSelected = tile.textureSelected;

        var p = Stores.Protected;
        // A bought option gives Install whatever the balance. An unbought one costing 300 gives
        // NotEnough at 299 and Buy at exactly 300.
        var offer = ShopOffer.For(idElement == p.GetInt(Keys.FittedTuning(nameCategory, idCurrentCar), 0),
            p.GetBool(Keys.BoughtTuning(idCurrentCar, nameCategory, idElement), false),
            ScoreCar.GetTotalScoreCar(0), category.tuningInfoArr[idElement].cost);
        ShopOffer.Show(offer, page.buttonBuy, page.buttonInstall, page.buttonClose);
        switch (offer)
        {
            case ShopOffer.Kind.Install:
                if (page.buttonInstall?.GetComponent<InstallTuningOnClick>() is { } install) install.idElementForTuning = tile;
                break;
            case ShopOffer.Kind.NotEnough:
                if (page.buttonClose?.GetComponent<ActivateMenuNoManuTuning>() is { } no) no.idElementTuning = tile;
                break;
            case ShopOffer.Kind.Buy:
                // The buy button may carry either of two components, or both; each is looked up
                // separately and given the tile.
                if (page.buttonBuy?.GetComponent<ActivateMenuBuyTuning>() is { } buy) buy.idElementTuning = tile;
                if (page.buttonBuy?.GetComponent<ActivateMenuByTuning>() is { } by) by.idElementWheel = tile;
                break;
        }
    }
}
