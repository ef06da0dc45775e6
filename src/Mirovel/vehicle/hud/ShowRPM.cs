using System.Globalization;

namespace Mirovel.Game.Vehicle.Hud;

using Mirovel.Game.Vehicle.Physics;

/// <summary>The rev-counter needle: its angle follows the rpm between two limits.</summary>
public class ShowRPM : Behaviour
{
    public float minAngle = 0f, maxAngle = 360f;
    public float minRpm = 0f, maxRpm = 320f;
    /// <summary>Share of the rev range shown now, 0..1.</summary>
    public float speedRatio;
    public float angle;

    public override void Update()
    {
        var d = Drivetrain.obj;
        if (d == null) return;
        Show(d.rpm);
    }

    public void Show(float rpm)
    {
        float a = maxRpm == minRpm ? 0f : Mathf.Clamp01((rpm - minRpm) / (maxRpm - minRpm));
        speedRatio = a;
        angle = -(minAngle + a * (maxAngle - minAngle));
        transform.localRotation = Quaternion.Euler(0f, 0f, angle);
    }
}
