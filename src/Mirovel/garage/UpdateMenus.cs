/*
 * Activates one set of objects on click, then deactivates another; an object listed in both gets
 * the hide last.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

public sealed class UpdateMenus : Behaviour
{
    public GameObject?[] menusToEnable = Array.Empty<GameObject?>();
    public GameObject?[] menusToDisable = Array.Empty<GameObject?>();

    public void OnClick()
    {
        MenuSwitch.Show(menusToEnable, true);
        MenuSwitch.Show(menusToDisable, false);
    }
}
