namespace Mirovel.Game.Garage;

/// <summary>Joins the podium's power and drive labels into one line with the unit.</summary>
public sealed class CarFiguresLine : Behaviour
{
    public UILabel? power, layout, target;

    public override void LateUpdate()
    {
        if (target == null || power == null || layout == null) return;
        string line = power.text.Length > 0 ? power.text + " " + Localization.Get("POWER_KW") : "";
        if (layout.text.Length > 0) line += (line.Length > 0 ? "  ·  " : "") + layout.text;
        target.text = line;
    }
}
