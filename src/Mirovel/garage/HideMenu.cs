/*
 * Deactivates the assigned menu object on a click, and does nothing when none is assigned.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

public sealed class HideMenu : Behaviour
{
    public GameObject? menuForHide;
    public void OnClick() { if (menuForHide != null) menuForHide.SetActive(false); }
}
