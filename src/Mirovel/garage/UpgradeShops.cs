/*
 * Runs the five upgrade shops from one set of base classes, with an UpgradeLine supplying what
 * differs. UpgradeList prices the steps of the shown car, stores each price in the car's record
 * and offers a button where a step may be bought. UpgradeItemButton passes the step number to a
 * panel found through the shop's registry and shows it; UpgradeInfoPanel fills itself from that
 * number. UpgradeConfirm takes the number from the buy panel, deducts the stored price and writes
 * the purchase. The list must therefore have been built for the car before a panel or the confirm
 * button reads a price.
 */
using System.Globalization;

namespace Mirovel.Game;

/// <summary>
/// What differs between the five sequential upgrade shops (engine, brakes, nitro, suspension,
/// transmission): the step array, the shared descriptive table, the price percentages, the
/// any-order switch, the bought-flag word and the purchase write.
/// </summary>
public sealed class UpgradeLine
{
    /// <summary>
    /// Part of the key under which Bought looks a step up, so write has to set its flag with the
    /// same word.
    /// </summary>
    public required string word;
    /// <summary>
    /// Length of the car's step array. isNew, getCost and setCost index that array unchecked, so
    /// callers keep the step below this count.
    /// </summary>
    public required Func<Cars, int> count;
    public required Func<Cars, int, bool> isNew;
    /// <summary>
    /// Returns whatever setCost stored last; the panels and the confirm button take the price from
    /// here instead of computing it again.
    /// </summary>
    public required Func<Cars, int, int> getCost;
    public required Action<Cars, int, int> setCost;
    /// <summary>
    /// Null when the descriptive table has no row for the step; that table is separate from the
    /// car's step array, so the lengths can differ.
    /// </summary>
    public required Func<SetCarInfo, int, (string name, string description, string iconName)?> info;
    public required Func<UpgradesPrices, int[]> percents;
    public required Func<ElementsModeForBuy, bool> anyOrder;
    /// <summary>Records a bought step with every key it carries.</summary>
    public required Action<int, int> write;

    /// <summary>
    /// The cast makes -1 into 4294967295, so a single comparison covers both negative and too large
    /// indexes.
    /// </summary>
    static (string, string, string)? Info<T>(T[] table, int i, Func<T, (string, string, string)> f) =>
        (uint)i < (uint)table.Length ? f(table[i]) : null;

    static (string, string, string) G(GeneralUpgrade g) => (g.name, g.description, g.iconName);

    public static readonly UpgradeLine Engine = new()
    {
        word = Keys.Upgrade.Engine,
        count = c => c.engineUpgrade.Length,
        isNew = (c, i) => c.engineUpgrade[i].isNew,
        getCost = (c, i) => c.engineUpgrade[i].cost,
        setCost = (c, i, v) => c.engineUpgrade[i].cost = v,
        info = (s, i) => Info(s.engineGeneralUpgrade, i, G),
        percents = p => p.enginePricePercent,
        anyOrder = m => m.canBuyAnyEngine,
        write = (car, i) => Stores.Protected.SetBool(Keys.Bought(car, Keys.Upgrade.Engine, i), true),
    };

    /// <summary>
    /// The flag is left to BuyBrake, which must set the key built from car, word and step for the
    /// list to show the step as bought.
    /// </summary>
    public static readonly UpgradeLine Brake = new()
    {
        word = Keys.Upgrade.Brake,
        count = c => c.brakeUpgrade.Length,
        isNew = (c, i) => c.brakeUpgrade[i].isNew,
        getCost = (c, i) => c.brakeUpgrade[i].cost,
        setCost = (c, i, v) => c.brakeUpgrade[i].cost = v,
        info = (s, i) => Info(s.brakeGeneralUpgrade, i, G),
        percents = p => p.brakePricePercent,
        anyOrder = m => m.canBuyAnyBrake,
        write = (car, i) => new BuyBrake().BuyBrakeNow(car, i),
    };

    public static readonly UpgradeLine N2O = new()
    {
        word = Keys.Upgrade.N2O,
        count = c => c.n20Upgrade.Length,
        isNew = (c, i) => c.n20Upgrade[i].isNew,
        getCost = (c, i) => c.n20Upgrade[i].cost,
        setCost = (c, i, v) => c.n20Upgrade[i].cost = v,
        info = (s, i) => Info(s.N2OGeneralUpgrade, i, g => (g.name, g.description, g.iconName)),
        percents = p => p.nitroPricePercent,
        anyOrder = m => m.canBuyAnyN20,
        write = (car, i) =>
        {
            var p = Stores.Protected;
            // The last-step key only moves up: with 2 stored, buying step 1 leaves it at 2 and
            // buying step 3 makes it 3. On a car with nothing stored the default 0 lets step 0 be
            // written. The bought flag is set in either case.
            string last = Keys.Of(Keys.N2OLastId, car);
            if (i >= p.GetInt(last, 0)) p.SetInt(last, i);
            p.SetBool(Keys.Bought(car, Keys.Upgrade.N2O, i), true);
        },
    };

