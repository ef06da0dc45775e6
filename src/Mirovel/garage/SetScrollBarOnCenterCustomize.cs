/*
 * Puts the scroll bar at 0.04, just past zero, when the object starts.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

public sealed class SetScrollBarOnCenterCustomize : Behaviour
{
    public UIScrollBar? scrollBar;
    public override void Start() { if (scrollBar != null) scrollBar.value = 0.04f; }
}
