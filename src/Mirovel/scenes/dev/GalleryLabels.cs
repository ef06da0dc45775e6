/*
 * After the frame's updates, projects a floor point in front of each listed car onto the screen
 * and draws a two-line plate there: name, then power, mass and layout. The list is filled from
 * outside, and the plates are measured and drawn anew each frame.
 */
namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.Cars;

/// <summary>Each gallery car's name and figures above it.</summary>
public sealed class GalleryLabels : Behaviour
{
    [NonSerialized] public List<(GameObject car, CarDesign design)> cars = new();

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        var slate = new Color(0x1E / 255f, 0x24 / 255f, 0x30 / 255f, 0.85f);
        foreach (var (car, design) in cars)
        {
            if (!car) continue;
            // Below the car, on the floor in front of its nose.
            var floor = car.transform.position + car.transform.forward * (design.Length * 0.5f + 0.4f);
            floor.y = 0f;
            var p = cam.WorldToScreenPoint(floor);
            // A point behind the camera still yields x and y, so without this test its plate would
            // show up in the view.
            if (p.z <= 0f) continue;
            string name = design.displayName;
            // The casts cut decimals off: 99.9 kW reads as 99.
            string figures = ((int)design.maxPower).ToString(ci) + " kW · " + ((int)design.mass).ToString(ci) + " kg · " + design.layout;
            var size = Canvas2D.MeasureText(name, 24f, true);
            var size2 = Canvas2D.MeasureText(figures, 18f, false);
            // The wider line plus 12 of margin on either side.
            float w = Math.Max(size.x, size2.x) + 24f;
            // Screen points count from the bottom; the canvas from the top.
            float x = p.x - w * 0.5f, y = Screen.height - p.y + 6f;
            Canvas2D.FillRect(new Rect(x, y, w, 54f), slate, 8f);
            Canvas2D.Text(name, new Vector2(p.x - size.x * 0.5f, y + 4f), 24f, Color.white, true);
            Canvas2D.Text(figures, new Vector2(p.x - size2.x * 0.5f, y + 30f), 18f, new Color(1f, 0x8A / 255f, 0x1E / 255f));
        }
    }
}