    public static readonly UpgradeLine Suspension = new()
    {
        word = Keys.Upgrade.Suspension,
        count = c => c.suspensionUpgrade.Length,
        isNew = (c, i) => c.suspensionUpgrade[i].isNew,
        getCost = (c, i) => c.suspensionUpgrade[i].cost,
        setCost = (c, i, v) => c.suspensionUpgrade[i].cost = v,
        info = (s, i) => Info(s.suspensionGeneralUpgrade, i, G),
        percents = p => p.suspensionPricePercent,
        anyOrder = m => m.canBuyAnySuspension,
        write = (car, i) =>
        {
            // Recorded before the car is shown again, so the refresh can find the new step.
            BuySuspension.BuySuspensionNow(car, i);
            // The new suspension shows on the podium at once.
            if (ChangeCar.obj != null) ChangeCar.obj.ChangeCarNow(ChangeCar.obj.idCurrentCar);
        },
    };

    public static readonly UpgradeLine Transmision = new()
    {
        word = Keys.Upgrade.Transmision,
        count = c => c.transmisionUpgrade.Length,
        isNew = (c, i) => c.transmisionUpgrade[i].isNew,
        getCost = (c, i) => c.transmisionUpgrade[i].cost,
        setCost = (c, i, v) => c.transmisionUpgrade[i].cost = v,
        info = (s, i) => Info(s.transmissionGeneralUpgrade, i, G),
        percents = p => p.transmisionPricePercent,
        anyOrder = m => m.canBuyAnyTransmision,
        write = BuyTransmision.BuyTransmisionNow,
    };

    /// <summary>The car's price times the step's percentage over 100, truncated (see <see cref="UpgradePrice"/>).</summary>
    public static int Price(int needScoreCar, int percent) => UpgradePrice.Of(needScoreCar, percent);

    /// <summary>The percentage of a step; a step past the table costs its car's price in full rather than nothing.</summary>
    public int Percent(SetCarInfo info, int step)
    {
        // Prices go on past the table at its last percentage: with {10, 20}, step 1 gives 20 and
        // so does step 5. The full 100 is used only when the table is empty. A negative step also
        // lands on the fallback.
        var table = percents(info.upgradesPrices);
        return (uint)step < (uint)table.Length ? table[step] : (table.Length > 0 ? table[^1] : 100);
    }

    /// <summary>
    /// A key that was never stored reads as not bought.
    /// </summary>
    public bool Bought(int car, int step) => Stores.Protected.GetBool(Keys.Bought(car, word, step), false);
}

/// <summary>One item of an upgrade list; the list switches its buttons and markers on.</summary>
public sealed class IdElement : Behaviour
{
    /// <summary>
    /// Zero-based step, set by the list right after the item is created and passed on to the panel
    /// by the item's button.
    /// </summary>
    public int idElement;
    public UITexture? iconTexture;
    public UILabel? lblDescription, lblName, lblCost;
    /// <summary>
    /// The list only switches buttonBuy, buttonClose and boughtIcon on, so the template has to
    /// carry them switched off; spriteNew is set either way for steps not yet bought.
    /// </summary>
    public GameObject? buttonBuy, buttonClose, spriteNew, boughtIcon;
}

/// <summary>An upgrade page's list: built from the stored flags and the balance each time it is shown, destroyed when hidden.</summary>
public abstract class UpgradeList : Behaviour
{
    /// <summary>
    /// Read at each OnEnable, so a change takes effect the next time the list is shown.
    /// </summary>
    public string itemPrefabName = GarageTemplates.UpgradeItem;
    public GameObject? parentPrefab;
    public int idCurrentCar, indexCar, scoreCar;
    public bool isBuyedElement;
    [NonSerialized] public GameObject?[] instantiateObject = Array.Empty<GameObject?>();
    public UIGrid? grid;

    protected abstract UpgradeLine Line { get; }

