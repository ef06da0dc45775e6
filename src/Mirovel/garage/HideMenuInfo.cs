using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>Closes the level's information and brings the page back for the level under the cursor.</summary>
public sealed class HideMenuInfo : Behaviour
{
    public GameObject? currentMenu;

    public void OnClick()
    {
        if (currentMenu != null) currentMenu.SetActive(false);
        LevelNavigation.obj?.ChangeLevel(LevelNavigation.idCurrentLevel);
    }
}
