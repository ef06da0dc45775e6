/*
 * Handles a tap on a wheel tile: it gathers the tile, page, podium and car, moves the selection
 * marker, then picks an offer from the saved state, score and cost. The offered button's component
 * receives the tile, so its own click knows which wheel is meant. The last marker is shared by the
 * tiles through a static on CreateElementForWheel.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>A tap on a wheel tile marks it and offers Install, Buy or the not-enough panel for its set.</summary>
public sealed class ShowOptionOnClick : Behaviour
{
    public int idCurrentCar, indexCar;
    public bool isBuyedElement;
    public int idElement, scoreCar;

    public void OnClick()
    {
        var tile = GetComponent<IdElementForWheel>();
        var page = CreateElementForWheel.obj;
        var podium = ChangeCar.obj;
        var car = ShopPurchase.ShownCar(this);
        if (tile == null || page == null || podium == null || car == null) return;
        idCurrentCar = podium.idCurrentCar;
        indexCar = podium.indexCar;
        idElement = tile.idElement;
        // The cast makes a negative id huge, so one test covers both ends. Leaving here keeps the
        // earlier selection marked.
        if ((uint)idElement >= (uint)car.whellUpgrade.Length) return;

        // Old off before new on: a second tap on the same tile would otherwise unmark it.
        if (CreateElementForWheel.textureOldSelected != null) CreateElementForWheel.textureOldSelected.SetActive(false);
        if (tile.textureSelected != null) tile.textureSelected.SetActive(true);
        CreateElementForWheel.textureOldSelected = tile.textureSelected;

        var p = Stores.Protected;
        isBuyedElement = p.GetBool(Keys.Bought(idCurrentCar, Keys.Upgrade.Wheel, idElement), false);
        scoreCar = ScoreCar.GetTotalScoreCar(0);
        // With no saved entry the fitted id defaults to 0, so wheel 0 counts as installed.
        var offer = ShopOffer.For(idElement == p.GetInt(Keys.Of(Keys.IdWheel, idCurrentCar), 0), isBuyedElement, scoreCar, car.whellUpgrade[idElement].cost);
        ShopOffer.Show(offer, page.buttonBuy, page.buttonInstall, page.buttonClose);
        switch (offer)
        {
            case ShopOffer.Kind.Install:
                if (page.buttonInstall?.GetComponent<InstallWheelOnClick>() is { } install) install.idElementForWheel = tile;
                break;
            case ShopOffer.Kind.NotEnough:
                if (page.buttonClose?.GetComponent<ActivateMenuNoManyWheel>() is { } no) no.idElementWheel = tile;
                break;
            case ShopOffer.Kind.Buy:
                if (page.buttonBuy?.GetComponent<ActivateMenuBuyWheel>() is { } buy) buy.idElementWheel = tile;
                break;
        }
    }
}