    /// <summary>
    /// A worked build: a car priced at 1000 with percentages 10, 20 and 30, step 0 bought and a
    /// balance of 150. Item 0 costs 100 and shows the bought icon. Item 1 costs 200, follows a
    /// bought step and is too dear, so buttonClose appears. Item 2 costs 300 and gets no button, as
    /// step 1 is not bought and any-order buying is off.
    /// </summary>
    public override void OnEnable()
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null || (uint)car.indexCar >= (uint)info.cars.Length) return;
        idCurrentCar = car.idCurrentCar;
        indexCar = car.indexCar;
        scoreCar = ScoreCar.GetTotalScoreCar(idCurrentCar);
        var record = info.cars[indexCar];
        var line = Line;
        int n = line.count(record);
        instantiateObject = new GameObject?[n];
        var template = Resources.Load<GameObject>(itemPrefabName);
        if (template == null) return;
        var parent = parentPrefab != null ? parentPrefab.transform : transform;
        bool any = line.anyOrder(info.elementsModeForBuy);
        for (int i = 0; i < n; i++)
        {
            var go = Instantiate(template, parent);
            go.name = "Item" + i.ToString(CultureInfo.InvariantCulture);
            // Kept before the component check, so that an item without IdElement is still
            // destroyed on hiding.
            instantiateObject[i] = go;
            var item = go.GetComponent<IdElement>();
            if (item == null) continue;
            item.idElement = i;
            UpgradeText.Fill(info, line, i, item.lblName, item.lblDescription, item.iconTexture);
            int price = UpgradeLine.Price(record.needScoreCar, line.Percent(info, i));
            // Stored ahead of the bought and order checks, so a step gets its price whether or not
            // it can be bought now. The panels and the purchase read this figure.
            line.setCost(record, i, price);
            if (item.lblCost != null) item.lblCost.text = price.ToString(CultureInfo.InvariantCulture);
            isBuyedElement = line.Bought(idCurrentCar, i);
            bool previous = i == 0 || line.Bought(idCurrentCar, i - 1);
            if (isBuyedElement)
            {
                if (item.boughtIcon != null) item.boughtIcon.SetActive(true);
                continue;
            }
            if (item.spriteNew != null) item.spriteNew.SetActive(line.isNew(record, i));
            if (!previous && !any) continue;
            // A balance equal to the price is enough: 200 points buy a step of 200.
            var button = scoreCar < price ? item.buttonClose : item.buttonBuy;
            if (button != null) button.SetActive(true);
        }
        if (grid != null) grid.Reposition();
    }

    public override void OnDisable()
    {
        // Clearing the array afterwards makes a second call harmless, and the next OnEnable starts
        // afresh.
        foreach (var go in instantiateObject) if (go != null) Destroy(go);
        instantiateObject = Array.Empty<GameObject?>();
    }
}

/// <summary>The three panels of one upgrade page, published for its item and confirm buttons.</summary>
public abstract class UpgradeRegistry : Behaviour
{
    /// <summary>
    /// Filled in when the page is built; UpgradeItemButton gives up without the panel it needs but
    /// tolerates a missing menuList.
    /// </summary>
    public GameObject? menuBuy, menuList, menuNoMoney;
}

/// <summary>Opens the buy panel (or the not-enough-points panel) of an item's step.</summary>
public abstract class UpgradeItemButton : Behaviour
{
    public IdElement? idElement;
    protected abstract UpgradeRegistry? Registry { get; }
    protected abstract bool OpensBuy { get; }

    public void OnClick()
    {
        var r = Registry;
        // An unassigned field falls back to the IdElement found on the button or above it, which
        // lets the button live in a copied template.
        var item = idElement ?? GetComponentInParent<IdElement>();
        if (r == null || item == null) return;
        var panel = OpensBuy ? r.menuBuy : r.menuNoMoney;
        if (panel == null) return;
        // The step first: the panel fills itself when it is shown.
        var info = panel.GetComponent<UpgradeInfoPanel>();
        if (info != null) info.idElement = item.idElement;
        panel.SetActive(true);
        // Comes last, because switching the list off runs its OnDisable, which destroys the items,
        // the clicked one with them.
        if (r.menuList != null) r.menuList.SetActive(false);
    }
}

/// <summary>The buy and not-enough-points panels: name, description, icon and the price against the balance.</summary>
public abstract class UpgradeInfoPanel : Behaviour
{
    /// <summary>
    /// idElement is input, set by the item button before the panel is shown, and the confirm button
    /// reads it later. The other two are refreshed on each showing.
    /// </summary>
    public int idElement, idCurrentCar, indexCar;
    public UITexture? iconTexture;
    public UILabel? lblDescription, lblName, lblCost;
    public int scoreCar;

    protected abstract UpgradeLine Line { get; }

