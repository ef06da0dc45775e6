/*
 * Shows one of two pictures by the state of the toggle on the same object: Awake finds the toggle
 * and subscribes Changed, which sets both pictures to opposite states; either may be left unset.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>Swaps two pictures with the state of its toggle.</summary>
public sealed class ChangeBackground : Behaviour
{
    public UIWidget? onSelected, onDeselected;
    [NonSerialized] public UIToggle? toggle;

    public override void Awake()
    {
        toggle = GetComponent<UIToggle>();
        toggle?.onChange.Add(Changed);
    }

    public void Changed()
    {
        if (toggle == null) return;
        bool on = toggle.value;
        if (onDeselected != null) onDeselected.gameObject.SetActive(!on);
        if (onSelected != null) onSelected.gameObject.SetActive(on);
    }
}
