/*
 * On a click, switches one list of objects on and then another off, which turns pages without
 * code.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

public sealed class Wexel_OnClick_Activate : Behaviour
{
    public GameObject?[] activate = Array.Empty<GameObject?>();
    public GameObject?[] deactivate = Array.Empty<GameObject?>();

    public void OnClick()
    {
        MenuSwitch.Show(activate, true);
        MenuSwitch.Show(deactivate, false);
    }
}
