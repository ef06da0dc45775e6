/*
 * On a click, shows the listed objects by passing them to MenuSwitch.Show with true.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

public sealed class EnableObjectsOnClick : Behaviour
{
    public GameObject?[] objectsToEnable = Array.Empty<GameObject?>();
    public void OnClick() => MenuSwitch.Show(objectsToEnable, true);
}
