namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Puts a wheel set on a car: swaps the four wheel models, sizes them and the simulation's
/// wheels, sets the ride height, paints the rims and tilts the wheels by the camber. The game
/// scene's builder and the garage call the same fitter, so the driven car and the podium car
/// look alike. Sizes, ride heights and camber are read under the podium car's id.
/// </summary>
public static class SetNewWheel
{
    /// <summary>The wheel element fitted last.</summary>
    public static int lastIdWheel;
    /// <summary>Local heights of the front and rear wheel objects of the template, before any ride-height change.</summary>
    public static float wheelsFrontPositionY, wheelsRearPositionY;

    static readonly string[] modelNames = { "wheel_lf", "wheel_rf", "wheel_lb", "wheel_rb" };
    static readonly bool[] isFront = { true, true, false, false };

    public static Transform? findChildInHierarchy(GameObject? source, string name) => CreatePlayer.findChildInHierarchy(source, name);

    /// <summary>The catalogue record of a car id and a wheel element that exists in it (the stock one when the stored one does not).</summary>
    internal static bool Find(int idCar, ref int idWheel, out Cars car)
    {
        car = null!;
        var info = SetCarInfo.obj;
        if (info is null || info.cars.Length == 0) return false;
        int index = ConvertIdToGPId.SafeCarIndex(idCar);
        if ((uint)index >= (uint)info.cars.Length) index = 0;
        car = info.cars[index];
        if (car.whellUpgrade.Length == 0) return false;
        if ((uint)idWheel >= (uint)car.whellUpgrade.Length)
        {
            Log.Warning("Wheel element " + idWheel + " of car " + idCar + " is not in the catalogue; the stock wheels are fitted");
            idWheel = 0;
        }
        return true;
    }

    /// <summary>Fits wheel element idWheel of car idCurrentCar; sizes and ride heights are read under lookId (the podium car's id).</summary>
    public static void SetNewWheelNow(int idCurrentCar, int idWheel, GameObject currentCar, int lookId)
    {
        if (!Find(idCurrentCar, ref idWheel, out var car)) return;
        lastIdWheel = idWheel;
        float s0 = car.initialWheelScale;
        var element = car.whellUpgrade[idWheel];

        var old = new Transform?[4];
        for (int i = 0; i < 4; i++) old[i] = findChildInHierarchy(currentCar, modelNames[i]);

        // The new models take the old ones' mounts and places; what is left of the set goes.
        GameObject? set = null;
        var models = new Transform?[4];
        if (element.wheelsPrefabName.Length > 0)
        {
            var template = Resources.Load<GameObject>(element.wheelsPrefabName);
            if (template != null)
            {
                set = EngineObject.Instantiate(template);
                for (int i = 0; i < 4; i++) models[i] = findChildInHierarchy(set, modelNames[i]);
            }
        }
        for (int i = 0; i < 4; i++)
        {
            var o = old[i];
            var m = models[i];
            if (o == null || m == null || o.parent == null) { models[i] = o; continue; }
            m.SetParent(o.parent, false);
            m.position = o.position;
            var wheel = o.parent.parent != null ? o.parent.parent.GetComponent<Wheel>() : null;
            if (wheel != null)
            {
                wheel.model = m.gameObject;
                wheel.modelTransform = m;
                wheel.ForgetModelRest();
            }
        }

        // Sizes: only a bought element other than the stock one takes the stored sizes.
        float R = element.radius, W = element.width;
        float FX = s0, FYZ = s0, RX = s0, RYZ = s0;
        float frontR = R, rearR = R, frontW = W, rearW = W;
        var p = Stores.Protected;
        if (idWheel != 0 && p.GetBool(Keys.Bought(idCurrentCar, Keys.Upgrade.Wheel, idWheel), false))
        {
            int look = lookId;
            float fx = Mathf.Clamp01(p.GetFloat(Keys.Of(Keys.SizeWheelFrontX, look), 0f));
            float fyz = Mathf.Clamp01(p.GetFloat(Keys.Of(Keys.SizeWheelFrontYZ, look), 0f));
            float rx = Mathf.Clamp01(p.GetFloat(Keys.Of(Keys.SizeWheelRearX, look), 0f));
            float ryz = Mathf.Clamp01(p.GetFloat(Keys.Of(Keys.SizeWheelRearYZ, look), 0f));
            FX = s0 + (car.maxWheelScaleX - s0) * fx;
            FYZ = s0 + (car.maxWheelScaleYZ - s0) * fyz;
            RX = s0 + (car.maxWheelScaleX - s0) * rx;
            RYZ = s0 + (car.maxWheelScaleYZ - s0) * ryz;
            frontR = R + Math.Abs(R * (1f - FYZ));
            rearR = R + Math.Abs(R * (1f - RYZ));
            frontW = W + Math.Abs(W * (1f - FX));
            rearW = W + Math.Abs(W * (1f - RX));
        }
        for (int i = 0; i < 4; i++)
        {
            var m = models[i];
            if (m == null) continue;
            bool front = isFront[i];
            m.localScale = front ? new Vector3(FX, FYZ, FYZ) : new Vector3(RX, RYZ, RYZ);
            var wheel = m.parent != null && m.parent.parent != null ? m.parent.parent.GetComponent<Wheel>() : null;
            if (wheel == null) continue;
            wheel.radius = front ? frontR : rearR;
            wheel.width = front ? frontW : rearW;
            wheel.rimRadius = wheel.radius - 0.1f;
        }

        for (int i = 0; i < 4; i++)
            if (old[i] != null && old[i] != models[i]) EngineObject.DestroyImmediate(old[i]!.gameObject);
        if (set != null) EngineObject.DestroyImmediate(set);

        SetRideHeight(lookId, currentCar);
        SetRimColor(idCurrentCar, idWheel, currentCar);
    }

