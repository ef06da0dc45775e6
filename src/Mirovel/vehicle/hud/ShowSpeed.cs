/*
 * Writes the drivetrain's speed to a label, touching the text only when the whole number changes.
 */
namespace Mirovel.Game.Vehicle.Hud;

using Mirovel.Game.Vehicle.Physics;

/// <summary>The speed in km/h with its fraction dropped.</summary>
public class ShowSpeed : Behaviour
{
    public UILabel? label;
    [NonSerialized] int shown = int.MinValue;

    public override void Update()
    {
        var d = Drivetrain.obj;
        if (d == null || label == null) return;
        // Truncation goes toward zero, so 99.9 shows 99 and -0.5 shows 0.
        int kmh = (int)MathF.Truncate(d.currentSpeed);
        if (kmh == shown) return;
        shown = kmh;
        label.text = Text(d.currentSpeed);
    }

    public static string Text(float kmh) => NumberText.Of((int)MathF.Truncate(kmh));
}
