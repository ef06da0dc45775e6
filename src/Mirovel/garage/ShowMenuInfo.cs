/*
 * Swaps the level page's controls for the information panel on a click.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>Opens the level's information: the page's own controls make way.</summary>
public sealed class ShowMenuInfo : Behaviour
{
    public GameObject? btnPrevGO, btnNextGO, btnSelectGO, btnInfoGO, btnBackGO, btnCloseGO, menuForView, toggleDayNight;

    public void OnClick()
    {
        // Hiding comes first, so if menuForView is also one of these objects it still ends up
        // active.
        foreach (var go in new[] { toggleDayNight, btnPrevGO, btnNextGO, btnSelectGO, btnInfoGO, btnBackGO, btnCloseGO })
            if (go != null) go.SetActive(false);
        if (menuForView != null) menuForView.SetActive(true);
    }
}
