using System.Collections;

namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Content.Traffic;
using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Driver;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The game scene's car builder: instantiates the selected car (or the car of a test drive) from
/// its template, wires its scoring and controller, and fits every bought and
/// installed part in a fixed order, so the driven car looks and drives like the podium car of
/// the garage. The race start destroys the car and builds again.
/// </summary>
public sealed class CreatePlayer : Behaviour
{
    public static CreatePlayer? obj;
    /// <summary>The driven car; set by every build and never cleared.</summary>
    public static GameObject? currentCar;

    /// <summary>Template name of each car, by catalogue index.</summary>
    public string[] carsName = Array.Empty<string>();
    /// <summary>The built car becomes its child.</summary>
    public GameObject? parent1;
    /// <summary>The nitro button and gauge objects of the heads-up display.</summary>
    public GameObject[] n2oPGO = Array.Empty<GameObject>();
    /// <summary>The scene's fog effect object (the fog setting removes it).</summary>
    public GameObject? fogGO;
    /// <summary>Template name of each car's ghost, by catalogue index (the races' replays).</summary>
    public string[] ghostsName = Array.Empty<string>();
    /// <summary>The tag of the driven car's colliders, which the race triggers look for.</summary>
    public string playerTag = TrafficTemplates.PlayerColliderTag;
    /// <summary>The drive the built car takes part in; handed by the scene's builder.</summary>
    [NonSerialized] public DriveSession drive = null!;

    [NonSerialized] public int idCar;
    [NonSerialized] public int indexCar;
    /// <summary>Mean of the stored front and rear ride heights (0..1).</summary>
    [NonSerialized] public float suspensionOffset;

    public override void Awake()
    {
        obj = this;
        if (drive != null) return;
        Log.Error("CreatePlayer has no drive session", this);
        enabled = false;
    }

    public override void Start() => CreatePlayerNow();

    public void CreatePlayerNow()
    {
        var p = Stores.Protected;
        idCar = p.GetInt(Keys.IdCar, 0);
        if (MenuSettings.testDrive) idCar = MenuSettings.testDriveCar;

        // An id the catalogue does not know (a cloud copy from another catalogue) falls back to
        // the stored id-to-index map, then to the first car; it never reaches an array index.
        indexCar = ConvertIdToGPId.SafeCarIndex(idCar);
        if ((uint)indexCar >= (uint)carsName.Length)
        {
            Log.Warning("Car id " + idCar + " has no template (index " + indexCar + "); the first car is built", this);
            indexCar = 0;
        }
        if (carsName.Length == 0) { Log.Error("No car templates are authored", this); return; }

        var template = Resources.Load<GameObject>(carsName[indexCar]);
        if (template == null) return; // the resources log the missing name
        var car = Instantiate(template);
        currentCar = car;
        car.AddComponent<SetSensitivity>();
        var player = car.GetComponent<Player>();
        if (player != null)
        {
            player.drive = drive;
            drive.AttachCar(player);
        }
        else Log.Error("Car template " + carsName[indexCar] + " has no Player", this);

        var scoring = car.GetComponent<Raycast>();
        if (scoring != null) scoring.enabled = false;
        if (!drive.raceMode) Invoke(nameof(ActivateRaycast), 3f);

        SetDriver();
        SetColor();

        var dynamics = car.GetComponentInChildren<CarDynamics>(true);
        if (dynamics != null) dynamics.controller = CarDynamics.Controller.mobile;

        if (p.GetInt(Keys.Of(Keys.N2OLastId, idCar), 0) == -1)
            foreach (var o in n2oPGO) if (o) o.SetActive(false);

        var drivetrain = car.GetComponentInChildren<Drivetrain>(true);
        StartCoroutine(StartDrivetain(drivetrain));
        if (drivetrain != null)
        {
            drivetrain.carId = idCar;
            // The nitro's gauges and buttons are the HUD's; the drivetrain switches them on when it has nitro.
            drivetrain.nitroButtons = n2oPGO.Where(o => o).Select(o => o.GetComponent<UIButton>()).OfType<UIButton>().ToArray();
            drivetrain.enabled = false;
        }

        if (parent1) car.transform.SetParent(parent1!.transform);

        if (SetCarInfo.isNotNull)
        {
            var use = SetCarInfo.obj is not null ? SetCarInfo.obj.useElements : new UseElements();
            if (use.useWheelUpgrade) SetWheel();
            if (use.useTuningUpgrade) SetTuning();
            if (use.useLightUpgrade) SetLight();
            if (use.useNeonUpgrade) SetNeonNow();
            if (use.useGlassUpgrade) SetGlassNow();
            if (use.useSuspension) SetSuspensionNow();
            if (use.useBrakeUpgrade) SetBrake();
            if (use.useTransmisionUpgrade && drivetrain != null) SetTransmision(drivetrain);
            if (use.useEngineUpgrade && drivetrain != null) SetEngine(drivetrain);
            if (use.useSafetySystem) SetSafetySystems();
        }

        var marks = FindObjectOfType<Skidmarks>(true);
        if (marks != null) marks.gameObject.SetActive(p.GetBool(Keys.Skidmark, false));
    }

