/*
 * On a click, hides the listed objects by passing them to MenuSwitch.Show with false.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

public sealed class DisableObjectsOnClick : Behaviour
{
    public GameObject?[] objectsToDisable = Array.Empty<GameObject?>();
    public void OnClick() => MenuSwitch.Show(objectsToDisable, false);
}
