/*
 * Switches a whole list of objects on or off together, skipping null entries.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

internal static class MenuSwitch
{
    public static void Show(GameObject?[] list, bool on)
    {
        foreach (var go in list) if (go != null) go.SetActive(on);
    }
}
