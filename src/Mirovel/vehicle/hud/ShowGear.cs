namespace Mirovel.Game.Vehicle.Hud;

using Mirovel.Game.Vehicle.Physics;

/// <summary>The gear on the heads-up display: "R", "N", then 1, 2, 3 ...</summary>
public class ShowGear : Behaviour
{
    public UILabel? label;
    public int gear;
    [NonSerialized] int shown = int.MinValue;

    public override void Update()
    {
        var d = Drivetrain.obj;
        if (d == null || label == null) return;
        gear = d.gear;
        if (gear == shown) return; // no new text (and no garbage) while the gear holds
        shown = gear;
        label.text = Text(gear);
    }

    public static string Text(int gear) => gear switch
    {
        0 => "R",
        1 => "N",
        _ => NumberText.Of(gear - 1),
    };
}
