namespace Mirovel.Game.Online;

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
