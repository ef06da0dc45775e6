namespace Mirovel.Game;

/// <summary>
/// The garage's changed-since-snapshot flags, one per page action that changes a stored key. The
/// garage raises them; the snapshot refresh re-reads that group of keys and lowers most of them.
/// </summary>
public static class SnapshotFlags
{
    // car purchase and selection
    public static bool BuyCarOnClick, SelectCar;
    // driving aids
    public static bool ChangeABS, ChangeESP, ChangeTSK;
    // wheels
    public static bool BuyWheelOnClick, InstallWheelOnClick;
    // underglow
    public static bool BuyNeonOnClick, InstallNeonOnClick, UninstallNeonOnClick;
    // headlights
    public static bool BuyLightOnClick, InstallLightOnClick;
    // tuning parts
    public static bool BuyTuningOnClick, InstallTuningOnClick;
    // engine, suspension, brakes, transmission, nitro
    public static bool BuyOnClickEngine, BuyOnClickSuspension, BuyOnClickBrake, BuyTransmisionOnClick, BuyN2OOnClick;
    // level selection and purchase
    public static bool BtnSelectLevel, BuyLevelOnClick;
    // perks
    public static bool DisablePolice, BoostKm, BoostPoints;

    internal static void Reset()
    {
        BuyCarOnClick = SelectCar = ChangeABS = ChangeESP = ChangeTSK = false;
        BuyWheelOnClick = InstallWheelOnClick = BuyNeonOnClick = InstallNeonOnClick = UninstallNeonOnClick = false;
        BuyLightOnClick = InstallLightOnClick = BuyTuningOnClick = InstallTuningOnClick = false;
        BuyOnClickEngine = BuyOnClickSuspension = BuyOnClickBrake = BuyTransmisionOnClick = BuyN2OOnClick = false;
        BtnSelectLevel = BuyLevelOnClick = DisablePolice = BoostKm = BoostPoints = false;
    }
}

/// <summary>
/// Where the cloud copy reaches the garage. The defaults record a restored purchase with the same
/// keys as the garage's shared purchase writers, until the garage points these at its own.
/// </summary>
public static class OnlineLinks
{
    /// <summary>Records a bought brake step (car catalogue id, step index).</summary>
    public static Action<int, int> buyBrake = DefaultPurchases.Brake;

    /// <summary>Records a bought suspension step with its ride-height and camber unlocks.</summary>
    public static Action<int, int> buySuspension = DefaultPurchases.Suspension;

    /// <summary>Records a bought transmission step with its drive-layout unlock and highest step.</summary>
    public static Action<int, int> buyTransmission = DefaultPurchases.Transmission;

    /// <summary>Shows a car on the garage podium by catalogue id (after a download); null when there is no garage.</summary>
    public static Action<int>? showPodiumCar;

    internal static void Reset()
    {
        buyBrake = DefaultPurchases.Brake;
        buySuspension = DefaultPurchases.Suspension;
        buyTransmission = DefaultPurchases.Transmission;
        showPodiumCar = null;
    }
}

static class DefaultPurchases
{
    static KeyValueStore P => Stores.Protected;

    public static void Brake(int carId, int element) => P.SetBool(Keys.Bought(carId, Keys.Upgrade.Brake, element), true);

    public static void Suspension(int carId, int element)
    {
        var car = Car(carId);
        if (car != null && (uint)element < (uint)car.suspensionUpgrade.Length)
        {
            var step = car.suspensionUpgrade[element];
            if (step.clirens) P.SetBool(Keys.Of(Keys.Clirens, carId), true);
            if (step.camber) P.SetBool(Keys.Of(Keys.Camber, carId), true);
        }
        P.SetBool(Keys.Bought(carId, Keys.Upgrade.Suspension, element), true);
    }

    public static void Transmission(int carId, int element)
    {
        var car = Car(carId);
        if (car != null && (uint)element < (uint)car.transmisionUpgrade.Length && car.transmisionUpgrade[element].wheelDrive)
            P.SetBool(Keys.Of(Keys.WheelDrive, carId), true);
        if (element >= P.GetInt(Keys.Of(Keys.LastBuyedDrivetrainId, carId), 0))
            P.SetInt(Keys.Of(Keys.LastBuyedDrivetrainId, carId), element);
        P.SetBool(Keys.Of(Keys.IsBuyedTransmissionUpgrade, carId), true);
        P.SetBool(Keys.Bought(carId, Keys.Upgrade.Transmision, element), true);
    }

    static Cars? Car(int carId) => Catalogue.Car(carId);
}