    /// <summary>Switches on near-miss scoring of the driven car (3 s after a build).</summary>
    public void ActivateRaycast()
    {
        if (currentCar == null) return;
        var scoring = currentCar.GetComponent<Raycast>();
        if (scoring != null) scoring.enabled = true;
    }

    /// <summary>The first transform below source (source included, depth-first) whose name starts with name.</summary>
    public static Transform? findChildInHierarchy(GameObject? source, string name)
    {
        if (source == null) return null;
        if (source.name.StartsWith(name, StringComparison.Ordinal)) return source.transform;
        return source.transform.FindDeepPrefix(name);
    }

    // ---- the catalogue record and the podium car's keys ----

    Cars? CarRecord()
    {
        var info = SetCarInfo.obj;
        if (info is null || (uint)indexCar >= (uint)info.cars.Length) return null;
        return info.cars[indexCar];
    }

    /// <summary>
    /// The id and index that per-car look values are read under: the garage's podium car, which
    /// is the driven car when a drive starts; the driven car when there is no podium record.
    /// </summary>
    internal (int id, int index) LookCar() => drive.lookCar ?? (idCar, indexCar);

    // ---- build steps ----

    /// <summary>Paints the body: the shared body and far-view materials of the podium car take its stored colour.</summary>
    /// <summary>The driver model stays only when the settings show it: else its hand and feet stop and the figure goes.</summary>
    public void SetDriver()
    {
        if (currentCar == null || Stores.Protected.GetBool(Keys.Driver, false)) return;
        var hand = currentCar.GetComponent<HandPositionMixer>();
        var feet = currentCar.GetComponent<FeetOnPedals>();
        if (hand != null)
        {
            hand.enabled = false;
            if (hand.driver != null) hand.driver.SetActive(false);
        }
        if (feet != null) feet.enabled = false;
    }

    public void SetColor()
    {
        var info = SetCarInfo.obj;
        if (info is null) return;
        var (id, index) = LookCar();
        var color = CarPaint.PaletteColor(Keys.Of(Keys.MaterialId, id), this);
        if (color is not Color c) return;
        if ((uint)index < (uint)info.materialCarsNames.Length) CarPaint.SetMaterialColor(info.materialCarsNames[index], c);
        if ((uint)index < (uint)info.materialLodsNames.Length) CarPaint.SetMaterialColor(info.materialLodsNames[index], c);
    }

    public void SetWheel()
    {
        var car = currentCar;
        if (car == null) return;
        int idWheel = Stores.Protected.GetInt(Keys.Of(Keys.IdWheel, idCar), 0);
        var fl = findChildInHierarchy(car, "WheelFL");
        var rr = findChildInHierarchy(car, "WheelRR");
        if (fl != null) SetNewWheel.wheelsFrontPositionY = fl.localPosition.y;
        if (rr != null) SetNewWheel.wheelsRearPositionY = rr.localPosition.y;
        SetNewWheel.SetNewWheelNow(idCar, idWheel, car, LookCar().id);
        StartCoroutine(SetCamber());
    }

    IEnumerator SetCamber()
    {
        yield return new WaitForSeconds(0.2f);
        if (currentCar != null) SetNewWheel.SetCamber(currentCar, LookCar().id);
    }

    public void SetTuning()
    {
        if (currentCar != null) SetNewTuning.SetNewTuningNow(idCar, currentCar);
    }

    public void SetLight() => SetLightColor.SetNewLightColor(idCar, Stores.Protected.GetInt(Keys.Of(Keys.IdLight, LookCar().id), 0), currentCar);

    public void SetNeonNow()
    {
        if (currentCar != null) SetNeon.SetNewNeon(idCar, Stores.Protected.GetInt(Keys.Of(Keys.IdNeon, LookCar().id), -1), currentCar);
    }

    public void SetGlassNow() => SetGlassColor.SetGlassColorNow(LookCar().id, Stores.Protected.GetInt(Keys.Of(Keys.MaterialIdGlass, LookCar().id), 0), currentCar);

