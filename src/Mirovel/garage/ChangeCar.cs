using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Content.Cars;
using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Damage;
using Mirovel.Game.Vehicle.Driver;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The garage's podium car: builds the shown catalogue car with its stored paint and parts, holds
/// it still on the podium, fills its labels and lays out the garage buttons for a bought or a not
/// yet bought car. Its published instance tells the rest of the game which car is on show.
/// </summary>
public sealed class ChangeCar : Behaviour, IShownCar
{
    public UILabel? lblPower;
    public UILabel? lblTransmision;

    /// <summary>The live podium; kept after the menu scene ends so the game scene can read the shown car's id and index.</summary>
    public static ChangeCar? obj;

    public GameObject? podum;
    [NonSerialized] int _indexCar;
    [NonSerialized] int _idCurrentCar;
    public float carPosHeight = 2f;
    [NonSerialized] public GameObject? currentCar;
    /// <summary>The template the podium car was made from: its axles are the stock ones the suspension fitter adds to.</summary>
    [NonSerialized] GameObject? currentTemplate;
    public SetCarInfo? setCarInfo;
    public UILabel? lblNameCar;
    public OnChangeStateBtn? changeStateBtnSelect;
    public UILabel? lblSelectForBtn;
    public GameObject? btnCloseGO;
    public GameObject? btnBuyGO;
    public GameObject? btnTestDriveGO;
    public GameObject? btnInfoGO;
    public GameObject? btnCustomise;
    /// <summary>The openers of the tuning, wheel and set-up pages, shown like the upgrades button.</summary>
    public GameObject? btnPartShops;
    public UILabel? lblPrice;
    public GameObject? texturePriceDisplay;
    public GameObject? spriteNew;
    public string carName = "";
    public int scoreCar;
    public bool isOpenCar;

    /// <summary>Catalogue position of the shown car; setting it moves the id along.</summary>
    public int indexCar
    {
        get => _indexCar;
        set { _indexCar = value; _idCurrentCar = ConvertIdToGPId.ToIdGP(value); }
    }

    /// <summary>Catalogue id of the shown car (the id in every per-car key); setting it moves the index along.</summary>
    public int idCurrentCar
    {
        get => _idCurrentCar;
        set { _idCurrentCar = value; _indexCar = ConvertIdToGPId.GPIdToId(value); }
    }

    public override void Start()
    {
        obj = this;
        MobileCarController._steerInput = 0f;
        MobileCarController._accelerometer = false;
        setCarInfo ??= SetCarInfo.obj;
        idCurrentCar = Stores.Protected.GetInt(Keys.IdCar, 0);
        ChangeCarNow(idCurrentCar);
    }

    /// <summary>
    /// The shown car's id and index for the drive that follows the menu. A reference test, not the
    /// engine's "destroyed is none": the record outlives the menu scene.
    /// </summary>
    public static (int id, int index)? PodiumRecord() => obj is { } c ? (c._idCurrentCar, c._indexCar) : null;

    Cars? Record()
    {
        var info = setCarInfo ?? SetCarInfo.obj;
        if (info is null || (uint)_indexCar >= (uint)info.cars.Length) return null;
        return info.cars[_indexCar];
    }

    public void ChangeCarNow(int idCar)
    {
        if (currentCar != null) Destroy(currentCar);
        currentCar = null;
        GetCar(idCar);
        UnloadUnusedAssetsEndOfFrame();
    }

    public void UnloadUnusedAssetsEndOfFrame()
    {
        if (isActiveAndEnabled) StartCoroutine(UnloadAtEndOfFrame());
    }

