/*
 * Each LateUpdate draws the panel anew through Canvas2D from the car's Drivetrain, which is cached
 * between frames; a car without one gets no panel.
 */
namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Vehicle.Physics;

/// <summary>Speed, gear and revs of the car (its own object's, or the target's), in the top left corner.</summary>
public sealed class VehicleReadout : Behaviour
{
    [NonSerialized] public GameObject? target;
    [NonSerialized] public string title = "";
    [NonSerialized] Drivetrain? drivetrain;
    [NonSerialized] GameObject? drivetrainOf;

    public override void LateUpdate()
    {
        var car = target ? target! : gameObject;
        // Looked up again when the car changes or the cached component has been destroyed.
        if (!drivetrain || drivetrainOf != car) { drivetrain = car.GetComponent<Drivetrain>(); drivetrainOf = car; }
        var d = drivetrain;
        if (d == null) return;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        // Forward gears are shown one lower than stored: 2 reads as 1.
        string gear = d.gear == Drivetrain.reverseGear ? "R" : d.gear == Drivetrain.neutralGear ? "N" : (d.gear - 1).ToString(ci);
        string text = ((int)d.currentSpeed).ToString(ci) + " km/h   gear " + gear + "   " + ((int)d.rpm).ToString(ci) + " rpm";
        // The title's line starts at 54, below the short panel's 44, so a title needs the taller
        // one.
        float h = title.Length > 0 ? 76f : 44f;
        Canvas2D.FillRect(new Rect(12f, 12f, 460f, h), new Color(0x1E / 255f, 0x24 / 255f, 0x30 / 255f, 0.85f), 8f);
        Canvas2D.Text(text, new Vector2(24f, 20f), 28f, Color.white, true);
        if (title.Length > 0) Canvas2D.Text(title, new Vector2(24f, 54f), 20f, new Color(0.8f, 0.82f, 0.86f));
    }
}
