namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// One of the four wheel-size sliders (front or rear, width or diameter): stores its position per
/// car and scales the podium car's wheel models and simulation wheels at once.
/// </summary>
public sealed class ChangeSizeWheels : Behaviour
{
    public enum TypeWheel { Front = 0, Rear = 1 }
    public enum Axis { X = 0, YZ = 1 }

    public static ChangeSizeWheels? obj;

    public TypeWheel typeWheel;
    public Axis axis;
    public float minScale, maxScale;
    public float initialRadius, initialWidth;
    public GameObject? currentCar;
    public string key = "";
    public int indexCar;
    public int idwheel;
    [NonSerialized] public UISlider? slider;
    public float maxScaleWheelX, maxScaleWheelYZ;

    public override void Awake()
    {
        obj = this;
        slider = GetComponent<UISlider>();
        slider?.onChange.Add(OnValueChange);
        var car = ShopPurchase.ShownCar(this);
        if (car != null)
        {
            maxScaleWheelX = car.maxWheelScaleX;
            maxScaleWheelYZ = car.maxWheelScaleYZ;
        }
        minScale = 1f;
        (key, maxScale) = (typeWheel, axis) switch
        {
            (TypeWheel.Front, Axis.X) => (Keys.SizeWheelFrontX, maxScaleWheelX),
            (TypeWheel.Front, _) => (Keys.SizeWheelFrontYZ, maxScaleWheelYZ),
            (_, Axis.X) => (Keys.SizeWheelRearX, maxScaleWheelX),
            _ => (Keys.SizeWheelRearYZ, maxScaleWheelYZ),
        };
    }

    public override void OnEnable()
    {
        var podium = ChangeCar.obj;
        if (podium == null || slider == null) return;
        // The car first: setting the slider runs the change handler, which reads this car's wheel list.
        currentCar = podium.currentCar;
        indexCar = podium.indexCar;
        slider.value = Stores.Protected.GetFloat(Keys.Of(key, podium.idCurrentCar), 0f);
    }

    public void OnValueChange()
    {
        var podium = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (podium == null || slider == null || info is null || (uint)indexCar >= (uint)info.cars.Length) return;
        idwheel = SetNewWheel.lastIdWheel;
        var sets = info.cars[indexCar].whellUpgrade;
        if ((uint)idwheel >= (uint)sets.Length)
        {
            Log.Warning("Wheel set " + idwheel + " is not one of " + info.cars[indexCar].carName + "'s; the size is not applied", this);
            return;
        }
        initialRadius = sets[idwheel].radius;
        initialWidth = sets[idwheel].width;
        float v = slider.value;
        Stores.Protected.SetFloat(Keys.Of(key, podium.idCurrentCar), v);
        var (s, radius, width) = Size(minScale, maxScale, v, initialRadius, initialWidth);
        if (currentCar == null) return;

        var first = OptionGrid.Find(currentCar, typeWheel == TypeWheel.Front ? "wheel_lf" : "wheel_rb");
        var second = OptionGrid.Find(currentCar, typeWheel == TypeWheel.Front ? "wheel_rf" : "wheel_lb");
        if (first == null || second == null) return;
        var current = first.localScale;
        var scale = axis == Axis.YZ ? new Vector3(current.x, s, s) : new Vector3(s, current.y, current.z);
        foreach (var model in new[] { first, second })
        {
            model.localScale = scale;
            var wheel = model.parent != null && model.parent.parent != null ? model.parent.parent.GetComponent<Wheel>() : null;
            if (wheel == null) continue;
            if (axis == Axis.YZ)
            {
                wheel.radius = radius;
                wheel.rimRadius = radius - 0.1f;
            }
            else wheel.width = width;
        }
    }

    /// <summary>
    /// The scale of a slider position (clamped to 0..1) and the simulation's radius and width for it:
    /// both grow by |1 - scale|, so a maximum below 1 also grows them by the same fraction.
    /// </summary>
    public static (float scale, float radius, float width) Size(float minScale, float maxScale, float value, float radius, float width)
    {
        float s = minScale + (maxScale - minScale) * Mathf.Clamp01(value);
        float d = Math.Abs(1f - s);
        return (s, radius * (1f + d), width * (1f + d));
    }

    internal static void ResetStatics() => obj = null;
}