    public override void OnEnable()
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null || (uint)car.indexCar >= (uint)info.cars.Length) return;
        idCurrentCar = car.idCurrentCar;
        indexCar = car.indexCar;
        var record = info.cars[indexCar];
        // The step is checked against the car shown now; when it is out of range the labels keep
        // their former text.
        if ((uint)idElement >= (uint)Line.count(record)) return;
        UpgradeText.Fill(info, Line, idElement, lblName, lblDescription, iconTexture);
        scoreCar = ScoreCar.GetTotalScoreCar(idCurrentCar);
        var ci = CultureInfo.InvariantCulture;
        // The price is the one the list stored in the record, and the balance is read anew for
        // this showing.
        if (lblCost != null)
            lblCost.text = Localization.Get("UPGRADE_PRICE") + " " + Line.getCost(record, idElement).ToString(ci) + " " + Localization.Get("POINTS") + ". "
                + Localization.Get("YOU_HAVE") + " " + scoreCar.ToString(ci) + " " + Localization.Get("POINTS") + ".";
    }
}

/// <summary>The buy panel's confirm button: deducts the listed price and records the step.</summary>
public abstract class UpgradeConfirm : Behaviour
{
    public int scoreCar, idElement, idCurrentCar, indexCar, costElement;

    protected abstract UpgradeLine Line { get; }
    protected abstract UpgradeRegistry? Registry { get; }
    protected abstract void RaiseNeedToSave();

    public void OnClick()
    {
        // The panel is the source of the step. Before the registry has woken, or without a buy
        // panel, the result is null and the click ends without touching the balance.
        var panel = Registry?.menuBuy?.GetComponent<UpgradeInfoPanel>();
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (panel == null || car == null || info is null || (uint)car.indexCar >= (uint)info.cars.Length) return;
        idElement = panel.idElement;
        idCurrentCar = car.idCurrentCar;
        indexCar = car.indexCar;
        var record = info.cars[indexCar];
        if ((uint)idElement >= (uint)Line.count(record)) return;
        // The balance is read at the click, not taken from the panel: 500 points less a price of
        // 200 leaves 300 stored.
        scoreCar = ScoreCar.GetTotalScoreCar(idCurrentCar);
        costElement = Line.getCost(record, idElement);
        ScoreCar.SetTotalScoreCar(idCurrentCar, scoreCar - costElement);
        Line.write(idCurrentCar, idElement);
        ShowingScores.update = true;
        // The shop's flag and the out-of-date mark are raised before SilentSync, so both are in
        // place when it starts.
        RaiseNeedToSave();
        NotifyOutDate.SetOutDate(true);
        SynchronizationManager.SilentSync();
        CurrencyUpdater.obj?.SetNewScore();
    }
}

internal static class UpgradeText
{
    public static void Fill(SetCarInfo info, UpgradeLine line, int step, UILabel? name, UILabel? description, UITexture? icon)
    {
        // A null result does not match the pattern, so a step without a description leaves labels
        // and icon untouched.
        if (line.info(info, step) is not var (n, d, iconName)) return;
        if (name != null) name.text = Localization.Get(n);
        if (description != null) description.text = Localization.Get(d);
        // An empty or unknown icon name keeps the picture already shown.
        if (icon != null && iconName.Length > 0 && Resources.Exists(iconName)) icon.SetTexture(iconName);
    }
}

// ---- the five members ----

public sealed class CreateElementsEngine : UpgradeList { protected override UpgradeLine Line => UpgradeLine.Engine; }
public sealed class CreateElementsBrake : UpgradeList { protected override UpgradeLine Line => UpgradeLine.Brake; }
public sealed class CreateElementsN2O : UpgradeList { protected override UpgradeLine Line => UpgradeLine.N2O; }
public sealed class CreateElementsSuspension : UpgradeList { protected override UpgradeLine Line => UpgradeLine.Suspension; }
public sealed class CreateElemnentForTransmision : UpgradeList { protected override UpgradeLine Line => UpgradeLine.Transmision; }

/// <summary>
/// obj is null until Awake has run, which the buttons treat as nothing to do. Each class has its
/// own static, so the five pages cannot replace one another.
/// </summary>
public sealed class ReferenceObjectEngine : UpgradeRegistry { public static ReferenceObjectEngine? obj; public override void Awake() => obj = this; }
public sealed class ReferenceObjectBrake : UpgradeRegistry { public static ReferenceObjectBrake? obj; public override void Awake() => obj = this; }
public sealed class ReferenceN2O : UpgradeRegistry { public static ReferenceN2O? obj; public override void Awake() => obj = this; }
public sealed class ReferenceObjectSuspension : UpgradeRegistry { public static ReferenceObjectSuspension? obj; public override void Awake() => obj = this; }
public sealed class ReferenceObjectTransmision : UpgradeRegistry { public static ReferenceObjectTransmision? obj; public override void Awake() => obj = this; }

