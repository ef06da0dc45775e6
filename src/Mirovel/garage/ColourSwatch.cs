using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>One swatch of a colour page: its colour, the installed marker, the tinted face and the price.</summary>
public abstract class ColourSwatch : Behaviour
{
    public int idElement;
    public GameObject? textureSelected;
    public UIWidget? textureBackground;
    public UILabel? lblCost;

    /// <summary>A tap starts following the list: the centring springs the swatch to the middle.</summary>
    public abstract void OnClick();
}
