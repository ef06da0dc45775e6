using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>One-line switches bound to a button's click.</summary>
public sealed class ShowMenu : Behaviour
{
    public GameObject? menuForShow;
    public void OnClick() { if (menuForShow != null) menuForShow.SetActive(true); }
}
