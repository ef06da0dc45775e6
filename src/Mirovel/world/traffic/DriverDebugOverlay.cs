/*
 * Draws three gauges at fixed pixel positions from the passed values, keeps no state and leaves
 * GUI.color white.
 */
using System.Globalization;

namespace Mirovel.Game.World.Traffic;

/// <summary>The debug overlay shared by the race traffic's and the police's drivers: speed, brake power and steering.</summary>
public static class DriverDebugOverlay
{
    public static void Draw(float speed, float brakePower, float inputSteer)
    {
        var ci = CultureInfo.InvariantCulture;
        GUI.color = Color.blue;
        // Two pixels per unit, so 100 gives 200 pixels; Abs keeps the width positive when speed is
        // negative.
        GUI.Box(new Rect(48, 48, Math.Abs(speed * 2f), 20));
        GUI.Box(new Rect(48, 48, 500, 20), MathF.Round(speed, MidpointRounding.ToEven).ToString(ci));
        GUI.Box(new Rect(270, 28, 50, 20), "Speed");
        GUI.color = Color.red;
        GUI.Box(new Rect(48, 96, Math.Abs(brakePower * 4f), 20));
        GUI.Box(new Rect(48, 96, 500, 20), MathF.Round(brakePower, MidpointRounding.ToEven).ToString(ci));
        GUI.Box(new Rect(255, 76, 90, 20), "BrakePower");
        GUI.color = Color.white;
        GUI.Box(new Rect(48, 200, 300, 100), "InputSteer");
        // The returned value is dropped, so dragging the slider changes nothing.
        GUI.HorizontalSlider(new Rect(48, 250, 300, 100), inputSteer, -2f, 2f);
    }
}
