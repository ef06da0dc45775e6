namespace Mirovel.Game.Data;

/// <summary>
/// The car catalogue of the menu scene. On creation it writes the first-run defaults (once per
/// installation) and every car's first-run parts (once per car), reads each car's wheel scale from
/// its template (or the facts its content registered, <see cref="CarTemplateFacts"/>), sorts the catalogue into display order and stores the id-to-index map.
/// <see cref="obj"/> keeps the data readable after the menu scene is gone: test
/// <see cref="isNotNull"/>, not <c>obj != null</c>, before reading it there.
/// </summary>
public sealed class SetCarInfo : Behaviour
{
    /// <summary>The ride height, front and rear, a car gets at its first launch.</summary>
    public const float FirstRideHeight = 0.5f;

    public static SetCarInfo? obj;
    public static bool isNotNull;

    public ElementsModeForBuy elementsModeForBuy = new();
    public UseElements useElements = new();
    public Color[] color = Array.Empty<Color>();
    public Color[] glassColor = Array.Empty<Color>();
    public string[] materialCarsNames = Array.Empty<string>();
    public string[] materialLodsNames = Array.Empty<string>();
    public LightUpgrade[] lightUpgrade = Array.Empty<LightUpgrade>();
    public NeonUpgrade[] neonUpgrade = Array.Empty<NeonUpgrade>();
    public EngineGeneralUpgrade[] engineGeneralUpgrade = Array.Empty<EngineGeneralUpgrade>();
    public TransmissionGeneralUpgrade[] transmissionGeneralUpgrade = Array.Empty<TransmissionGeneralUpgrade>();
    public BrakeGeneralUpgrade[] brakeGeneralUpgrade = Array.Empty<BrakeGeneralUpgrade>();
    public N2OGeneralUpgrade[] N2OGeneralUpgrade = Array.Empty<N2OGeneralUpgrade>();
    public SuspensionGeneralUpgrade[] suspensionGeneralUpgrade = Array.Empty<SuspensionGeneralUpgrade>();
    public Cars[] cars = Array.Empty<Cars>();
    public UpgradesPrices upgradesPrices = new();
    public bool isSetCarInfo;

    /// <summary>Creates the catalogue object with its authored data filled in before it wakes.</summary>
    public static SetCarInfo Create(CarCatalogueData data)
    {
        var go = new GameObject("SetCarInfo");
        go.SetActive(false);
        var c = go.AddComponent<SetCarInfo>();
        c.elementsModeForBuy = data.elementsModeForBuy;
        c.useElements = data.useElements;
        c.color = data.color;
        c.glassColor = data.glassColor;
        c.materialCarsNames = data.materialCarsNames;
        c.materialLodsNames = data.materialLodsNames;
        c.lightUpgrade = data.lightUpgrade;
        c.neonUpgrade = data.neonUpgrade;
        c.engineGeneralUpgrade = data.engineGeneralUpgrade;
        c.transmissionGeneralUpgrade = data.transmissionGeneralUpgrade;
        c.brakeGeneralUpgrade = data.brakeGeneralUpgrade;
        c.N2OGeneralUpgrade = data.N2OGeneralUpgrade;
        c.suspensionGeneralUpgrade = data.suspensionGeneralUpgrade;
        c.cars = data.cars;
        c.upgradesPrices = data.upgradesPrices;
        go.SetActive(true);
        return c;
    }

    public override void Awake()
    {
        isNotNull = true;
        obj = this;
        var p = Stores.Protected;

        isSetCarInfo = p.GetBool(Keys.IsSetCarInfo, false);
        if (!isSetCarInfo)
        {
            p.SetFloat(Keys.SFXVolume, 1f);
            p.SetFloat(Keys.MainMenuMusic, 0.2f);
            p.SetFloat(Keys.GameMenuMusic, 0.2f);
            // The first car as authored, before sorting, whatever its sort key.
            if (cars.Length > 0)
            {
                int first = cars[0].idGoogplePlay;
                p.SetBool(Keys.Of(Keys.IsOpenCar, first), true);
                p.SetInt(Keys.IdCar, first);
            }
            for (int i = 0; i < cars.Length; i++) SetInitialSettings(i);
            p.SetBool(Keys.IsSetCarInfo, true);
        }
        // Cars added to the catalogue since the first run get their parts here (each has its own guard).
        for (int i = 0; i < cars.Length; i++) SetInitialSettings(i);

        foreach (var car in cars)
        {
            if (CarTemplateFacts.TryGet(car.carPrefabName, out _, out float scale)) { car.initialWheelScale = scale; continue; }
            var template = Template(car);
            var wheel = template?.transform.FindDeep("wheel_lf");
            if (wheel != null) car.initialWheelScale = wheel.localScale.x;
            else if (template != null) Log.Warning("Car template '" + car.carPrefabName + "' has no \"wheel_lf\"", this);
        }

        SortAll();
        for (int i = 0; i < cars.Length; i++) p.SetInt(Keys.Of(Keys.GlobalIdCar, cars[i].idGoogplePlay), i);
    }