    public void SetSuspensionNow()
    {
        if (currentCar != null) SetSuspension.SetSuspensionNow(idCar, currentCar);
        var (id, _) = LookCar();
        var p = Stores.Protected;
        // Clamped like the wheel fitter's heights, so a stray stored value cannot move the centre of mass far.
        suspensionOffset = (Mathf.Clamp01(p.GetFloat(Keys.Of(Keys.HeightFrontWheels, id), 0f)) + Mathf.Clamp01(p.GetFloat(Keys.Of(Keys.HeightRearWheels, id), 0f))) / 2f;
        var dynamics = currentCar != null ? currentCar.GetComponentInChildren<CarDynamics>(true) : null;
        if (dynamics != null) dynamics.centreLowering = ConfigurationPlayer.CentreLowering(suspensionOffset);
    }

    /// <summary>Every bought brake step adds its friction torque to both axles.</summary>
    public void SetBrake()
    {
        var record = CarRecord();
        var axles = currentCar != null ? currentCar.GetComponentInChildren<Axles>(true) : null;
        if (record == null || axles == null) return;
        float sum = 0f;
        for (int i = 0; i < record.brakeUpgrade.Length; i++)
            if (Stores.Protected.GetBool(Keys.Bought(idCar, Keys.Upgrade.Brake, i), false))
                sum += record.brakeUpgrade[i].brakeFrictionTorque;
        axles.frontAxle.brakeFrictionTorque += sum;
        axles.rearAxle.brakeFrictionTorque += sum;
    }

    /// <summary>The bought transmission replaces final drive and shift time; the stored layout picks the driven wheels.</summary>
    public void SetTransmision(Drivetrain drivetrain)
    {
        var record = CarRecord();
        var p = Stores.Protected;
        if (record != null && p.GetBool(Keys.Of(Keys.IsBuyedTransmissionUpgrade, idCar), false))
        {
            var steps = record.transmisionUpgrade;
            int element = p.GetInt(Keys.Of(Keys.LastBuyedDrivetrainId, idCar), 0);
            if ((uint)element >= (uint)steps.Length)
            {
                Log.Warning("Transmission step " + element + " of car " + idCar + " is not in the catalogue; the stock step is fitted", this);
                element = 0;
            }
            if (steps.Length > 0)
            {
                drivetrain.finalDriveRatio = steps[element].finalDriveRatio;
                drivetrain.shiftTime = steps[element].shiftTime;
            }
        }
        switch (p.GetString(Keys.Of(Keys.DRIVEWHEELS, idCar), ""))
        {
            case "RWD": drivetrain.transmission = Transmissions.RWD; break;
            case "FWD": drivetrain.transmission = Transmissions.FWD; break;
            case "AWD": drivetrain.transmission = Transmissions.AWD; break;
        }
    }

    /// <summary>Every bought engine step adds its figures to the template's.</summary>
    public void SetEngine(Drivetrain d)
    {
        var record = CarRecord();
        if (record == null) return;
        for (int i = 0; i < record.engineUpgrade.Length; i++)
        {
            if (!Stores.Protected.GetBool(Keys.Bought(idCar, Keys.Upgrade.Engine, i), false)) continue;
            var e = record.engineUpgrade[i];
            d.maxPower += e.maxPower;
            d.maxPowerRPM += e.maxPowerRPM;
            d.maxTorque += e.maxTorque;
            d.maxTorqueRPM += e.maxTorqueRPM;
            d.minRPM += e.minRPM;
            d.maxRPM += e.maxRPM;
            d.shiftUpRPM += e.shiftUpRPM;
            d.shiftDownRPM += e.shiftDownRp;
            d.engineInertia += e.engineInertia;
            d.drivetrainInertia += e.drivetrainInertia;
            d.engineFrictionFactor += e.engineFrictionFactor;
        }
    }

    /// <summary>The stored driving aids on both controllers of the car.</summary>
    public void SetSafetySystems()
    {
        if (currentCar == null) return;
        var p = Stores.Protected;
        bool tcs = p.GetBool(Keys.Of(Keys.TCS, idCar), false);
        bool abs = p.GetBool(Keys.Of(Keys.ABS, idCar), false);
        bool esp = p.GetBool(Keys.Of(Keys.ESP, idCar), false);
        foreach (var c in currentCar.GetComponentsInChildren<CarController>(true))
        {
            if (c.controllerKind == CarDynamics.Controller.external) continue;
            c.TCS = tcs;
            c.ABS = abs;
            c.ESP = esp;
        }
    }

    /// <summary>
    /// Enables the drivetrain at the end of the build frame, which starts its own start-up; once it
    /// has, a fitted nitro is refilled by the car's scored passes.
    /// </summary>
    IEnumerator StartDrivetain(Drivetrain? drivetrain)
    {
        yield return new WaitForEndOfFrame();
        if (drivetrain == null) yield break;
        drivetrain.enabled = true;
        yield return null;
        if (drivetrain != null && drivetrain.nitroReady) drive.WireNitroRefill(drivetrain);
    }

    internal static void ResetStatics()
    {
        obj = null;
        currentCar = null;
    }
}
