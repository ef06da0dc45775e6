using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>Each time it is shown: hides one set of objects, then shows another.</summary>
public sealed class ChangeMenuOnEnable : Behaviour
{
    public GameObject?[] GOForView = Array.Empty<GameObject?>();
    public GameObject?[] GOForHide = Array.Empty<GameObject?>();

    public override void OnEnable()
    {
        MenuSwitch.Show(GOForHide, false);
        MenuSwitch.Show(GOForView, true);
    }
}
