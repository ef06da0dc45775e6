/*
 * Drives the camber of one axle from a slider. Awake sets the angle limit and subscribes to the
 * slider; OnEnable finds the podium car's wheels for the chosen axle and restores the stored
 * position; OnValueChange saves a new position and tilts the wheels. The wheel models are not
 * turned themselves: their parents, the mounts, are.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;

/// <summary>A camber slider (front or rear axle): stores its position per car and tilts the podium car's wheels at once.</summary>
public sealed class ChangeCamber : Behaviour
{
    public enum TypeWheel { Front = 0, Rear = 1 }

    public TypeWheel typeWheel;
    /// <summary>Degrees at the slider's end.</summary>
    public float maxCamber;
    public GameObject? currentCar;
    [NonSerialized] public UISlider? slider;
    public string key = "";
    public Transform? wheel_lfParent, wheel_rfParent, wheel_lbParent, wheel_rbParent;
    public Transform? wheel_lf, wheel_rf, wheel_lb, wheel_rb;

    public override void Awake()
    {
        maxCamber = ConfigurationPlayer.obj != null ? ConfigurationPlayer.obj.maxCamberAngle : ConfigurationPlayer.DefaultMaxCamber;
        slider = GetComponent<UISlider>();
        slider?.onChange.Add(OnValueChange);
    }

    public override void OnEnable()
    {
        var podium = ChangeCar.obj;
        if (podium == null || slider == null) return;
        key = typeWheel == TypeWheel.Front ? Keys.CamberFrontWheels : Keys.CamberRearWheels;
        // A car with nothing stored starts at 0, which is no tilt.
        float stored = Stores.Protected.GetFloat(Keys.Of(key, podium.idCurrentCar), 0f);
        currentCar = podium.currentCar;
        if (typeWheel == TypeWheel.Front)
        {
            wheel_lf = OptionGrid.Find(currentCar, "wheel_lf");
            wheel_rf = OptionGrid.Find(currentCar, "wheel_rf");
            wheel_lfParent = wheel_lf?.parent;
            wheel_rfParent = wheel_rf?.parent;
        }
        else
        {
            wheel_lb = OptionGrid.Find(currentCar, "wheel_lb");
            wheel_rb = OptionGrid.Find(currentCar, "wheel_rb");
            wheel_lbParent = wheel_lb?.parent;
            wheel_rbParent = wheel_rb?.parent;
        }
        // Assigned last, because OnValueChange relies on the key, car and wheels found above.
        slider.value = stored;
    }

    public void OnValueChange()
    {
        var podium = ChangeCar.obj;
        if (podium == null || slider == null) return;
        float v = slider.value;
        // Saves the slider's position, not degrees, so a different maxCamber changes the angle a
        // stored position gives. It is saved even when there is no car model to tilt.
        Stores.Protected.SetFloat(Keys.Of(key, podium.idCurrentCar), v);
        if (currentCar == null) return;
        bool rear = typeWheel == TypeWheel.Rear;
        var (left, right) = rear ? (wheel_lb, wheel_rb) : (wheel_lf, wheel_rf);
        var (leftMount, rightMount) = rear ? (wheel_lbParent, wheel_rbParent) : (wheel_lfParent, wheel_rfParent);
        // With a maxCamber of 8 and the slider at 0.5 the angle is 4: the left mount turns by -4
        // and the right by 4, so the wheels lean as mirror images.
        Tilt(left, leftMount, right, rightMount, maxCamber * Mathf.Clamp01(v), currentCar.transform.forward);
    }

    /// <summary>Resets both mounts, then turns each about its wheel model's centre around the car's forward axis: the left by minus the angle, the right by plus.</summary>
    internal static void Tilt(Transform? left, Transform? leftMount, Transform? right, Transform? rightMount, float angle, Vector3 forward)
    {
        // The reset makes the angle absolute; without it each slider change would add to the last
        // tilt. It needs mounts whose rest pose is zero offset and no rotation.
        if (leftMount != null) leftMount.SetLocalPositionAndRotation(Vector3.zero, Quaternion.identity);
        if (rightMount != null) rightMount.SetLocalPositionAndRotation(Vector3.zero, Quaternion.identity);
        // The wheel's centre is read after the reset and used as the pivot, so the wheel leans in
        // place instead of swinging about the mount's origin.
        if (leftMount != null && left != null) leftMount.RotateAround(left.position, forward, -angle);
        if (rightMount != null && right != null) rightMount.RotateAround(right.position, forward, angle);
    }
}
