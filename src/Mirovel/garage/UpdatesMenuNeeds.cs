using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>Shows and hides sets of objects on click; the first click after <see cref="IsFromMainMenu"/> uses the main-menu sets.</summary>
public sealed class UpdatesMenuNeeds : Behaviour
{
    public GameObject?[] toEnable = Array.Empty<GameObject?>();
    public GameObject?[] toDisable = Array.Empty<GameObject?>();
    public GameObject?[] toEnableWhenForMain = Array.Empty<GameObject?>();
    public GameObject?[] toDisableWhenForMain = Array.Empty<GameObject?>();
    public bool fromMainMenu;

    public void IsFromMainMenu() => fromMainMenu = true;

    public void OnClick()
    {
        if (fromMainMenu)
        {
            MenuSwitch.Show(toEnableWhenForMain, true);
            MenuSwitch.Show(toDisableWhenForMain, false);
            fromMainMenu = false;
            return;
        }
        MenuSwitch.Show(toEnable, true);
        MenuSwitch.Show(toDisable, false);
    }
}
