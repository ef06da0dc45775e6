namespace Mirovel.Game.Garage;

/// <summary>
/// Turns the podium car by hand: while a press that began on this object is held over the car or
/// the turntable, the finger's sideways movement turns the car, and the turntable then goes on the
/// way of the last drag. A drag across the whole screen turns it by <see cref="speed"/> degrees.
/// </summary>
public sealed class RotateWithMouse : Behaviour
{
    public Camera? cam;
    public bool isPressed;
    public ChangeCar? changeCar;
    public float totalPixeli;
    public float dpi;
    public int screenSize;
    public float speed = 2f;
    /// <summary>What the press ray may hit (the car and the turntable).</summary>
    public int rayMask = Physics.DefaultRaycastLayers;

    public override void Start()
    {
        dpi = Screen.dpi;
        screenSize = Math.Max(Screen.width, Screen.height);
    }

    public override void OnEnable()
    {
        isPressed = false;
        // Touches that reach no widget come here.
        UICamera.fallThrough = gameObject;
    }

    public override void OnDisable()
    {
        isPressed = false;
        if (UICamera.fallThrough == gameObject) UICamera.fallThrough = null;
    }

    public void OnPress(bool pressed) => isPressed = pressed;

    /// <summary>
    /// The share of the screen a movement covers. The density cancels out of (|dx| / dpi) / (size / dpi),
    /// so it is left out: an unknown density (0) would make it not a number.
    /// </summary>
    public static float TurnFraction(float dx, int screenSize) => screenSize > 0 ? Mathf.Clamp01(Math.Abs(dx) / screenSize) : 0f;

    /// <summary>The turn for a sideways movement: a drag to the right turns the car the negative way.</summary>
    public float TurnFor(float dx)
    {
        float angle = speed * TurnFraction(dx, screenSize);
        return dx > 0f ? -angle : angle;
    }

    public override void Update()
    {
        if (!isPressed || !Input.pointerHeld || cam == null) return;
        var car = (changeCar != null ? changeCar : ChangeCar.obj)?.currentCar;
        if (car == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.pointerPosition), out _, Mathf.Infinity, rayMask)) return;
        float dx = Input.touchCount > 0 ? Input.GetTouch(0).deltaPosition.x : 0f;
        if (dx == 0f) return;
        screenSize = Math.Max(Screen.width, Screen.height);
        float angle = TurnFor(dx);
        car.transform.rotation = car.transform.rotation * Quaternion.Euler(0f, angle, 0f);
        if (angle != 0f) AnimationRotate.directionRotate = angle > 0f ? 1 : -1;
    }
}
