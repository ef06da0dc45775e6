using System.Globalization;

namespace Mirovel.Game.Vehicle.Hud;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The on-board gauges inside the cockpit: rev-counter and speedometer needles and the digital
/// speed and gear in 3-D text, read from the car's drivetrain.
/// </summary>
public class DashBoard : Behaviour
{
    public enum SpeedoMeterType { RigidBody = 0, Wheel = 1 }
    public enum Unit { Kmh = 0, Mph = 1 }

    public float tachoMeterNeedleAngle;
    /// <summary>Degrees of the rev-counter needle per 10 rpm.</summary>
    public float RPMFactor = 3.5714f;
    public float speedoMeterNeedleAngle;
    /// <summary>Degrees of the speedometer needle per km/h.</summary>
    public float speedoMeterFactor;
    public SpeedoMeterType speedoMeterType = SpeedoMeterType.RigidBody;
    public Unit digitalSpeedoUnit = Unit.Kmh;
    public GameObject? digitalSpeedoOnBoard, digitalGearOnBoard, tachoMeterNeedleOnBoard, speedoMeterNeedleOnBoard;
    public TextMesh? digitalSpeedoText, digitalGearText;
    public Drivetrain? drivetrain;
    public float speedoMeterVelo, digitalSpeedoVelo, factor, absVelo;
    public float tachoMeterActualNeedleAngle, speedoMeterActualNeedleAngle;
    [NonSerialized] int shownSpeed = int.MinValue, shownGear = int.MinValue;

    public override void Start()
    {
        drivetrain = GetComponentInParent<Drivetrain>(true);
        if (digitalSpeedoOnBoard != null) digitalSpeedoText = digitalSpeedoOnBoard.GetComponent<TextMesh>();
        if (digitalGearOnBoard != null) digitalGearText = digitalGearOnBoard.GetComponent<TextMesh>();
        factor = digitalSpeedoUnit == Unit.Kmh ? 3.6f : 2.237f;
    }

    public override void Update()
    {
        var d = drivetrain;
        if (d == null) return;
        float v = speedoMeterType == SpeedoMeterType.RigidBody ? MathF.Abs(d.bodySpeed) : MathF.Abs(d.wheelTireVelo);
        absVelo = v;
        speedoMeterVelo = v * 3.6f;
        digitalSpeedoVelo = v * factor;

        if (RPMFactor < 0f) RPMFactor = 0f;
        tachoMeterActualNeedleAngle = tachoMeterNeedleAngle + d.rpm * RPMFactor / 10f;
        if (speedoMeterFactor < 0.5f) speedoMeterFactor = 0.5f;
        speedoMeterActualNeedleAngle = speedoMeterVelo * speedoMeterFactor + speedoMeterNeedleAngle;

        int speed = (int)MathF.Round(digitalSpeedoVelo, MidpointRounding.ToEven);
        if (digitalSpeedoText != null && speed != shownSpeed) { shownSpeed = speed; digitalSpeedoText.text = SpeedText(digitalSpeedoVelo); }
        SetNeedle(tachoMeterNeedleOnBoard, tachoMeterActualNeedleAngle);
        SetNeedle(speedoMeterNeedleOnBoard, speedoMeterActualNeedleAngle);
        if (digitalGearText != null && d.gear != shownGear) { shownGear = d.gear; digitalGearText.text = GearText(d.gear, d.neutral); }
    }

    static void SetNeedle(GameObject? needle, float angle)
    {
        if (needle == null) return;
        var e = needle.transform.localEulerAngles;
        needle.transform.localEulerAngles = new Vector3(e.x, e.y, angle);
    }

    /// <summary>The digital speed: the nearest whole number, halves to the even neighbour.</summary>
    public static string SpeedText(float speed) =>
        NumberText.Of((int)MathF.Round(speed, MidpointRounding.ToEven));

    /// <summary>"R" below neutral, "H" at it, else the forward gear number.</summary>
    public static string GearText(int gear, int neutral) =>
        gear < neutral ? "R" : gear == neutral ? "H" : NumberText.Of(gear - neutral);
}
