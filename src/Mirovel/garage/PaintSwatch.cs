using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>One swatch of a paint carousel: its palette index, its colour face and its backing.</summary>
public abstract class PaintSwatch : Behaviour
{
    public int idColor;
    public UIWidget? texture;
    public UIWidget? back;

    /// <summary>A tap starts following the list; the centring springs the swatch to the middle.</summary>
    public abstract void OnClick();
}
