using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>One item of an upgrade list; the list switches its buttons and markers on.</summary>
public sealed class IdElement : Behaviour
{
    public int idElement;
    public UITexture? iconTexture;
    public UILabel? lblDescription, lblName, lblCost;
    public GameObject? buttonBuy, buttonClose, spriteNew, boughtIcon;
}
