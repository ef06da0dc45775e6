using System.Collections;
using System.Globalization;

namespace Mirovel.Game;

public sealed class EnableObjectsOnClick : Behaviour
{
    public GameObject?[] objectsToEnable = Array.Empty<GameObject?>();
    public void OnClick() => MenuSwitch.Show(objectsToEnable, true);
}