/// <summary>
/// Registry is looked up at each click, so the button finds the page even if it woke after the item
/// was made.
/// </summary>
public sealed class ActivateMenuBuyEngine : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectEngine.obj; protected override bool OpensBuy => true; }
public sealed class ActivateMenuNoMoneyEngine : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectEngine.obj; protected override bool OpensBuy => false; }
public sealed class ActivateMenuBuyBrake : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectBrake.obj; protected override bool OpensBuy => true; }
public sealed class ActivateMenuNoMoneyBrake : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectBrake.obj; protected override bool OpensBuy => false; }
public sealed class ActivateMenuBuyN2O : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceN2O.obj; protected override bool OpensBuy => true; }
public sealed class ActivateMenuNoMoneyN2O : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceN2O.obj; protected override bool OpensBuy => false; }
public sealed class ActivateMenuBuySuspension : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectSuspension.obj; protected override bool OpensBuy => true; }
public sealed class ActivateMenuNoMoneySuspension : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectSuspension.obj; protected override bool OpensBuy => false; }
public sealed class ActivateMenuBuyTransmision : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectTransmision.obj; protected override bool OpensBuy => true; }
public sealed class ActivateMenuNoManyTransmision : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectTransmision.obj; protected override bool OpensBuy => false; }

/// <summary>
/// The two panel classes of a shop behave alike; which one opens is settled by OpensBuy of the
/// clicked button.
/// </summary>
public sealed class SetInfoEngine : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Engine; }
public sealed class SetInfoNoMoneyEngine : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Engine; }
public sealed class SetInfoBrake : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Brake; }
public sealed class SetInfoNoMoneyBrake : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Brake; }
public sealed class SetInfoN20 : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.N2O; }
public sealed class SetInfoNoMoneyN2O : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.N2O; }
public sealed class SetInfoSuspension : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Suspension; }
public sealed class SetInfoNoMoneySuspension : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Suspension; }
public sealed class SetInfoTransmision : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Transmision; }
public sealed class SetInfoNoManyTransmision : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Transmision; }

/// <summary>
/// Line and Registry must name the same shop: the step number comes from the registry's panel and
/// is then applied to the line's array.
/// </summary>
public sealed class BuyOnClickEngine : UpgradeConfirm
{
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyOnClickEngine; set => SnapshotFlags.BuyOnClickEngine = value; }
    protected override UpgradeLine Line => UpgradeLine.Engine;
    protected override UpgradeRegistry? Registry => ReferenceObjectEngine.obj;
    protected override void RaiseNeedToSave() => needToSave = true;
}

public sealed class BuyOnClickBrake : UpgradeConfirm
{
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyOnClickBrake; set => SnapshotFlags.BuyOnClickBrake = value; }
    protected override UpgradeLine Line => UpgradeLine.Brake;
    protected override UpgradeRegistry? Registry => ReferenceObjectBrake.obj;
    protected override void RaiseNeedToSave() => needToSave = true;
}

public sealed class BuyN2OOnClick : UpgradeConfirm
{
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyN2OOnClick; set => SnapshotFlags.BuyN2OOnClick = value; }
    protected override UpgradeLine Line => UpgradeLine.N2O;
    protected override UpgradeRegistry? Registry => ReferenceN2O.obj;
    protected override void RaiseNeedToSave() => needToSave = true;
}

/// <summary>
/// The write of this line also shows the car again, so that happens before the flag is raised.
/// </summary>
public sealed class BuyOnClickSuspension : UpgradeConfirm
{
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyOnClickSuspension; set => SnapshotFlags.BuyOnClickSuspension = value; }
    protected override UpgradeLine Line => UpgradeLine.Suspension;
    protected override UpgradeRegistry? Registry => ReferenceObjectSuspension.obj;
    protected override void RaiseNeedToSave() => needToSave = true;
}

public sealed class BuyTransmisionOnClick : UpgradeConfirm
{
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyTransmisionOnClick; set => SnapshotFlags.BuyTransmisionOnClick = value; }
    protected override UpgradeLine Line => UpgradeLine.Transmision;
    protected override UpgradeRegistry? Registry => ReferenceObjectTransmision.obj;
    protected override void RaiseNeedToSave() => needToSave = true;
}
