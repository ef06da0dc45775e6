/*
 * Turns a slider position into a wheel height for one axle of the podium car. Enabling looks up
 * the stored position and that axle's two wheel objects, then sets the slider, whose change
 * handler stores the value and moves the wheels. Heights are offsets from the base that
 * ChangeCar.SetWheel records in SetNewWheel, so repeated changes do not add up.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;

/// <summary>A ride-height slider (front or rear axle): stores its position per car and moves the podium car's wheel objects at once (0 highest, 1 lowest).</summary>
public sealed class ChangeHeightWheels : Behaviour
{
    public enum TypeWheel { Front = 0, Rear = 1 }

    public TypeWheel typeWheel;
    public string key = "";
    public float minHeight, maxHeight;
    public GameObject? currentCar;
    [NonSerialized] public UISlider? slider;
    public Transform? wheelFL, wheelFR, wheelRL, wheelRR;

    public override void Awake()
    {
        var c = ConfigurationPlayer.obj;
        minHeight = c != null ? c.minHeightWheels : ConfigurationPlayer.DefaultMinHeight;
        maxHeight = c != null ? c.maxHeightWheels : ConfigurationPlayer.DefaultMaxHeight;
        slider = GetComponent<UISlider>();
        slider?.onChange.Add(OnValueChange);
    }

    public override void OnEnable()
    {
        var podium = ChangeCar.obj;
        if (podium == null || slider == null) return;
        // Key and wheels must be set before the slider below, because its handler writes under
        // this key and moves these wheels.
        key = typeWheel == TypeWheel.Front ? Keys.HeightFrontWheels : Keys.HeightRearWheels;
        float stored = Stores.Protected.GetFloat(Keys.Of(key, podium.idCurrentCar), 0f);
        currentCar = podium.currentCar;
        if (typeWheel == TypeWheel.Front)
        {
            wheelFL = OptionGrid.Find(currentCar, "WheelFL");
            wheelFR = OptionGrid.Find(currentCar, "WheelFR");
        }
        else
        {
            wheelRR = OptionGrid.Find(currentCar, "WheelRR");
            wheelRL = OptionGrid.Find(currentCar, "WheelRL");
        }
        slider.value = stored;
    }

    public void OnValueChange()
    {
        var podium = ChangeCar.obj;
        if (podium == null || slider == null) return;
        float v = slider.value;
        // Stored before the car check, so the choice is kept even with an empty podium.
        Stores.Protected.SetFloat(Keys.Of(key, podium.idCurrentCar), v);
        if (currentCar == null) return;
        // Runs backwards from maxHeight: 0 gives maxHeight, 1 gives minHeight, 0.5 the midpoint.
        // Only this clamps v; the stored value is the slider's own.
        float lift = maxHeight + (minHeight - maxHeight) * Mathf.Clamp01(v);
        if (typeWheel == TypeWheel.Front)
        {
            SetHeight(wheelFL, lift + SetNewWheel.wheelsFrontPositionY);
            SetHeight(wheelFR, lift + SetNewWheel.wheelsFrontPositionY);
        }
        else
        {
            SetHeight(wheelRR, lift + SetNewWheel.wheelsRearPositionY);
            SetHeight(wheelRL, lift + SetNewWheel.wheelsRearPositionY);
        }
    }

    static void SetHeight(Transform? t, float y)
    {
        if (t == null) return;
        var l = t.localPosition;
        t.localPosition = new Vector3(l.x, y, l.z);
    }
}