    static GameObject? Template(Cars car) =>
        Resources.Exists(car.carPrefabName) ? Resources.Load<GameObject>(car.carPrefabName) : null;

    /// <summary>Writes one car's first-run parts, once per car.</summary>
    public void SetInitialSettings(int indexCar)
    {
        if ((uint)indexCar >= (uint)cars.Length) return;
        var car = cars[indexCar];
        int id = car.idGoogplePlay;
        var p = Stores.Protected;
        if (p.GetBool(Keys.Of(Keys.IsSetInitialConfig, id), false)) return;

        p.SetFloat(Keys.Of(Keys.HeightFrontWheels, id), FirstRideHeight);
        p.SetFloat(Keys.Of(Keys.HeightRearWheels, id), FirstRideHeight);
        p.SetInt(Keys.DensityTraffic, 1);
        p.SetInt(Keys.PoliceDificulty, 1);
        foreach (var cat in car.tuningUpgradeArr) p.SetBool(Keys.BoughtTuning(id, cat.name, 0), true);
        p.SetInt(Keys.Of(Keys.N2OLastId, id), -1);
        p.SetInt(Keys.Of(Keys.IdNeon, id), -1);
        p.SetBool(Keys.Bought(id, Keys.Upgrade.Light, 0), true);
        p.SetBool(Keys.Bought(id, Keys.Upgrade.Wheel, 0), true);
        p.SetBool(Keys.Bought(id, Keys.Upgrade.SteeringWheel, 0), true);
        p.SetBool(Keys.Of(Keys.ABS, id), car.ABS);
        p.SetBool(Keys.Of(Keys.TCS, id), car.TCS);
        p.SetBool(Keys.Of(Keys.ESP, id), car.ESP);
        string? layout;
        if (CarTemplateFacts.TryGet(car.carPrefabName, out string known, out _)) layout = known;
        else
        {
            var template = Template(car);
            layout = template != null ? template.GetComponentInChildren<IDriveLayout>(true)?.driveLayout : null;
        }
        if (layout != null) p.SetString(Keys.Of(Keys.DRIVEWHEELS, id), layout);
        p.SetBool(Keys.Of(Keys.IsSetInitialConfig, id), true);
    }

    /// <summary>Puts the catalogue into display order: cars by id (their material names move with them),
    /// then each car's wheels, tuning categories and options. Equal keys keep their authored order.</summary>
    public void SortAll()
    {
        ExchangeSort(cars, c => c.id, (a, b) =>
        {
            if (b < materialCarsNames.Length) (materialCarsNames[a], materialCarsNames[b]) = (materialCarsNames[b], materialCarsNames[a]);
            if (b < materialLodsNames.Length) (materialLodsNames[a], materialLodsNames[b]) = (materialLodsNames[b], materialLodsNames[a]);
        });
        foreach (var car in cars)
        {
            ExchangeSort(car.whellUpgrade, w => w.id, null);
            ExchangeSort(car.tuningUpgradeArr, t => t.id, null);
            foreach (var cat in car.tuningUpgradeArr) ExchangeSort(cat.tuningInfoArr, o => o.id, null);
        }
    }

    // n passes over neighbours, swapping only on a strictly smaller key: stable.
    static void ExchangeSort<T>(T[] items, Func<T, int> key, Action<int, int>? alsoSwap)
    {
        int n = items.Length;
        for (int pass = 0; pass < n; pass++)
            for (int j = 1; j < n; j++)
                if (key(items[j]) < key(items[j - 1]))
                {
                    (items[j], items[j - 1]) = (items[j - 1], items[j]);
                    alsoSwap?.Invoke(j - 1, j);
                }
    }

    internal static void ResetStatics()
    {
        obj = null;
        isNotNull = false;
    }
}