    static IEnumerator UnloadAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Resources.UnloadUnusedAssets();
    }

    void GetCar(int id)
    {
        var info = setCarInfo ?? SetCarInfo.obj;
        var record = Record();
        if (info is null || record is null)
        {
            Log.Warning("The garage has no catalogue car for id " + id + "; the podium stays empty", this);
            return;
        }
        var p = Stores.Protected;

        var paint = CarPaint.PaletteColor(Keys.Of(Keys.MaterialId, id), this);
        if (paint is Color c)
        {
            if ((uint)_indexCar < (uint)info.materialCarsNames.Length) CarPaint.SetMaterialColor(info.materialCarsNames[_indexCar], c);
            if ((uint)_indexCar < (uint)info.materialLodsNames.Length) CarPaint.SetMaterialColor(info.materialLodsNames[_indexCar], c);
        }

        // The bare template: the podium car needs the body and its fittings, not the controls, life and camera rig.
        var template = Resources.Exists(CarTemplates.BarePrefix + record.carPrefabName)
            ? Resources.Load<GameObject>(CarTemplates.BarePrefix + record.carPrefabName)
            : Resources.Load<GameObject>(record.carPrefabName);
        if (template == null) return;
        var car = Instantiate(template);
        car.name = record.carPrefabName;
        currentCar = car;
        currentTemplate = template;

        if (podum != null)
        {
            car.transform.SetParent(podum.transform.parent, false);
            car.transform.position = podum.transform.position + Vector3.up * carPosHeight;
            car.transform.rotation = podum.transform.rotation;
        }
        HoldStill(car);
        // No driver on the podium.
        var hand = car.GetComponent<HandPositionMixer>();
        if (hand != null && hand.driver != null) hand.driver.SetActive(false);
        var drivetrain = car.GetComponentInChildren<Drivetrain>(true);
        if (drivetrain != null) drivetrain.carId = id;

        ShowInfoCar(id);

        var use = info.useElements;
        if (use.useTuningUpgrade) SetTuning();
        if (use.useSuspension) SetSuspensionNow();
        if (use.useLightUpgrade) SetLight();
        if (use.useNeonUpgrade) SetNeonNow();
        if (use.useGlassUpgrade) SetGlassNow();
        if (use.useWheelUpgrade) SetWheel();

        if (lblNameCar != null) lblNameCar.text = record.carName;
        carName = record.carName;
        scoreCar = ScoreCar.GetTotalScoreCar(id);
        isOpenCar = p.GetBool(Keys.Of(Keys.IsOpenCar, id), false);
        if (spriteNew != null) spriteNew.SetActive(record.isNew && !isOpenCar);
        LayOutButtons(record, id);
        // The upgrades badge follows the podium car.
        if (SetElementAsNew.obj != null && SetElementAsNew.obj.isActiveAndEnabled) SetElementAsNew.obj.Refresh();
    }

    /// <summary>No drive on the podium: the body is frozen in place and the simulation, sound and controls are off.</summary>
    static void HoldStill(GameObject car)
    {
        var body = car.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = true;
            body.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        }
        var player = car.GetComponent<Player>();
        if (player != null) player.enabled = false;
        var drivetrain = car.GetComponentInChildren<Drivetrain>(true);
        if (drivetrain != null)
        {
            drivetrain.automatic = false;
            drivetrain.enabled = false;
        }
        foreach (var b in car.GetComponentsInChildren<Behaviour>(true))
            // Nor damage: the car settling on the turning plate must not dent it, open its bonnet or break its glass.
            if (b is CarController or CarDynamics or EngineSoundController or AerodynamicDrag or Wheel or VehicleDamageMain) b.enabled = false;
        // The podium shows the tyres the template authored.
        foreach (var d in car.GetComponentsInChildren<CarDynamics>(true)) d.keepAuthoredTires = true;
    }

    void LayOutButtons(Cars record, int id)
    {
        bool affordable = scoreCar >= record.needScoreCar;
        if (texturePriceDisplay != null) texturePriceDisplay.SetActive(!isOpenCar);
        if (!isOpenCar && lblPrice != null)
            lblPrice.text = Localization.Get("PRICE") + " " + record.needScoreCar.ToString(CultureInfo.InvariantCulture) + " " + Localization.Get("POINTS");
        if (changeStateBtnSelect != null)
        {
            changeStateBtnSelect.gameObject.SetActive(isOpenCar);
            if (isOpenCar) changeStateBtnSelect.ChangeState(Stores.Protected.GetInt(Keys.IdCar, 0) != id);
        }
        Show(btnInfoGO, isOpenCar);
        Show(btnCloseGO, !isOpenCar && !affordable);
        if (btnCloseGO != null && btnCloseGO.activeSelf) btnCloseGO.GetComponent<ShowCloseInfo>()?.Refresh();
        Show(btnBuyGO, !isOpenCar && affordable);
        Show(btnTestDriveGO, !isOpenCar);
        Show(btnCustomise, isOpenCar);
        Show(btnPartShops, isOpenCar);
    }

    static void Show(GameObject? go, bool on) { if (go != null) go.SetActive(on); }

    /// <summary>The power (template plus bought engine steps) and the stored drive layout of the car.</summary>
    public void ShowInfoCar(int idCar)
    {
        var record = Record();
        float power = 0f;
        var drivetrain = currentCar != null ? currentCar.GetComponentInChildren<Drivetrain>(true) : null;
        if (drivetrain != null) power = drivetrain.maxPower;
        if (record != null)
            for (int i = 0; i < record.engineUpgrade.Length; i++)
                if (Stores.Protected.GetBool(Keys.Bought(idCar, Keys.Upgrade.Engine, i), false)) power += record.engineUpgrade[i].maxPower;
        if (lblPower != null) lblPower.text = power.ToString(CultureInfo.InvariantCulture);
        if (lblTransmision != null) lblTransmision.text = Stores.Protected.GetString(Keys.Of(Keys.DRIVEWHEELS, idCar), "");
    }

    // ---- re-applying one kind of stored part to the shown car ----

    public void SetWheel()
    {
        if (currentCar == null) return;
        var fl = findChildInHierarchy(currentCar, "WheelFL");
        var rr = findChildInHierarchy(currentCar, "WheelRR");
        if (fl != null) SetNewWheel.wheelsFrontPositionY = fl.localPosition.y;
        if (rr != null) SetNewWheel.wheelsRearPositionY = rr.localPosition.y;
        SetWheelWithoutPosition();
        StartCoroutine(CamberLater());
    }

    IEnumerator CamberLater()
    {
        yield return new WaitForSeconds(0.2f);
        if (currentCar != null) SetNewWheel.SetCamber(currentCar, idCurrentCar);
    }

    public void SetWheelWithoutPosition()
    {
        if (currentCar == null) return;
        SetNewWheel.SetNewWheelNow(idCurrentCar, Stores.Protected.GetInt(Keys.Of(Keys.IdWheel, idCurrentCar), 0), currentCar, idCurrentCar);
        // The swapped-out wheel models go at the end of the frame.
        UnloadUnusedAssetsEndOfFrame();
    }

    public void SetLight() => SetLightColor.SetNewLightColor(idCurrentCar, Stores.Protected.GetInt(Keys.Of(Keys.IdLight, idCurrentCar), 0), currentCar);

    public void SetNeonNow()
    {
        if (currentCar != null) SetNeon.SetNewNeonPlane(idCurrentCar, Stores.Protected.GetInt(Keys.Of(Keys.IdNeon, idCurrentCar), -1), currentCar);
    }

    public void SetGlassNow() => SetGlassColor.SetGlassColorNow(idCurrentCar, Stores.Protected.GetInt(Keys.Of(Keys.MaterialIdGlass, idCurrentCar), 0), currentCar);

    public void SetTuning()
    {
        if (currentCar != null) SetNewTuning.SetNewTuningNow(idCurrentCar, currentCar);
    }

    public void SetSuspensionNow()
    {
        if (currentCar != null) SetSuspension.SetSuspensionNow(idCurrentCar, currentCar, currentTemplate);
    }

    /// <summary>The first descendant of source (inactive ones included) whose name starts with name.</summary>
    public static Transform? findChildInHierarchy(GameObject? source, string name) => source == null ? null : source.transform.FindDeepPrefix(name);

    internal static void ResetStatics() => obj = null;
}
