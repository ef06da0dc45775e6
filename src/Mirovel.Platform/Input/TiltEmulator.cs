namespace Mirovel;

/// <summary>
/// A virtual accelerometer for the desktop: a device held flat reads (0, -1, 0); tilting it to
/// the right turns the reading's x towards +1. Keys tilt it smoothly and it levels out when they are
/// released; or, when <see cref="followMouse"/> is on, the pointer's x across the window sets the tilt.
/// </summary>
public sealed class TiltEmulator
{
    public KeyCode[] leftKeys = { KeyCode.LeftArrow, KeyCode.A };
    public KeyCode[] rightKeys = { KeyCode.RightArrow, KeyCode.D };
    /// <summary>Largest tilt angle in degrees.</summary>
    public float maxAngle = 45f;
    /// <summary>Seconds to go from level to full tilt.</summary>
    public float riseTime = 0.25f;
    public bool followMouse;

    float angle; // degrees, positive to the right

    public float Angle => angle;

    /// <summary>Sets raw.acceleration from the keys or the pointer read into raw this frame.</summary>
    public void Apply(RawInput raw, float dt, int screenWidth)
    {
        float target;
        if (followMouse && screenWidth > 0)
        {
            float x = Mathf.Clamp01(raw.mousePosition.x / screenWidth) * 2f - 1f;
            angle = x * maxAngle;
        }
        else
        {
            int dir = 0;
            foreach (var k in rightKeys) if (raw.keysHeld.Contains(k)) { dir++; break; }
            foreach (var k in leftKeys) if (raw.keysHeld.Contains(k)) { dir--; break; }
            target = dir * maxAngle;
            float rate = maxAngle / Math.Max(0.01f, riseTime);
            angle = Mathf.MoveTowards(angle, target, rate * Math.Max(0f, dt));
        }
        float a = angle * Mathf.Deg2Rad;
        raw.acceleration = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
    }
}