    /// <summary>lift(h) = max + h × (min − max): ride height 0 lifts the wheel objects most, 1 least.</summary>
    public static float Lift(float h)
    {
        var (min, max, _) = Limits();
        return max + Mathf.Clamp01(h) * (min - max);
    }

    static void SetRideHeight(int look, GameObject car)
    {
        var p = Stores.Protected;
        float hf = p.GetFloat(Keys.Of(Keys.HeightFrontWheels, look), 0f);
        float hr = p.GetFloat(Keys.Of(Keys.HeightRearWheels, look), 0f);
        SetHeight(findChildInHierarchy(car, "WheelRR"), Lift(hr) + wheelsRearPositionY);
        SetHeight(findChildInHierarchy(car, "WheelRL"), Lift(hr) + wheelsRearPositionY);
        SetHeight(findChildInHierarchy(car, "WheelFL"), Lift(hf) + wheelsFrontPositionY);
        SetHeight(findChildInHierarchy(car, "WheelFR"), Lift(hf) + wheelsFrontPositionY);
    }

    static void SetHeight(Transform? t, float y)
    {
        if (t == null) return;
        var l = t.localPosition;
        t.localPosition = new Vector3(l.x, y, l.z);
    }

    /// <summary>The scene's wheel limits; the configuration's own defaults when the scene has none.</summary>
    static (float min, float max, float camber) Limits()
    {
        var c = ConfigurationPlayer.obj;
        return c != null ? (c.minHeightWheels, c.maxHeightWheels, c.maxCamberAngle)
                         : (ConfigurationPlayer.DefaultMinHeight, ConfigurationPlayer.DefaultMaxHeight, ConfigurationPlayer.DefaultMaxCamber);
    }

    /// <summary>Paints the rims (one material shared by all four) with the stored rim colour.</summary>
    public static void SetRimColor(int idCar, int idWheel, GameObject currentCar)
    {
        if (!Find(idCar, ref idWheel, out var car)) return;
        var color = CarPaint.PaletteColor(Keys.Of(Keys.MaterialIdRim, idCar));
        if (color is not Color c) return;
        var axles = currentCar.GetComponentInChildren<Axles>(true);
        var left = axles?.frontAxle.leftWheel;
        if (left != null) CarPaint.SetSlotColor(left.gameObject, car.whellUpgrade[idWheel].idMaterial, c);
    }

    /// <summary>
    /// Tilts the wheels by the stored camber: rear pair, then front pair, each mount reset first and
    /// turned about its model's centre around the car's forward axis, so repeated calls do not add up.
    /// </summary>
    public static void SetCamber(GameObject currentCar, int lookId)
    {
        int id = lookId;
        var p = Stores.Protected;
        float max = Limits().camber;
        float front = Mathf.Clamp01(p.GetFloat(Keys.Of(Keys.CamberFrontWheels, id), 0f)) * max;
        float rear = Mathf.Clamp01(p.GetFloat(Keys.Of(Keys.CamberRearWheels, id), 0f)) * max;
        var axis = currentCar.transform.forward;
        Tilt(findChildInHierarchy(currentCar, "wheel_lb"), findChildInHierarchy(currentCar, "wheel_rb"), rear, axis);
        Tilt(findChildInHierarchy(currentCar, "wheel_lf"), findChildInHierarchy(currentCar, "wheel_rf"), front, axis);
    }

    static void Tilt(Transform? leftModel, Transform? rightModel, float angle, Vector3 axis)
    {
        var lm = leftModel?.parent;
        var rm = rightModel?.parent;
        if (lm != null) lm.SetLocalPositionAndRotation(Vector3.zero, Quaternion.identity);
        if (rm != null) rm.SetLocalPositionAndRotation(Vector3.zero, Quaternion.identity);
        if (lm != null) lm.RotateAround(leftModel!.position, axis, -angle);
        if (rm != null) rm.RotateAround(rightModel!.position, axis, angle);
    }

    internal static void ResetStatics()
    {
        lastIdWheel = 0;
        wheelsFrontPositionY = wheelsRearPositionY = 0f;
    }
}
