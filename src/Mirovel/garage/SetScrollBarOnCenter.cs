using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>Puts a shop list's scroll bar at its start when the list first runs.</summary>
public sealed class SetScrollBarOnCenter : Behaviour
{
    public UIScrollBar? scrollBar;
    public override void Start() { if (scrollBar != null) scrollBar.value = 0f; }
}
